namespace Quillfen;

/// <summary>The sound switch: on while the volume is not 0; switching sets it to 1 or 0.</summary>
public class SettingsSoundToggleButton : SettingsToggleButton
{
    public override bool IsActive() => AudioController.IsAudioModuleEnabled();

    protected override bool ReadState() => AudioController.GetVolume() != 0f;

    protected override void ApplyState(bool state) => AudioController.SetVolume(state ? 1f : 0f);
}
