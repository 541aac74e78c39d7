/*
 * Tweens the world position, by passing Position rather than LocalPosition to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomPosition : TweenCaseTransformVector
{
    public TweenCaseTransfomPosition(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue, TransformVector.Position) { }
}
