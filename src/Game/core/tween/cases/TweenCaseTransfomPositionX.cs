/*
 * Tweens world x alone, by passing Position and axis 0 to the base.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomPositionX : TweenCaseTransformAxis
{
    public TweenCaseTransfomPositionX(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.Position, 0) { }
}
