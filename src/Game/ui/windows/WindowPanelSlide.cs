using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// How a camp window opens and closes: its one panel slides vertically from a start position to
/// its laid-out place and back down to a hidden position, while its backdrop fades in and out,
/// all in unscaled time so that a paused game still animates. The laid-out place is read from
/// the panel when the window is initialised.
/// </summary>
public sealed class WindowPanelSlide
{
    public RectTransform? panel;
    public UIFade? fade;
    public Vector2 showFrom = new(0f, -2000f);
    public float showTime = 0.5f;
    public Ease.Type showEasing = Ease.Type.SineOut;
    public float fadeInTime = 0.5f;
    public Vector2 hideTo = new(0f, -2000f);
    public float hideTime = 0.5f;
    public Ease.Type hideEasing = Ease.Type.SineIn;
    public float fadeOutTime = 0.5f;

    private Vector2 _shownPosition;
    private TweenCase? _panelTween;

    /// <summary>The panel's laid-out anchored position.</summary>
    public Vector2 ShownPosition => _shownPosition;

    /// <summary>Whether the panel is still on its way in or out.</summary>
    public bool IsMoving => _panelTween != null && _panelTween.isActive;

    public WindowPanelSlide() { }

    public WindowPanelSlide(RectTransform? panel, UIFade? fade, Vector2 showFrom, float showTime, Ease.Type showEasing, float fadeInTime, Vector2 hideTo, float hideTime, Ease.Type hideEasing, float fadeOutTime)
    {
        this.panel = panel;
        this.fade = fade;
        this.showFrom = showFrom;
        this.showTime = showTime;
        this.showEasing = showEasing;
        this.fadeInTime = fadeInTime;
        this.hideTo = hideTo;
        this.hideTime = hideTime;
        this.hideEasing = hideEasing;
        this.fadeOutTime = fadeOutTime;
    }

    public void Init()
    {
        if (panel != null) _shownPosition = panel.AnchoredPosition;
    }

    /// <summary>Backdrop in and the panel from its start to its place; the callback runs when it is there.</summary>
    public void SlideIn(Tween.TweenCallback? onShown = null)
    {
        fade?.Show(fadeInTime, false);
        Move(showFrom, _shownPosition, showTime, showEasing, onShown);
    }

    /// <summary>Backdrop out and the panel from its place to the hidden position; the callback runs at the end.</summary>
    public void SlideOut(Tween.TweenCallback? onHidden = null)
    {
        fade?.Hide(fadeOutTime, false);
        Move(_shownPosition, hideTo, hideTime, hideEasing, onHidden);
    }

    /// <summary>The shown end state at once.</summary>
    public void PlaceShown()
    {
        Kill();
        fade?.Show(0f, true);
        if (panel != null) panel.AnchoredPosition = _shownPosition;
    }

    /// <summary>The hidden end state at once.</summary>
    public void PlaceHidden()
    {
        Kill();
        fade?.Hide(0f, true);
    }

    public void Kill()
    {
        if (_panelTween != null && _panelTween.isActive) _panelTween.Kill();
        _panelTween = null;
    }

    private void Move(Vector2 from, Vector2 to, float duration, Ease.Type easing, Tween.TweenCallback? onComplete)
    {
        Kill();
        if (panel == null)
        {
            onComplete?.Invoke();
            return;
        }
        panel.AnchoredPosition = from;
        _panelTween = panel.DOAnchoredPosition(new Vector3(to, 0f), duration, unscaledTime: true).SetEasing(easing);
        if (onComplete != null) _panelTween.OnComplete(onComplete);
    }
}
