namespace Quillfen;

/// <summary>Applies an editor easing curve to a tween when the curve has keys, else leaves the tween linear.</summary>
internal static class HudEasing
{
    public static TweenCase SetCurve(this TweenCase tween, AnimationCurve? curve)
    {
        if (curve != null && curve.Length > 0) tween.EnableCustomEasing(curve);
        return tween;
    }

    /// <summary>Stops a tween unless it is gone already; the handle is cleared either way.</summary>
    public static void KillActive(ref TweenCase? tween)
    {
        if (tween != null && tween.isActive) tween.Kill();
        tween = null;
    }
}
