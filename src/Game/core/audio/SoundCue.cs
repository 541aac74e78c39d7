using Islewake.Engine.Audio;

namespace Quillfen;

/// <summary>
/// One sound of the game as the scenes and templates carry it: the clip, how loud it plays (a
/// share of the player's volume), how much it follows where it happens, and how many of it may
/// sound at once, so that a crowd's hits or a burst of pick-ups stay a few voices. A template
/// that marks a moment gets a source made from it (<see cref="AddSource"/>); interface sounds
/// play through the sound service (<see cref="Play"/>).
/// </summary>
public class SoundCue : DataAsset
{
    /// <summary>The mix group of every source made from a cue; the sound service keeps its volume at the player's volume.</summary>
    public const string GroupName = "Sounds";

    /// <summary>What plays (a synthesised clip, by name in the file).</summary>
    public AudioClip? clip;

    /// <summary>Loudness, 0..1, as a share of the player's volume.</summary>
    public float volume = 1f;

    /// <summary>0 sounds the same wherever it happens; 1 fades with the distance from the camera and comes from its side.</summary>
    public float spatialBlend;

    /// <summary>Most voices of the clip that sound at once in the whole mix (the same moment in a crowd); 0 for no limit.</summary>
    public int maxVoices;

    /// <summary>Seconds of sound from one start of the clip to the next one that may play; sooner ones are dropped.</summary>
    public float minInterval;

    /// <summary>
    /// Adds a source of the sound to the object, through the sounds' mix group. With
    /// playWhenSwitchedOn the source plays each time the object is switched on after it was made
    /// (a pooled effect handed out, a zone rising); otherwise it waits to be played.
    /// </summary>
    public AudioSource AddSource(SceneObject host, bool playWhenSwitchedOn)
    {
        var source = host.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = spatialBlend;
        source.PlayOnAwake = false;
        source.PlayOnReenable = playWhenSwitchedOn;
        source.OutputAudioMixerGroup = AudioSystem.Of(host.Runtime).GetGroup(GroupName);
        ApplyLimit(host.Runtime);
        return source;
    }

    /// <summary>Plays the sound flat through the sound service, at its share of the player's volume.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (Runtime.Current is { } runtime) ApplyLimit(runtime);
        AudioController.PlaySound(clip, volume);
    }

    // The limit belongs to the clip in the runtime's mix; setting it again is harmless.
    private void ApplyLimit(Runtime runtime)
    {
        if (clip != null) AudioSystem.Of(runtime).Mixer.SetVoiceLimit(clip, maxVoices, minInterval);
    }
}
