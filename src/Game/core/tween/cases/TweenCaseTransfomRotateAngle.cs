/*
 * Tweens the world Euler angles component by component, without seeking the shorter turn.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomRotateAngle : TweenCaseTransformVector
{
    public TweenCaseTransfomRotateAngle(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue, TransformVector.EulerAngles) { }
}
