/*
 * Tweens world z alone: axis 2, with x and y re-read each step.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomPositionZ : TweenCaseTransformAxis
{
    public TweenCaseTransfomPositionZ(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.Position, 2) { }
}
