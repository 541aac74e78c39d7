namespace Quillfen;

/// <summary>The column of settings buttons: the buttons in column order and each one's place in the column.</summary>
public class SettingsPanel : Component
{
    /// <summary>One entry of the column as the editor lists it.</summary>
    public class SettingsButtonInfo
    {
        public SettingsButtonBase? settingsButton;

        public SettingsButtonBase? SettingsButton => settingsButton;
    }

    public SettingsButtonInfo[] settingsButtonsInfo = Array.Empty<SettingsButtonInfo>();
    protected Vector2[] buttonPositions = Array.Empty<Vector2>();

    public SettingsButtonInfo[] SettingsButtonsInfo => settingsButtonsInfo;

    /// <summary>Each button's place, (0, 0) for a button that does not take part.</summary>
    public Vector2[] ButtonPositions => buttonPositions;
}
