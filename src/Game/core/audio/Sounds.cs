using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>The named clips kept with the audio settings.</summary>
public class Sounds
{
    public AudioClip? buttonSound;
    public AudioClip?[] stepSounds = Array.Empty<AudioClip?>();
    public AudioClip? hitSound;
    public AudioClip? deathSound;
    public AudioClip? craftSound;
    public AudioClip? axeSwooshSound;
    public AudioClip? axeHitSound;
}
