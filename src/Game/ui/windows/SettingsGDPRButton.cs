namespace Quillfen;

/// <summary>The settings entry that reopens the consent panel; it takes part only when consent is asked for.</summary>
public class SettingsGDPRButton : SettingsButtonBase
{
    public override bool IsActive() => AdsManager.Settings is { isGDPREnabled: true };

    public override void OnClick() => GDPRPanel.OpenWindow();
}
