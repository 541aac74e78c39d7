/*
 * Tweens a position relative to the parent, by passing LocalPosition to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalMove : TweenCaseTransformVector
{
    public TweenCaseTransfomLocalMove(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue, TransformVector.LocalPosition) { }
}
