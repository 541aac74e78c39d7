namespace Islewake.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised once on first use: a woody chop, a bright pick-up, a dull
/// hit, a short interface click and a calm music loop. Every clip is deterministic (its noise
/// comes from a fixed seed), so runs and tests hear the same samples.
/// </summary>
public static class ProceduralClips
{
    /// <summary>Sample rate of the synthesised clips.</summary>
    public const int SampleRate = 22050;

    /// <summary>Name of the chop sound.</summary>
    public const string ChopName = "chop";
    /// <summary>Name of the pick-up sound.</summary>
    public const string PickUpName = "pickup";
    /// <summary>Name of the hit sound.</summary>
    public const string HitName = "hit";
    /// <summary>Name of the click sound.</summary>
    public const string ClickName = "click";
    /// <summary>Name of the music loop.</summary>
    public const string MusicName = "music";

    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static readonly string[] AllNames = { ChopName, PickUpName, HitName, ClickName, MusicName };

    /// <summary>The names <see cref="Get"/> knows.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>The chop sound.</summary>
    public static AudioClip Chop => Get(ChopName)!;
    /// <summary>The pick-up sound.</summary>
    public static AudioClip PickUp => Get(PickUpName)!;
    /// <summary>The hit sound.</summary>
    public static AudioClip Hit => Get(HitName)!;
    /// <summary>The click sound.</summary>
    public static AudioClip Click => Get(ClickName)!;
    /// <summary>The calm music loop (loops without a seam).</summary>
    public static AudioClip Music => Get(MusicName)!;

    /// <summary>The clip of that name, made on first use; null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var clip)) return clip;
            float[]? samples = name switch
            {
                ChopName => MakeChop(),
                PickUpName => MakePickUp(),
                HitName => MakeHit(),
                ClickName => MakeClick(),
                MusicName => MakeMusic(),
                _ => null,
            };
            if (samples == null) return null;
            clip = new AudioClip(name, samples, SampleRate);
            Made[name] = clip;
            return clip;
        }
    }

    /// <summary>Lets data assets name these clips ("chop", "music", ...).</summary>
    public static void RegisterWithAssets() =>
        Assets.AssetDatabase.RegisterResolver(typeof(AudioClip), name => Get(name));

    // ---- synthesis --------------------------------------------------------------------

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float[] MakeChop()
    {
        // A knock (a low sine falling in pitch) under a short burst of darkened noise: wood, not metal.
        var s = Buffer(0.22f);
        var noise = new Noise(7);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.25f * (noise.Next() - low);
            float crack = low * MathF.Exp(-t * 45f) * 1.6f;
            phase += 2f * MathF.PI * (170f - 90f * MathF.Min(1f, t * 8f)) / SampleRate;
            float knock = MathF.Sin(phase) * MathF.Exp(-t * 22f);
            s[i] = Attack(t, 0.002f) * (0.55f * knock + 0.45f * crack);
        }
        return Normalise(s, 0.8f);
    }

    private static float[] MakePickUp()
    {
        // Two quick rising notes, a fifth apart.
        var s = Buffer(0.2f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = t < 0.07f ? 880f : 1320f;
            float local = t < 0.07f ? t : t - 0.07f;
            phase += 2f * MathF.PI * freq / SampleRate;
            float tone = MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase);
            s[i] = tone * Attack(local, 0.003f) * MathF.Exp(-local * 18f);
        }
        return Normalise(s, 0.6f);
    }

    private static float[] MakeHit()
    {
        // A thump: a sine dropping from 220 to 60 Hz with a little noise on the front.
        var s = Buffer(0.25f);
        var noise = new Noise(11);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 60f + 160f * MathF.Exp(-t * 25f);
            phase += 2f * MathF.PI * freq / SampleRate;
            low += 0.4f * (noise.Next() - low);
            s[i] = Attack(t, 0.002f) * (MathF.Sin(phase) * MathF.Exp(-t * 14f) + 0.5f * low * MathF.Exp(-t * 60f));
        }
        return Normalise(s, 0.85f);
    }

    private static float[] MakeClick()
    {
        var s = Buffer(0.035f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2f * MathF.PI * 2100f / SampleRate;
            s[i] = MathF.Sin(phase) * Attack(t, 0.001f) * MathF.Exp(-t * 160f);
        }
        return Normalise(s, 0.5f);
    }

    private static float[] MakeMusic()
    {
        // Four bars of four beats at 80 bpm over C - Am - F - G: a soft pad, a plucked
        // arpeggio in eighths and a round bass. Every note dies away inside its bar, and the
        // pad fades over each bar, so the end meets the start without a click.
        const float beat = 60f / 80f;
        int bars = 4, beatsPerBar = 4;
        var s = Buffer(bars * beatsPerBar * beat);
        int[][] chords =
        {
            new[] { 60, 64, 67, 72 }, // C
            new[] { 57, 60, 64, 69 }, // Am
            new[] { 53, 57, 60, 65 }, // F
            new[] { 55, 59, 62, 67 }, // G
        };
        int[] arpeggio = { 0, 1, 2, 3, 2, 1, 2, 1 };
        float barLength = beat * beatsPerBar;
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            float barStart = bar * barLength;
            for (int n = 0; n < 3; n++) AddPad(s, barStart, barLength, Midi(chord[n]), 0.07f);
            AddPluck(s, barStart, barLength * 0.9f, Midi(chord[0] - 24), 0.28f, 5f);
            for (int e = 0; e < 8; e++)
                AddPluck(s, barStart + e * beat / 2f, beat * 1.2f, Midi(chord[arpeggio[e]] + 12), 0.12f, 7f);
        }
        return Normalise(s, 0.7f);
    }

    private static void AddPad(float[] s, float start, float length, float freq, float amp)
    {
        int a = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n && a + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Sin(MathF.PI * i / n); // rises and falls inside the bar
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.5f * MathF.Sin(2f * MathF.PI * freq * 1.003f * t + 1f);
            s[a + i] += amp * env * env * v;
        }
    }

    private static void AddPluck(float[] s, float start, float length, float freq, float amp, float decay)
    {
        int a = (int)(start * SampleRate), n = (int)(length * SampleRate);
        for (int i = 0; i < n; i++)
        {
            int at = (a + i) % s.Length; // a tail that runs past the end wraps to the start, like the loop does
            float t = i / (float)SampleRate;
            float env = Attack(t, 0.004f) * MathF.Exp(-t * decay) * (1f - i / (float)n);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.3f * MathF.Sin(4f * MathF.PI * freq * t);
            s[at] += amp * env * v;
        }
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    private static float[] Normalise(float[] s, float peak)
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

    // A tiny xorshift so the clips do not depend on the runtime's random source.
    private struct Noise
    {
        private uint _state;
        public Noise(uint seed) { _state = seed * 2654435761u + 1u; }
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
