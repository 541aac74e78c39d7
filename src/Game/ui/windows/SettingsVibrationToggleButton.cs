/*
 * Starts from the stored vibration preference and hands each new choice to the audio controller,
 * which also decides whether the entry takes part.
 */
namespace Quillfen;

/// <summary>The vibration switch over the stored vibration choice.</summary>
public class SettingsVibrationToggleButton : SettingsToggleButton
{
    public override bool IsActive() => AudioController.IsVibrationModuleEnabled();

    protected override bool ReadState() => PrefsSettings.GetBool(PrefsSettings.Key.Vibration);

    protected override void ApplyState(bool state) => AudioController.SetVibrationState(state);
}
