/*
 * Tweens local scale y alone: axis 1, leaving x and z as found.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomScaleY : TweenCaseTransformAxis
{
    public TweenCaseTransfomScaleY(Transform tweenObject, float resultValue) : base(tweenObject, resultValue, TransformVector.LocalScale, 1) { }
}
