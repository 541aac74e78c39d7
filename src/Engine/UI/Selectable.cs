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

    /// <summary>The graphic that is tinted (the one on the same object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>How the state shows.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>Tint while hovered.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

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

    internal void RefreshState()
    {
        var s = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown && IsPointerInside ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        State = s;
        TargetGraphic ??= SceneObject?.GetComponent<Graphic>();
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null) return;
        TargetGraphic.TintColor = s switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    /// <inheritdoc />
    protected internal override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UISystem.Of(SceneObject.Runtime).Selectables.Add(this);
        RefreshState();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UISystem.Of(SceneObject.Runtime).Selectables.Remove(this);
        IsPointerDown = false; IsPointerInside = false;
        if (TargetGraphic != null && Transition == SelectableTransition.ColorTint) TargetGraphic.TintColor = Color.White;
    }
}
