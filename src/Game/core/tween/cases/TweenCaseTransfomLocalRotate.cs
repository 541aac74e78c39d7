/*
 * Tweens local rotation toward a quaternion; the true passed to the base selects local.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalRotate : TweenCaseTransformRotation
{
    public TweenCaseTransfomLocalRotate(Transform tweenObject, Quaternion resultValue) : base(tweenObject, resultValue, true) { }
}
