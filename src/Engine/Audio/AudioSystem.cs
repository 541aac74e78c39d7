using Islewake.Engine.Rendering;

namespace Islewake.Engine.Audio;

/// <summary>The runtime's sound: the mixer, the master volume and the backend the host plugged in.</summary>
public sealed class AudioSystem : EngineSystem
{
    private float _masterVolume = 1f;
    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    /// <summary>The mixer of every playing source.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Where the mix goes; the null backend until the host sets a device.</summary>
    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>Volume of everything, 0..1.</summary>
    public float MasterVolume { get => _masterVolume; set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <inheritdoc />
    public override int Order => 900;

    /// <summary>The runtime's group of that name, made at its first mention (volume 1).</summary>
    public AudioMixerGroup GetGroup(string name)
    {
        if (!_groups.TryGetValue(name, out var group)) _groups[name] = group = new AudioMixerGroup(name);
        return group;
    }

    /// <summary>
    /// Has the clip's samples made ahead on a worker thread when a device will play them, so that
    /// it sounds on time; without a device nothing is made (the voices only keep time).
    /// </summary>
    public void Prepare(AudioClip? clip)
    {
        if (clip != null && Backend.IsAvailable) clip.Prepare();
    }

    /// <summary>The audio system of a runtime.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.GetSystem<AudioSystem>();

    /// <summary>The current runtime's audio system.</summary>
    public static AudioSystem Current => Of(Runtime.Require());

    /// <inheritdoc />
    protected internal override void AfterLateUpdate(float deltaTime)
    {
        Mixer.UpdateGains(ListenerNow(), _masterVolume);
        Backend.Update(Mixer, Runtime.TimeState.UnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected internal override void Shutdown() => Mixer.StopEverything();

    internal static AudioMixer.Listener ListenerNow()
    {
        var cam = Camera.Main;
        if (cam == null || cam.IsDestroyed) return default;
        var t = cam.Transform;
        return new AudioMixer.Listener(true, t.Position, t.Right);
    }
}
