namespace Islewake.Engine.Audio;

/// <summary>The small building blocks the synthesised clips are made of: envelopes, tones, filters and a seeded noise.</summary>
internal static class Synth
{
    public const int Rate = ProceduralClips.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>0 to 1 over the attack time, then 1.</summary>
    public static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>Scales the samples so that the loudest one is at peak.</summary>
    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// <summary>Fades the last seconds to silence, so a clip never ends on a click.</summary>
    public static float[] FadeOut(float[] s, float seconds)
    {
        int n = Math.Min(s.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= i / (float)n;
        return s;
    }

    /// <summary>Adds a note into a looping track: what runs past the end comes back at the start, as the loop plays it.</summary>
    public static void AddWrapped(float[] track, int at, float[] note, float gain)
    {
        for (int i = 0; i < note.Length; i++) track[(at + i) % track.Length] += note[i] * gain;
    }

    /// <summary>
    /// A plucked string (a delay line the length of one period, averaged as it goes round): a soft
    /// guitar-like note that dies away by itself.
    /// </summary>
    public static float[] Pluck(float freq, float seconds, float brightness, uint seed)
    {
        var s = Buffer(seconds);
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        var noise = new Noise(seed);
        float low = 0f;
        for (int i = 0; i < period; i++)
        {
            // A darker burst plucks a softer string.
            low += brightness * (noise.Next() - low);
            line[i] = low;
        }
        int at = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int next = at + 1 == period ? 0 : at + 1;
            float v = line[at];
            line[at] = 0.5f * (v + line[next]) * 0.996f;
            at = next;
            s[i] = v * Attack(i / (float)Rate, 0.006f);
        }
        return FadeOut(s, 0.05f);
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
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate), y = 0f;
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
        return s;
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
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float body = MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * decay);
            float shine = MathF.Sin(2f * MathF.PI * freq * ratio * t) * MathF.Exp(-t * decay * 3f) * partial;
            s[i] = (body + shine) * Attack(t, attack);
        }
        return FadeOut(s, 0.03f);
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

    /// <summary>A tiny xorshift, so the clips do not depend on the runtime's random source.</summary>
    public struct Noise
    {
        private uint _state;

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
