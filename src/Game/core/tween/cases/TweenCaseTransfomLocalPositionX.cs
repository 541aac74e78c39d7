/*
 * Tweens local x alone, by passing LocalPosition and axis 0 to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalPositionX : TweenCaseTransformAxis
{
    public TweenCaseTransfomLocalPositionX(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalPosition, 0) { }
}
