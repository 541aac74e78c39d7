/*
 * Tweens world y alone: axis 1, with x and z re-read each step.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomPositionY : TweenCaseTransformAxis
{
    public TweenCaseTransfomPositionY(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.Position, 1) { }
}
