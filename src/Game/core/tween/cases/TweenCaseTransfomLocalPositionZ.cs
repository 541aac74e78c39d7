/*
 * Tweens local z alone, by passing LocalPosition and axis 2 to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalPositionZ : TweenCaseTransformAxis
{
    public TweenCaseTransfomLocalPositionZ(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalPosition, 2) { }
}
