namespace Islewake.Engine.Audio;

/// <summary>
/// The small building blocks that sounds are synthesised from: envelopes, tones, filters and a
/// seeded noise, at one sample rate. The notes of a tune are added straight into its track
/// (<see cref="AddBell"/>, <see cref="AddPluck"/>), so a whole tune is made without a buffer per note.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of everything made here.</summary>
    public const int Rate = 22050;

    /// <summary>How many samples the seconds take (what <see cref="Buffer"/> makes room for).</summary>
    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Room for the seconds of sound, silent.</summary>
    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    /// <summary>The frequency of a MIDI note (69 is the A at 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>0 to 1 over the attack time, then 1.</summary>
    public static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>Scales the samples so that the loudest one is at peak.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        Normalise(s.AsSpan(), peak);
        return s;
    }

    /// <summary>Scales the samples so that the loudest one is at peak.</summary>
    public static void Normalise(Span<float> s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
    }

    /// <summary>Fades the last seconds to silence, so a clip never ends on a click.</summary>
    public static float[] FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    // The share of a note's sample at index i of length samples that its fade over the last
    // fade samples leaves (as FadeOut leaves it).
    private static float Faded(float value, int i, int length, int fade)
    {
        int fromEnd = length - 1 - i;
        return fromEnd < fade ? value * (fromEnd / (float)fade) : value;
    }

    /// <summary>
    /// Adds a plucked string into a looping track from the sample at, scaled by gain (a delay line
    /// the length of one period, averaged as it goes round): a soft guitar-like note that dies
    /// away by itself. What rings past the end comes back at the start, as the loop plays it.
    /// </summary>
    public static void AddPluck(Span<float> track, int at, float gain, float freq, float seconds, float brightness, uint seed)
    {
        int length = Samples(seconds);
        int fade = Math.Min(length, (int)(0.05f * Rate));
        int period = Math.Max(2, (int)(Rate / freq));
        // A string longer than this would be an inaudibly low note; kept off the stack all the same.
        Span<float> line = period <= 4096 ? stackalloc float[period] : new float[period];
        var noise = new Noise(seed);
        float low = 0f;
        for (int i = 0; i < period; i++)
        {
            // A darker burst plucks a softer string.
            low += brightness * (noise.Next() - low);
            line[i] = low;
        }
        int position = 0;
        for (int i = 0; i < length; i++)
        {
            int next = position + 1 == period ? 0 : position + 1;
            float v = line[position];
            line[position] = 0.5f * (v + line[next]) * 0.996f;
            position = next;
            track[(at + i) % track.Length] += Faded(v * Attack(i / (float)Rate, 0.006f), i, length, fade) * gain;
        }
    }

    /// <summary>
    /// A state-variable filter over the samples in place, its band-pass centre moving along the
    /// curve (Hz over the clip's progress 0..1); q below 1 is sharper.
    /// </summary>
    public static void BandPass(float[] s, Func<float, float> centre, float q)
    {
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre(i / (float)s.Length), Rate / 6f) / Rate);
            low += f * band;
            float high = s[i] - low - q * band;
            band += f * high;
            s[i] = band;
        }
    }

    /// <summary>A gentle one-pole low-pass over the samples in place: takes the hiss off noise.</summary>
    public static float[] LowPass(float[] s, float cutoff)
    {
        LowPass(s.AsSpan(), cutoff);
        return s;
    }

    /// <summary>A gentle one-pole low-pass over the samples in place: takes the hiss off noise.</summary>
    public static void LowPass(Span<float> s, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate), y = 0f;
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
    }

    /// <summary>Noise through a band (centre in Hz over the progress 0..1), at full scale, under an envelope of time (seconds).</summary>
    public static float[] BandNoise(float seconds, uint seed, Func<float, float> centre, float q, Func<float, float> envelope)
    {
        var s = NoiseBurst(seconds, seed);
        BandPass(s, centre, q);
        return Shape(Normalise(s, 1f), envelope);
    }

    /// <summary>White noise of the length, from a seed.</summary>
    public static float[] NoiseBurst(float seconds, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        for (int i = 0; i < s.Length; i++) s[i] = noise.Next();
        return s;
    }

    /// <summary>
    /// A bell or mallet: a sine with a partial at ratio times its pitch that dies faster, so the
    /// strike is bright and the tail round.
    /// </summary>
    public static float[] Bell(float freq, float seconds, float ratio, float partial, float decay, float attack = 0.002f)
    {
        var s = Buffer(seconds);
        AddBell(s, 0, 1f, freq, seconds, ratio, partial, decay, attack);
        return s;
    }

    /// <summary>
    /// Adds a <see cref="Bell"/> into a looping track from the sample at, scaled by gain; what
    /// rings past the end comes back at the start, as the loop plays it.
    /// </summary>
    public static void AddBell(Span<float> track, int at, float gain, float freq, float seconds, float ratio, float partial, float decay, float attack = 0.002f)
    {
        int length = Samples(seconds);
        int fade = Math.Min(length, (int)(0.03f * Rate));
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float body = MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * decay);
            float shine = MathF.Sin(2f * MathF.PI * freq * ratio * t) * MathF.Exp(-t * decay * 3f) * partial;
            track[(at + i) % track.Length] += Faded((body + shine) * Attack(t, attack), i, length, fade) * gain;
        }
    }

    /// <summary>A low sine falling in pitch from high to low Hz: the body of a knock, a thud or a slam.</summary>
    public static float[] Drop(float seconds, float high, float low, float fall, float decay)
    {
        var s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = low + (high - low) * MathF.Exp(-t * fall);
            phase += 2f * MathF.PI * freq / Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * decay) * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>Adds b, scaled, into a from the sample at (what does not fit is left out).</summary>
    public static float[] Mix(float[] a, float[] b, float gain, int at = 0)
    {
        for (int i = 0; i < b.Length && at + i < a.Length; i++) if (at + i >= 0) a[at + i] += b[i] * gain;
        return a;
    }

    /// <summary>Multiplies the samples by an envelope of time (seconds).</summary>
    public static float[] Shape(float[] s, Func<float, float> envelope)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= envelope(i / (float)Rate);
        return s;
    }

    /// <summary>A tiny xorshift, so that sounds do not depend on the runtime's random source.</summary>
    public struct Noise
    {
        private uint _state;

        /// <summary>Starts the sequence of a seed: the same seed gives the same values.</summary>
        public Noise(uint seed) { _state = seed * 2654435761u + 1u; }

        /// <summary>The next value, -1..1.</summary>
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }

        /// <summary>The next whole number in 0..count-1.</summary>
        public int Below(int count) => (int)(((Next() + 1f) * 0.5f) * count) % count;
    }
}
