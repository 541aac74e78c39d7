/*
 * Tweens local scale z alone: axis 2, leaving x and y as found.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomScaleZ : TweenCaseTransformAxis
{
    public TweenCaseTransfomScaleZ(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalScale, 2) { }
}
