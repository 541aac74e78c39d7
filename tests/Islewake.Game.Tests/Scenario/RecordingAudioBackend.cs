using Islewake.Engine.Audio;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A sound device for tests: every frame it takes the frame's length of the mix, as a speaker
/// would (each clip heard from the frame it started, made by then), and keeps what was heard: each voice that started (its clip, its source's object, the
/// frame and how loud it came in), the most voices of each clip that sounded at once, and the
/// loudest sample of each frame's output.
/// </summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioMixer.VoiceInfo> _voices = new();
    private readonly Dictionary<string, int> _mostAtOnce = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _countNow = new(StringComparer.Ordinal);
    private readonly List<float> _peaks = new();
    private float[] _buffer = new float[4096];
    private double _framesOwed;
    private long _lastSerial;

    /// <summary>A voice that started: its clip, the object of its source, the frame it was first heard in and its gain then.</summary>
    public sealed record Start(string Clip, string Source, int Frame, float Gain);

    /// <summary>Puts the recorder in place of the runtime's device.</summary>
    public static RecordingAudioBackend Attach(Runtime runtime)
    {
        var recorder = new RecordingAudioBackend();
        runtime.GetSystem<AudioSystem>().Backend = recorder;
        return recorder;
    }

    public bool IsAvailable => true;

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _peaks.Count;

    /// <summary>Every voice that started, in order.</summary>
    public List<Start> Starts { get; } = new();

    /// <summary>The voices of each clip that sounded at once, at most, over the recording.</summary>
    public IReadOnlyDictionary<string, int> MostAtOnce => _mostAtOnce;

    /// <summary>The looping voices (music) that sounded at once, at most, over the recording.</summary>
    public int MostLoopingAtOnce { get; private set; }

    /// <summary>The loudest output sample of the frames from a frame on (0 for none).</summary>
    public float PeakFrom(int frame)
    {
        float peak = 0f;
        for (int i = Math.Max(0, frame); i < _peaks.Count; i++) peak = MathF.Max(peak, _peaks[i]);
        return peak;
    }

    /// <summary>The starts of a clip from a frame on.</summary>
    public IEnumerable<Start> StartsOf(string clip, int fromFrame = 0) => Starts.Where(s => s.Clip == clip && s.Frame >= fromFrame);

    /// <summary>Forgets the most-at-once counts (for a phase of a test of its own).</summary>
    public void ResetMostAtOnce() => _mostAtOnce.Clear();

    public void Update(AudioMixer mixer, float unscaledDeltaTime)
    {
        int frame = _peaks.Count;
        _voices.Clear();
        mixer.GetVoices(_voices);
        _countNow.Clear();
        int looping = 0;
        long newest = _lastSerial;
        foreach (var v in _voices)
        {
            string clip = v.Clip.Name;
            if (v.Serial > _lastSerial)
            {
                Starts.Add(new Start(clip, v.Source.SceneObject?.Name ?? "", frame, v.Gain));
                newest = Math.Max(newest, v.Serial);
            }
            if (v.Paused) continue;
            if (!v.OneShot && v.Source.Loop) looping++;
            int n = _countNow.GetValueOrDefault(clip) + 1;
            _countNow[clip] = n;
            if (n > _mostAtOnce.GetValueOrDefault(clip)) _mostAtOnce[clip] = n;
        }
        _lastSerial = newest;
        MostLoopingAtOnce = Math.Max(MostLoopingAtOnce, looping);

        _framesOwed += Math.Max(0f, unscaledDeltaTime) * mixer.OutputRate;
        int frames = (int)_framesOwed;
        _framesOwed -= frames;
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        var span = _buffer.AsSpan(0, frames * 2);
        // A speaker would hear a clip once a worker has made it, whenever that is; the recording
        // waits for it, so that every run hears the same.
        mixer.WaitForClips();
        mixer.Mix(span);
        float peak = 0f;
        foreach (float s in span) peak = MathF.Max(peak, MathF.Abs(s));
        _peaks.Add(peak);
    }
}
