namespace Islewake.Engine.Audio;

/// <summary>
/// A sound held in memory as mono float PCM (-1..1). The game's clips are synthesised by code
/// (<see cref="ProceduralClips"/>); nothing is read from sound files.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip from mono samples at a sample rate; bad samples (NaN, infinities) become silence and the rest is clamped to -1..1.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        Samples = samples;
    }

    /// <summary>The clip's name (how data assets refer to it).</summary>
    public string Name { get; }

    /// <summary>Mono samples, -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}
