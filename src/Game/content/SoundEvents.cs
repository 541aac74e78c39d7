using Islewake.Engine.Audio;

namespace Quillfen.Content;

/// <summary>
/// The sounds of a model's clips: an animation event "PlaySound" names one of the sounds the model
/// carries (by its asset's name), and that sound's source on the model plays it, from where the
/// model stands.
/// </summary>
public sealed class SoundEvents : Component
{
    /// <summary>The name of the animation event that plays a sound.</summary>
    public const string EventName = "PlaySound";

    private readonly List<string> names = new();
    private readonly List<AudioSource> sources = new();

    /// <summary>Gives the model (the object of its animator) a source of each of the sounds its clips name.</summary>
    public static SoundEvents Add(SceneObject model, [Names(NamedKind.Asset, typeof(SoundCue))] params string[] sounds)
    {
        var events = model.AddComponent<SoundEvents>();
        foreach (var name in sounds)
        {
            if (GameSounds.Cue(name) is not { } cue) continue;
            events.names.Add(name);
            events.sources.Add(cue.AddSource(model, playWhenSwitchedOn: false));
        }
        return events;
    }

    /// <summary>The animation event: plays the named sound (one the model does not carry plays nothing).</summary>
    public void PlaySound(string sound)
    {
        int i = names.IndexOf(sound);
        if (i >= 0 && Exists(sources[i])) sources[i].Play();
    }
}
