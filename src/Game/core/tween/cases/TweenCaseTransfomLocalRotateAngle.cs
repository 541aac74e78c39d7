/*
 * Tweens local rotation toward Euler angles, through the vector base rather than the quaternion
 * one.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomLocalRotateAngle : TweenCaseTransformVector
{
    public TweenCaseTransfomLocalRotateAngle(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue, TransformVector.LocalEulerAngles) { }
}
