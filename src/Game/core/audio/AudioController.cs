namespace Quillfen;

/// <summary>
/// The process-wide sound service. Only the vibration switch is here so far; every haptic call
/// asks it first.
/// </summary>
public class AudioController
{
    /// <summary>Whether haptic feedback may play (the settings' vibration switch).</summary>
    public static bool IsVibrationEnabled { get; set; } = true;
}
