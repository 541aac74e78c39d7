/*
 * Tweens local y alone, by passing LocalPosition and axis 1 to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalPositionY : TweenCaseTransformAxis
{
    public TweenCaseTransfomLocalPositionY(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalPosition, 1) { }
}
