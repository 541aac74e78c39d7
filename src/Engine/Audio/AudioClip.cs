using System.Runtime.InteropServices;

namespace Islewake.Engine.Audio;

/// <summary>Writes a sound into room that is silent to begin with, exactly as long as the sound.</summary>
public delegate void SampleWriter(Span<float> samples);

/// <summary>
/// A sound held in memory as mono 16-bit PCM. Its length is known from the start; its samples
/// are either given (a decoded file) or made on demand by a <see cref="SampleWriter"/>: only a
/// device that plays the sound needs them, so a game without one never makes them, and a device
/// has them made on a worker thread (<see cref="Prepare"/>) while it plays silence for that voice.
/// </summary>
public sealed class AudioClip
{
    private const float FullScale = 32767f;

    // Null until made; written once, whole, so a reader on any thread sees all of it or none.
    private short[]? _samples;
    private SampleWriter? _writer;
    private int _queued;
    // Held while the samples are made, so that a second asker waits for the first one's samples.
    private readonly object _making = new();

    /// <summary>Makes a clip from mono samples at a sample rate; bad samples (NaN, infinities) become silence and the rest is clamped to -1..1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckRate(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
        var made = new short[samples.Length];
        Quantise(samples, made);
        _samples = made;
    }

    /// <summary>
    /// A clip of sampleCount samples whose sound the writer makes when first asked for
    /// (<see cref="Prepare"/>, <see cref="WaitUntilMade"/>); until then it has no samples.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, SampleWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        CheckRate(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        _writer = writer;
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
    }

    /// <summary>The clip's name (how data assets refer to it).</summary>
    public string Name { get; }

    /// <summary>Mono 16-bit samples; null while they are still to be made.</summary>
    public short[]? Samples => Volatile.Read(ref _samples);

    /// <summary>Whether the samples are there.</summary>
    public bool IsMade => Samples != null;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>
    /// Has the samples made on a worker thread, unless they are made or under way. Nothing comes
    /// back to the caller: the samples appear whole when they are done.
    /// </summary>
    public void Prepare()
    {
        if (IsMade || Interlocked.Exchange(ref _queued, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.WaitUntilMade(), this, preferLocal: false);
    }

    /// <summary>Makes the samples now on this thread, or waits for the thread that is making them.</summary>
    public void WaitUntilMade()
    {
        if (IsMade) return;
        lock (_making)
        {
            if (IsMade) return;
            Volatile.Write(ref _samples, Make());
            // The writer's captures are not needed again.
            _writer = null;
        }
    }

    // The writer works in floats on room outside the managed heap, freed at once: a tune's
    // megabytes of floats never become garbage, and only its 16-bit samples stay. A writer that
    // fails (or no room for it) leaves the clip empty: it is not heard, and nothing else breaks.
    private unsafe short[] Make()
    {
        if (SampleCount == 0) return Array.Empty<short>();
        float* room = null;
        try
        {
            var made = new short[SampleCount];
            room = (float*)NativeMemory.AllocZeroed((nuint)SampleCount * sizeof(float));
            var samples = new Span<float>(room, SampleCount);
            _writer!(samples);
            Quantise(samples, made);
            return made;
        }
        catch (Exception e)
        {
            Log.Error($"[Audio] The sound '{Name}' could not be made ({e.GetType().Name}: {e.Message}); it is not heard.");
            return Array.Empty<short>();
        }
        finally
        {
            if (room != null) NativeMemory.Free(room);
        }
    }

    private static void Quantise(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            into[i] = (short)MathF.Round(s * FullScale);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
