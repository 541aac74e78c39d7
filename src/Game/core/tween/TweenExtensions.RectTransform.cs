using Islewake.Engine.UI;

namespace Quillfen;

public static partial class TweenExtensions
{
    /// <summary>Resizes the rect transform to a size delta (x and y).</summary>
    public static TweenCase DOSize(this RectTransform tween, Vector2 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformSizeScale(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Resizes the rect transform to its size delta at the call times the factor.</summary>
    public static TweenCase DOSizeScale(this RectTransform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseRectTransformSizeScale(tween, tween.SizeDelta * resultValue).Launch(time, unscaledTime, tweenType);
}
