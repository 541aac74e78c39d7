using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>
/// The audio settings of the build: which of music, sound and vibration exist at all, and the
/// clips the sound set names. Clips are named by the synthesised set ("chop", "music", ...).
/// </summary>
public class AudioSettings : DataAsset
{
    public AudioClip?[] musicAudioClips = Array.Empty<AudioClip?>();
    public Sounds sounds = new();
    public Vibrations vibrations = new();
    public bool isMusicEnabled = true;
    public bool isAudioEnabled = true;
    public bool isVibrationEnabled = true;
}
