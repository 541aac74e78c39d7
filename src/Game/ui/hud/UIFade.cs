/*
 * Fades a canvas group's alpha between 0 and 1, keeping one tween handle so that a new fade
 * replaces the one still running.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>The dark backdrop of a modal page; its alpha is the fade, always in unscaled time.</summary>
public sealed class UIFade
{
    public CanvasGroup? fadeCanvasGroup;

    private TweenCase? _fadeTween;

    public UIFade() { }

    public UIFade(CanvasGroup fadeCanvasGroup) { this.fadeCanvasGroup = fadeCanvasGroup; }

    public void Show(float duration = 0.4f, bool immediately = false) => FadeTo(1f, duration, immediately);

    public void Hide(float duration = 0.4f, bool immediately = false) => FadeTo(0f, duration, immediately);

    private void FadeTo(float target, float duration, bool immediately)
    {
        if (fadeCanvasGroup == null) return;
        if (_fadeTween != null && _fadeTween.isActive) _fadeTween.Kill();
        _fadeTween = null;
        if (immediately)
        {
            fadeCanvasGroup.Alpha = target;
            return;
        }
        var group = fadeCanvasGroup;
        // A timed fade starts from the opposite end, not from the current alpha: Hide sets 1 at
        // once and runs down to 0, Show sets 0 and runs up to 1.
        group.Alpha = 1f - target;
        _fadeTween = Tween.DoFloat(1f - target, target, duration, value => group.Alpha = value, unscaledTime: true);
    }
}
