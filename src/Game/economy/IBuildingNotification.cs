namespace Quillfen;

/// <summary>A window that drives the badge over its building.</summary>
public interface IBuildingNotification
{
    /// <summary>Tells the building whether its badge is on.</summary>
    delegate void OnNotificationStateChangedCallback(bool isActive);

    bool IsNotificationActive();

    OnNotificationStateChangedCallback? OnNotificationStateChangedEvent { get; set; }
}
