/*
 * Tweens SizeDelta toward the result's x and y, so the result is a size delta to reach, not a
 * factor.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseRectTransformSizeScale : TweenCaseRectTransformVector
{
    public TweenCaseRectTransformSizeScale(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue) { }

    protected override Vector2 Get() => tweenObject.SizeDelta;

    protected override void Set(Vector2 value) => tweenObject.SizeDelta = value;
}
