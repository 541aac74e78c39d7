namespace Islewake.Engine.UI;

/// <summary>An on/off switch flipped by a click; its <see cref="Graphic"/> (a check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Fires with the new value when it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>The value; setting a new one fires <see cref="OnValueChanged"/>.</summary>
    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Sets the value without firing the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowMark() { if (Graphic != null) Graphic.Enabled = _isOn; }

    /// <inheritdoc />
    protected internal override void Start() => ShowMark();
}
