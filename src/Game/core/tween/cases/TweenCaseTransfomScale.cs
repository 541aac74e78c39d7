/*
 * Tweens all three local scale components together through the shared vector case.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomScale : TweenCaseTransformVector
{
    public TweenCaseTransfomScale(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue, TransformVector.LocalScale) { }
}
