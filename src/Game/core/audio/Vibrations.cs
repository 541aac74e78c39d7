namespace Quillfen;

/// <summary>Vibration lengths kept with the audio settings, in milliseconds (the presets decide the real feel).</summary>
public class Vibrations
{
    public int shortVibration = 20;
    public int longVibration = 60;
}
