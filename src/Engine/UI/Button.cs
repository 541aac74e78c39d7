namespace Islewake.Engine.UI;

/// <summary>
/// A clickable element. <see cref="Pressed"/> fires when the pointer goes down on it,
/// <see cref="Released"/> when that pointer comes up anywhere, <see cref="OnClick"/> only when it
/// comes up over the button, and <see cref="Cancelled"/> when it comes up elsewhere (the pointer
/// slid off). A non-interactable button fires only <see cref="Refused"/>, on a click.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool _pressedHere;

    /// <summary>Fires on a click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Fires when the pointer goes down on the button.</summary>
    public UIEvent Pressed { get; } = new();

    /// <summary>Fires when the pointer that pressed the button comes up, clicked or not.</summary>
    public UIEvent Released { get; } = new();

    /// <summary>Fires when the press ends away from the button.</summary>
    public UIEvent Cancelled { get; } = new();

    /// <summary>Fires on a click while the button takes none (greyed out: what it offers cannot be had now).</summary>
    public UIEvent Refused { get; } = new();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressedHere = IsInteractable();
        if (_pressedHere) Pressed.Invoke();
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!_pressedHere) return;
        _pressedHere = false;
        Released.Invoke();
        if (!IsOver(eventData)) Cancelled.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        if (!IsInteractable())
        {
            Refused.Invoke();
            return;
        }
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (when interactable).</summary>
    public void Press() { if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke(); }

    private bool IsOver(PointerEventData d)
    {
        var hit = d.PointerCurrentRaycast.SceneObject;
        return hit != null && hit.Transform.IsChildOf(Transform);
    }
}
