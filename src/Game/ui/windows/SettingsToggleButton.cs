using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A settings entry that is a switch: the knob slides between the two borders and the two
/// images take the on or off colours, in unscaled time since the game may be paused behind it.
/// Subclasses say where the choice is read and stored.
/// </summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    public const string ALREADY_PRESSED_TEXT = "Button already pressed";

    public RectTransform? toggleRect;
    public Image? bigToggleImage;
    public Image? smallToggleImage;
    public Color activeBigToggleColor = Color.Hex("#4CD964");
    public Color activeSmallToggleColor = Color.White;
    public Color disableBigToggleColor = Color.Hex("#8A8F99");
    public Color disableSmallToggleColor = Color.Hex("#D9D9D9");
    public float duration = 0.2f;
    public Ease.Type easing = Ease.Type.SineOut;
    public DuoFloat border = new(-30f, 30f);

    protected bool isActive = true;
    protected bool isAnimationActive;
    protected TweenCase? moveCase;

    private Tween.TweenCallback? _moveEnded;

    /// <summary>Whether the switch is on.</summary>
    public bool IsOn => isActive;

    public bool IsAnimationActive => isAnimationActive;

    /// <summary>The stored choice the switch starts from.</summary>
    protected abstract bool ReadState();

    /// <summary>Stores and applies a new choice.</summary>
    protected abstract void ApplyState(bool state);

    protected override void Start()
    {
        isActive = ReadState();
        if (toggleRect != null) toggleRect.AnchoredPosition = new Vector2(KnobX(isActive), toggleRect.AnchoredPosition.Y);
        if (bigToggleImage != null) bigToggleImage.Color = isActive ? activeBigToggleColor : disableBigToggleColor;
        if (smallToggleImage != null) smallToggleImage.Color = isActive ? activeSmallToggleColor : disableSmallToggleColor;
    }

    public override void OnClick()
    {
        if (isAnimationActive)
        {
            Log.Debug(ALREADY_PRESSED_TEXT);
            return;
        }
        isActive = !isActive;
        if (moveCase != null && moveCase.isActive) moveCase.Kill();
        isAnimationActive = true;

        if (toggleRect != null)
        {
            moveCase = toggleRect.DOAnchoredPositionX(KnobX(isActive), duration, unscaledTime: true).SetEasing(easing);
            moveCase.OnComplete(_moveEnded ??= () => isAnimationActive = false);
        }
        else
        {
            isAnimationActive = false;
        }
        bigToggleImage?.DOColor(isActive ? activeBigToggleColor : disableBigToggleColor, duration, unscaledTime: true).SetEasing(easing);
        smallToggleImage?.DOColor(isActive ? activeSmallToggleColor : disableSmallToggleColor, duration, unscaledTime: true).SetEasing(easing);
        ApplyState(isActive);
    }

    private float KnobX(bool on) => on ? border.secondValue : border.firstValue;
}
