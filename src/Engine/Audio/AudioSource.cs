using System.Numerics;

namespace Islewake.Engine.Audio;

/// <summary>
/// Plays a clip, or one-shot sounds, from its object. Volume, pitch, looping and muting apply
/// at once to what is playing. With a spatial blend above 0 the sound fades with the
/// distance from the main camera between <see cref="MinDistance"/> and <see cref="MaxDistance"/>
/// and pans to the side it comes from. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer.VoiceHandle _voice = AudioMixer.VoiceHandle.None;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private double _startTime;
    // Set while the enable that comes with making the source is still to come.
    private bool _enableOfMaking;

    private AudioClip? _clip;

    /// <summary>The clip that <see cref="Play"/> plays; with a device its samples start being made as it is set.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && SceneObject != null && !IsDestroyed) AudioSystem.Of(SceneObject.Runtime).Prepare(value);
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Playback speed (and pitch) multiplier, 0..3; 0 holds the sound where it is.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source is silent (it keeps playing silently).</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays flat (not positioned), 1 fully by position, in between a blend.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>The group the source plays through (its volume scales the source's); none plays straight to the mix.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Whether the clip plays when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// Whether the clip plays each time the source is enabled again, but not with the enable that
    /// comes with making it: a pool or a builder makes objects ahead of their moment and switches
    /// them on when the moment comes (a pooled effect handed out, a hidden zone opened). A source
    /// made on an inactive object plays at its first switching on.
    /// </summary>
    public bool PlayOnReenable { get; set; }

    /// <summary>Distance from the listener within which a positioned sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 15f;

    /// <summary>Distance from the listener beyond which a positioned sound is silent.</summary>
    public float MaxDistance { get; set; } = 45f;

    /// <summary>Whether the clip or a one-shot is playing (false while paused).</summary>
    public bool IsPlaying => Mixer is { } m && (m.IsPlaying(_voice) || m.AnyPlaying(this));

    /// <summary>Play position of the clip in seconds; setting it before <see cref="Play"/> sets where it starts.</summary>
    public float Time
    {
        get => Mixer is { } m && m.IsActive(_voice) ? (float)m.GetSeconds(_voice) : (float)_startTime;
        set
        {
            double t = float.IsFinite(value) ? Math.Max(0, value) : 0;
            if (Mixer is { } m && m.IsActive(_voice)) m.SetSeconds(_voice, t);
            else _startTime = t;
        }
    }

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> when it was set); a playing clip restarts.</summary>
    public void Play()
    {
        var m = MixerForPlay();
        if (m == null) return;
        m.Stop(_voice);
        _voice = AudioMixer.VoiceHandle.None;
        if (Clip == null) return;
        var listener = AudioSystem.ListenerNow();
        ComputeGains(listener, AudioSystem.Of(SceneObject.Runtime).MasterVolume, out var l, out var r);
        _voice = m.Start(this, Clip, oneShot: false, 1f, _startTime, l, r);
        _startTime = 0;
    }

    /// <summary>Plays a clip once on top of whatever plays, at a volume scale; it does not change <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { Log.Warning($"[Audio] PlayOneShot on '{SceneObject?.Name}' was given no clip."); return; }
        var m = MixerForPlay();
        if (m == null) return;
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 1f;
        var system = AudioSystem.Of(SceneObject.Runtime);
        system.Prepare(clip);
        ComputeGains(AudioSystem.ListenerNow(), system.MasterVolume * scale, out var l, out var r);
        m.Start(this, clip, oneShot: true, scale, 0, l, r);
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        Mixer?.StopAll(this);
        _voice = AudioMixer.VoiceHandle.None;
        _startTime = 0;
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => Mixer?.SetPaused(_voice, true);

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => Mixer?.SetPaused(_voice, false);

    /// <inheritdoc />
    protected internal override void Awake() => _enableOfMaking = IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        bool making = _enableOfMaking;
        _enableOfMaking = false;
        if ((PlayOnAwake || (PlayOnReenable && !making)) && Clip != null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    internal float EffectivePitch => _pitch;

    private AudioMixer? Mixer => SceneObject == null || IsDestroyed ? null : AudioSystem.Of(SceneObject.Runtime).Mixer;

    private AudioMixer? MixerForPlay()
    {
        if (SceneObject == null || IsDestroyed) return null;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Audio] '{SceneObject.Name}' cannot play while its source is disabled or its object inactive.");
            return null;
        }
        return AudioSystem.Of(SceneObject.Runtime).Mixer;
    }

    internal void ComputeGains(in AudioMixer.Listener listener, float scale, out float left, out float right)
    {
        float gain = Mute ? 0f : _volume * scale * (OutputAudioMixerGroup?.Volume ?? 1f);
        float pan = 0f;
        if (_spatialBlend > 0f && listener.Exists)
        {
            var offset = Transform.Position - listener.Position;
            float d = offset.Length();
            float min = MathF.Max(0f, MinDistance), max = MathF.Max(min + 0.001f, MaxDistance);
            float rolloff = d <= min ? 1f : d >= max ? 0f : 1f - (d - min) / (max - min);
            gain *= 1f + (rolloff - 1f) * _spatialBlend;
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, listener.Right) * 0.6f * _spatialBlend;
        }
        // Equal-power pan, scaled so a centred sound keeps its full level on both sides.
        float angle = (pan + 1f) * MathF.PI / 4f;
        left = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        right = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
    }
}
