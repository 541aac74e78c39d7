/*
 * Blends the world rotation, not the local one, towards the given quaternion.
 */
namespace Quillfen;

public sealed class TweenCaseTransfomRotateQuaternion : TweenCaseTransformRotation
{
    public TweenCaseTransfomRotateQuaternion(Transform tweenObject, Quaternion resultValue) : base(tweenObject, resultValue, false) { }
}
