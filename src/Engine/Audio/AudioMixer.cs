namespace Islewake.Engine.Audio;

/// <summary>
/// Mixes the playing sources into interleaved stereo float samples. Each voice's play position
/// lives here: a backend with a device moves it by mixing what the device consumes, the null
/// backend moves it by the frame's time, so "is it still playing" means the same in a window
/// and in a headless test. A clip may be given a limit (<see cref="SetVoiceLimit"/>): the same
/// sound asked for by a crowd in one moment then plays a few times, not a hundred. A device may
/// mix on a thread of its own: every operation holds the mixer's lock, briefly.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Most sounds that play at once; a new sound then replaces the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    // From a clip's 16-bit samples to -1..1.
    private const float SampleScale = 1f / 32767f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly object _gate = new();
    private readonly Dictionary<AudioClip, ClipLimit> _limits = new(ReferenceEqualityComparer.Instance);
    private long _startCounter;
    private bool _warnedFull;
    // Seconds of sound moved on so far (mixed for a device, or advanced without one): the clock
    // of the limits' intervals, so they hold in sound time whatever the frame rate.
    private double _clock;

    /// <summary>Makes a mixer for an output rate.</summary>
    public AudioMixer(int outputRate = 44100)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
    }

    /// <summary>Output samples per second (per channel).</summary>
    public int OutputRate { get; }

    /// <summary>How many voices are playing or paused.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
                return n;
            }
        }
    }

    private sealed class ClipLimit
    {
        public int MaxVoices;
        public double MinInterval;
        public double LastStart = double.NegativeInfinity;
    }

    /// <summary>What one playing voice is, for a backend that records or shows the mix.</summary>
    /// <param name="Clip">What it plays.</param>
    /// <param name="Source">The source that started it.</param>
    /// <param name="Serial">Grows with every start: a voice with a higher serial started later.</param>
    /// <param name="OneShot">Whether it is a one-shot on top of its source's clip.</param>
    /// <param name="Paused">Whether it is held where it is.</param>
    /// <param name="Gain">The louder side's gain as of the last frame (the source's volume, group, distance and master volume together).</param>
    public readonly record struct VoiceInfo(AudioClip Clip, AudioSource Source, long Serial, bool OneShot, bool Paused, float Gain);

    /// <summary>
    /// Limits a clip: at most maxVoices of it sound at once, and a start sooner than minInterval
    /// seconds after the last one that played is dropped (a crowd's sounds of one moment would
    /// otherwise land on the same sample and add up). A dropped start plays nothing and leaves
    /// its source free. maxVoices 0 or less lifts the limit.
    /// </summary>
    public void SetVoiceLimit(AudioClip clip, int maxVoices, float minInterval = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double interval = float.IsFinite(minInterval) ? Math.Max(0f, minInterval) : 0;
        lock (_gate)
        {
            if (maxVoices <= 0) _limits.Remove(clip);
            else if (_limits.TryGetValue(clip, out var limit)) { limit.MaxVoices = maxVoices; limit.MinInterval = interval; }
            else _limits[clip] = new ClipLimit { MaxVoices = maxVoices, MinInterval = interval };
        }
    }

    /// <summary>How many voices of the clip are playing or paused.</summary>
    public int CountVoices(AudioClip clip)
    {
        lock (_gate)
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active && ReferenceEquals(_voices[i].Clip, clip)) n++;
            return n;
        }
    }

    /// <summary>Adds what every playing or paused voice is to the list (which is not cleared first).</summary>
    public void GetVoices(List<VoiceInfo> into)
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active) into.Add(new VoiceInfo(v.Clip, v.Source, v.StartedAt, v.OneShot, v.Paused, MathF.Max(v.TargetL, v.TargetR)));
            }
        }
    }

    private struct Voice
    {
        public bool Active;
        public bool Paused;
        public bool OneShot;
        public int Generation;
        public long StartedAt;
        public AudioSource Source;
        public AudioClip Clip;
        public double Position; // in clip samples
        public float Scale;
        public float GainL, GainR, TargetL, TargetR;
    }

    internal readonly record struct VoiceHandle(int Index, int Generation)
    {
        public static readonly VoiceHandle None = new(-1, 0);
    }

    internal VoiceHandle Start(AudioSource source, AudioClip clip, bool oneShot, float scale, double startSeconds, float gainL, float gainR)
    {
        lock (_gate)
        {
            if (_limits.TryGetValue(clip, out var limit))
            {
                if (_clock - limit.LastStart < limit.MinInterval || CountVoices(clip) >= limit.MaxVoices) return VoiceHandle.None;
                limit.LastStart = _clock;
            }
            int slot = -1;
            for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Active) { slot = i; break; }
            if (slot < 0)
            {
                long oldest = long.MaxValue;
                for (int i = 0; i < _voices.Length; i++)
                    if (_voices[i].OneShot && _voices[i].StartedAt < oldest) { oldest = _voices[i].StartedAt; slot = i; }
                if (slot < 0)
                {
                    if (!_warnedFull) { _warnedFull = true; Log.Warning($"[Audio] All {MaxVoices} voices are busy with looping or playing sources; '{clip.Name}' was not played."); }
                    return VoiceHandle.None;
                }
            }
            ref var v = ref _voices[slot];
            v.Active = true;
            v.Paused = false;
            v.OneShot = oneShot;
            v.Generation++;
            v.StartedAt = ++_startCounter;
            v.Source = source;
            v.Clip = clip;
            v.Position = Math.Clamp(startSeconds * clip.SampleRate, 0, Math.Max(0, clip.SampleCount - 1));
            v.Scale = scale;
            v.GainL = v.TargetL = gainL;
            v.GainR = v.TargetR = gainR;
            return new VoiceHandle(slot, v.Generation);
        }
    }

    internal bool IsActive(VoiceHandle h) { lock (_gate) return Holds(h); }

    private bool Holds(VoiceHandle h) => h.Index >= 0 && _voices[h.Index].Active && _voices[h.Index].Generation == h.Generation;

    internal bool IsPlaying(VoiceHandle h) { lock (_gate) return Holds(h) && !_voices[h.Index].Paused; }

    internal void SetPaused(VoiceHandle h, bool paused) { lock (_gate) if (Holds(h)) _voices[h.Index].Paused = paused; }

    internal double GetSeconds(VoiceHandle h) { lock (_gate) return Holds(h) ? _voices[h.Index].Position / _voices[h.Index].Clip.SampleRate : 0; }

    internal void SetSeconds(VoiceHandle h, double seconds)
    {
        lock (_gate)
        {
            if (!Holds(h)) return;
            ref var v = ref _voices[h.Index];
            v.Position = Math.Clamp(seconds * v.Clip.SampleRate, 0, Math.Max(0, v.Clip.SampleCount - 1));
        }
    }

    internal void Stop(VoiceHandle h) { lock (_gate) if (Holds(h)) Release(ref _voices[h.Index]); }

    /// <summary>Stops every voice of the source (its clip and its one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        lock (_gate)
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Active && ReferenceEquals(_voices[i].Source, source)) Release(ref _voices[i]);
    }

    /// <summary>Whether any voice of the source plays (its clip or a one-shot).</summary>
    internal bool AnyPlaying(AudioSource source)
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Active && !_voices[i].Paused && ReferenceEquals(_voices[i].Source, source)) return true;
            return false;
        }
    }

    /// <summary>Stops everything.</summary>
    public void StopEverything()
    {
        lock (_gate)
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) Release(ref _voices[i]);
    }

    /// <summary>Sets each voice's target gains from its source (called once a frame); dead sources lose their voices.</summary>
    internal void UpdateGains(in Listener listener, float masterVolume)
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                var src = v.Source;
                if (src.IsDestroyed) { Release(ref v); continue; }
                src.ComputeGains(listener, masterVolume * v.Scale, out v.TargetL, out v.TargetR);
            }
        }
    }

    /// <summary>Moves every playing voice on by some seconds without producing sound (no device).</summary>
    public void Advance(double seconds)
    {
        lock (_gate)
        {
            if (!(seconds > 0)) return;
            _clock += seconds;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || v.Paused) continue;
                double step = v.Source.EffectivePitch * v.Clip.SampleRate * seconds;
                v.Position += step;
                int len = v.Clip.SampleCount;
                if (v.Position < len) continue;
                if (!v.OneShot && v.Source.Loop && len > 0) v.Position %= len;
                else Release(ref v);
            }
        }
    }

    /// <summary>Mixes the playing voices into interleaved stereo samples (left, right, ...), moving them on by the length of the buffer.</summary>
    public void Mix(Span<float> stereo)
    {
        lock (_gate)
        {
            stereo.Clear();
            int frames = stereo.Length / 2;
            if (frames == 0) return;
            _clock += frames / (double)OutputRate;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active || v.Paused) continue;
                MixVoice(ref v, stereo, frames);
            }
            for (int i = 0; i < frames * 2; i++)
            {
                float x = stereo[i];
                stereo[i] = x > 1f ? 1f : x < -1f ? -1f : x;
            }
        }
    }

    /// <summary>
    /// Has every clip that a voice plays made now (on this thread, or by waiting for the worker
    /// that makes it), so that the next <see cref="Mix"/> hears every voice: a recording hears the
    /// same on every run. A device never waits; its voices of clips still being made hold where
    /// they are, silent, until the samples are there.
    /// </summary>
    public void WaitForClips()
    {
        while (FirstUnmadeClip() is { } clip) clip.WaitUntilMade();
    }

    private AudioClip? FirstUnmadeClip()
    {
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Active && !_voices[i].Clip.IsMade) return _voices[i].Clip;
            return null;
        }
    }

    private void MixVoice(ref Voice v, Span<float> stereo, int frames)
    {
        var samples = v.Clip.Samples;
        if (samples == null)
        {
            // Heard from its start once made: a worker makes it, the device's thread never does.
            v.Clip.Prepare();
            v.GainL = v.TargetL;
            v.GainR = v.TargetR;
            return;
        }
        int len = samples.Length;
        if (len == 0) { Release(ref v); return; }
        double step = v.Source.EffectivePitch * v.Clip.SampleRate / OutputRate;
        bool loop = !v.OneShot && v.Source.Loop;
        // Ramp the gain over the buffer so volume changes do not click.
        float gl = v.GainL, gr = v.GainR;
        float dl = (v.TargetL - gl) / frames, dr = (v.TargetR - gr) / frames;
        double pos = v.Position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) { Release(ref v); return; }
                pos %= len;
            }
            int a = (int)pos;
            int b = a + 1;
            if (b >= len) b = loop ? 0 : a;
            float frac = (float)(pos - a);
            float sa = samples[a], sb = samples[b];
            float s = (sa + (sb - sa) * frac) * SampleScale;
            gl += dl; gr += dr;
            stereo[2 * f] += s * gl;
            stereo[2 * f + 1] += s * gr;
            pos += step;
        }
        v.Position = pos;
        v.GainL = v.TargetL;
        v.GainR = v.TargetR;
        if (pos >= len)
        {
            if (loop) v.Position = pos % len;
            else Release(ref v);
        }
    }

    private static void Release(ref Voice v)
    {
        v.Active = false;
        v.Source = null!;
        v.Clip = null!;
    }

    /// <summary>Where the sound is heard from and which way is right.</summary>
    internal readonly record struct Listener(bool Exists, System.Numerics.Vector3 Position, System.Numerics.Vector3 Right);
}
