namespace Quillfen;

/// <summary>The sound service, reduced to the player's vibration switch that every haptic call asks first.</summary>
public class AudioController
{
    private static bool vibrationState = true;

    public static bool IsVibrationEnabled() => vibrationState;

    public static void SetVibrationState(bool state) => vibrationState = state;
}
