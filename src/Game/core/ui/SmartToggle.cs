/*
 * Keeps a logical on/off state and shows it through a knob's position and the colours of two
 * labels, an icon and the knob. Init measures the travel and paints the first state; it must run
 * before any change, and Awake does it if no owner has. Pointer release and Toggle go through
 * SetState, which changes the state at once and lets the visuals follow, while SetStateImmediately
 * places everything in the same call.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A sliding on/off switch: a knob that slides to the right (on) or left (off) and labels that
/// take the colours of the state. A tap flips it with a short slide; the colours follow when the
/// slide ends.
/// </summary>
public class SmartToggle : Component, IPointerDownHandler, IPointerUpHandler
{
    public delegate void ToggleEvents(bool state);

    public bool defaultState;
    public RectTransform? movableElement;
    public Text? enableText;
    public Text? disableText;
    public Color activeOnTextColor = Color.White;
    public Color activeOffTextColor = Color.White;
    public Color disabledTextColor = new(1f, 1f, 1f, 0.4f);
    public Graphic? icon;

    private Graphic? movableElementGraphic;
    private bool state;
    private RectTransform? rectTransform;
    private float offsetValue;
    private bool isBusy;
    private TweenCase? animationTweenCase;
    private bool isInited;

    public event ToggleEvents? OnStateChanged;

    public bool State => state;

    public bool IsBusy => isBusy;

    protected override void Awake()
    {
        // An owner may call Init earlier with its own state; the flag keeps defaultState from
        // overwriting it.
        if (!isInited) Init(defaultState);
    }

    public void Init(bool state)
    {
        movableElementGraphic = movableElement?.SceneObject.GetComponent<Graphic>();
        rectTransform = Transform as RectTransform;
        float width = rectTransform?.Size.X ?? 0f;
        float knob = movableElement?.Size.X ?? 0f;
        // Half the free width: a width of 100 and a knob of 40 give 30, so a centred knob at +30
        // or -30 ends flush with the edge.
        offsetValue = (width - knob) / 2f;

        this.state = state;
        PlaceKnob(state);
        SetColors(state);
        isInited = true;
    }

    public void SetStateImmediately(bool state)
    {
        if (this.state == state) return;
        // A slide still running would go on moving the knob after it is placed below.
        if (animationTweenCase != null && !animationTweenCase.isCompleted) animationTweenCase.Kill();
        isBusy = false;
        this.state = state;
        OnStateChanged?.Invoke(state);
        PlaceKnob(state);
        SetColors(state);
    }

    /// <summary>The animated change; a reversing tap while a slide runs starts a second slide beside it.</summary>
    public void SetState(bool state)
    {
        Log.Debug("Toggle. Current state: " + this.state + "  new state: " + state);
        // During a slide, a request for the state already being reached is dropped, but the
        // opposite one goes ahead. When idle, even the current state passes and raises the event
        // again.
        if (isBusy && state == this.state) return;

        isBusy = true;
        this.state = state;
        // The field is set first, so listeners that read State see the new value, though the
        // colours are still the old ones.
        OnStateChanged?.Invoke(state);
        if (movableElement == null)
        {
            SetColors(state);
            isBusy = false;
            return;
        }
        animationTweenCase = movableElement.DOAnchoredPosition(new Vector3(state ? offsetValue : -offsetValue, 0f, 0f), 0.1f, true)
            .SetEasing(Ease.Type.CubicOut)
            .OnComplete(() =>
            {
                SetColors(state);
                isBusy = false;
            });
    }

    public void Toggle() => SetState(!state);

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) => SetState(!state);

    private void PlaceKnob(bool on)
    {
        if (movableElement != null) movableElement.AnchoredPosition = new Vector2(on ? offsetValue : -offsetValue, 0f);
    }

    private void SetColors(bool on)
    {
        if (enableText != null) enableText.Color = on ? activeOnTextColor : disabledTextColor;
        if (disableText != null) disableText.Color = on ? disabledTextColor : activeOffTextColor;
        var knobColor = on ? activeOnTextColor : activeOffTextColor;
        if (icon != null) icon.Color = knobColor;
        if (movableElementGraphic != null) movableElementGraphic.Color = knobColor;
    }
}
