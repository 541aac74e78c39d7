/*
 * Tweens local scale x alone: axis 0, leaving y and z as found.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomScaleX : TweenCaseTransformAxis
{
    public TweenCaseTransfomScaleX(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalScale, 0) { }
}
