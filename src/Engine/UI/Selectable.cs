namespace Islewake.Engine.UI;

/// <summary>
/// Base of buttons and toggles: interactable (also switched off by a non-interactable canvas group
/// above), pressed and hovered tracking, and an optional tint of its target graphic per state.
/// Sliding the pointer off while held shows the normal look again, and sliding back on shows
/// the pressed look.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    /// <summary>Whether the element reacts to pointers (its own flag).</summary>
    public bool Interactable { get => _interactable; set { _interactable = value; RefreshState(); } }

    private Graphic? _targetGraphic;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private Color _normalColor = Color.White;
    private Color _highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that is tinted (the one on the same object unless set).</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { if (_targetGraphic != value) { _targetGraphic = value; RefreshLater(); } } }

    /// <summary>How the state shows.</summary>
    public SelectableTransition Transition { get => _transition; set { if (_transition != value) { _transition = value; RefreshLater(); } } }

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get => _normalColor; set => SetColor(ref _normalColor, value); }
    /// <summary>Tint while hovered.</summary>
    public Color HighlightedColor { get => _highlightedColor; set => SetColor(ref _highlightedColor, value); }
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get => _pressedColor; set => SetColor(ref _pressedColor, value); }
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get => _disabledColor; set => SetColor(ref _disabledColor, value); }

    private void SetColor(ref Color field, Color value)
    {
        if (field == value) return;
        field = value;
        RefreshLater();
    }

    // The UI system that lists it while it is enabled, and whether it waits there for a refresh.
    private UISystem? _ui;
    internal bool RefreshDue;

    // A change of the look's settings shows from the UI system's next preparation, as a change of
    // a canvas group above does.
    private void RefreshLater() => _ui?.RefreshSelectable(this);

    /// <summary>Whether it is among its UI system's enabled selectables.</summary>
    internal bool Listed => _ui != null;

    /// <summary>Whether the pointer is held down after pressing this element.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>Whether the pointer is over this element.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside && IsInteractable();

    /// <summary>The current look.</summary>
    public SelectionState State { get; private set; }

    /// <summary>Own flag and every canvas group above allowing interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool ignoreAbove = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) ignoreAbove = true;
            }
            if (ignoreAbove) break;
        }
        return true;
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData) { IsPointerDown = true; RefreshState(); }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) { IsPointerDown = false; RefreshState(); }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; RefreshState(); }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; RefreshState(); }

    /// <summary>
    /// Works the state out again and tints the target with it. The UI system calls it when
    /// something the state is worked out from may have changed, and for a selectable with no
    /// target graphic yet (one may come on its object).
    /// </summary>
    internal void RefreshState()
    {
        var s = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        State = s;
        _targetGraphic ??= SceneObject?.GetComponent<Graphic>();
        if (_transition != SelectableTransition.ColorTint || _targetGraphic == null) return;
        _targetGraphic.TintColor = s switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    /// <inheritdoc />
    protected internal override void Awake() => _targetGraphic ??= SceneObject.GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _ui = UISystem.Of(SceneObject.Runtime);
        _ui.Selectables.Add(this);
        RefreshState();
        if (_targetGraphic == null) RefreshLater();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _ui?.Selectables.Remove(this);
        _ui = null;
        IsPointerDown = false; IsPointerInside = false;
        if (TargetGraphic != null && Transition == SelectableTransition.ColorTint) TargetGraphic.TintColor = Color.White;
    }
}
