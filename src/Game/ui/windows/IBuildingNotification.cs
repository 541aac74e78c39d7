namespace Quillfen;

/// <summary>A window that tells its building whether to show a badge on its bubble.</summary>
public interface IBuildingNotification
{
    delegate void OnNotificationStateChangedCallback(bool state);

    bool IsNotificationActive { get; }

    OnNotificationStateChangedCallback? OnNotificationStateChangedEvent { get; set; }
}
