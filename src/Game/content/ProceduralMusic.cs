using static Islewake.Engine.Audio.Synth;

namespace Quillfen.Content;

/// <summary>
/// The two island tunes: sixteen bars each, soft enough to sit under the game's sounds for an
/// hour. Every note that rings past the last bar comes back at the start, so the loop has no
/// seam. The melodies are drawn from a fixed seed: the same tune on every run. Each is written
/// note by note straight into the track it is given, with no buffer of its own.
/// </summary>
internal static class ProceduralMusic
{
    private const int BeatsPerBar = 4;

    private const float ShoreBeat = 60f / 84f;
    private const float RailsBeat = 60f / 76f;

    /// <summary>How many samples the crash site's tune lasts.</summary>
    public static int ShoreSamples => TrackSamples(ShoreChords.Length, ShoreBeat);

    /// <summary>How many samples the railway island's tune lasts.</summary>
    public static int RailsSamples => TrackSamples(RailsChords.Length, RailsBeat);

    // A mallet's strike in the tune is rounded off over this many seconds: a sharper one clicks.
    private const float Soft = 0.008f;

    /// <summary>
    /// The crash site: sunny, in C major at 84 beats a minute; a soft pad, a mallet arpeggio, a
    /// round bass, and from the fifth bar a flute-like tune.
    /// </summary>
    public static void Shore(Span<float> track)
    {
        const float beat = ShoreBeat;
        var chords = ShoreChords;
        ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 3, 2, 1, 2];
        var tune = new Noise(17);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            int start = BarStart(bar, beat);
            for (int n = 0; n < 3; n++) Pad(track, start, beat * BeatsPerBar, Midi(chord[n]), 0.05f);
            AddBell(track, start, 0.22f, Midi(chord[0] - 24), beat * 3f, 2f, 0.2f, 2.2f, Soft);
            AddBell(track, start + Beats(2, beat), 0.16f, Midi(chord[2] - 24), beat * 2f, 2f, 0.2f, 2.6f, Soft);
            for (int e = 0; e < 8; e++)
            {
                int note = ChordTone(chord, arpeggio[e]) + 12;
                AddBell(track, start + Beats(e * 0.5f, beat), 0.07f, Midi(note), beat * 1.5f, 4f, 0.12f, 6f, Soft);
            }
            if (bar >= 4) Melody(track, start, beat, chord, ref tune, AddFlute, 0.085f);
        }
        Normalise(track, 0.3f);
    }

    /// <summary>
    /// The railway island: dusty, in A minor at 76 beats a minute; a plucked guitar playing bass
    /// and strums, a low organ pad, and from the ninth bar a plucked tune an octave up.
    /// </summary>
    public static void Rails(Span<float> track)
    {
        const float beat = RailsBeat;
        var chords = RailsChords;
        var tune = new Noise(29);
        uint seed = 1;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            int start = BarStart(bar, beat);
            for (int n = 0; n < 3; n++) Pad(track, start, beat * BeatsPerBar, Midi(chord[n] - 12), 0.03f);
            // Boom-chick: the bass string on one and three, the chord strummed on two and four.
            AddPluck(track, start, 0.26f, Midi(chord[0] - 24), beat * 2.5f, 0.3f, seed++);
            AddPluck(track, start + Beats(2, beat), 0.2f, Midi(chord[2] - 24), beat * 2.5f, 0.3f, seed++);
            foreach (float at in Strums)
                for (int n = 0; n < 3; n++)
                {
                    // The strum's strings follow each other by a few milliseconds.
                    int offset = start + Beats(at, beat) + n * Rate * 12 / 1000;
                    AddPluck(track, offset, at == 3.5f ? 0.045f : 0.07f, Midi(chord[n]), beat * 1.2f, 0.18f, seed++);
                }
            if (bar >= 8) Melody(track, start, beat, chord, ref tune, static (t, at, f, s, gain) => AddPluck(t, at, gain, f, s + 0.6f, 0.3f, (uint)(f * 10f)), 0.1f);
        }
        // The strings' first scrape rounded off: warm, not glassy. (The filter starts from silence,
        // as the loop's own end is nearly silent, so the seam stays smooth.)
        LowPass(track, 3500f);
        Normalise(track, 0.3f);
    }

    // Where in its bar the railway's chord is strummed, in beats.
    private static readonly float[] Strums = { 1f, 3f, 3.5f };

    // Chords as MIDI notes, lowest first; the fourth note is the root an octave up.
    private static readonly int[] C = { 60, 64, 67, 72 };
    private static readonly int[] Gb = { 59, 62, 67, 71 };
    private static readonly int[] G = { 55, 59, 62, 67 };
    private static readonly int[] Am = { 57, 60, 64, 69 };
    private static readonly int[] Em = { 52, 55, 59, 64 };
    private static readonly int[] F = { 53, 57, 60, 65 };
    private static readonly int[] E = { 52, 56, 59, 64 };

    // The chords bar by bar (after the chords themselves: statics are set in the order they are written).
    private static readonly int[][] ShoreChords =
    {
        C, Gb, Am, F, C, F, G, G,
        Am, Em, F, C, F, G, C, G,
    };

    private static readonly int[][] RailsChords =
    {
        Am, Am, G, G, F, F, E, E,
        Am, C, G, Am, F, G, E, E,
    };

    // Rhythms of one bar in beats (a negative length rests): calm, mostly long notes.
    private static readonly float[][] Rhythms =
    {
        new[] { 1f, 1f, 2f },
        new[] { 2f, 1f, 1f },
        new[] { 1.5f, 0.5f, 2f },
        new[] { -1f, 1f, 2f },
        new[] { 3f, -1f },
        new[] { 1f, 0.5f, 0.5f, 2f },
        new[] { 2f, -2f },
    };

    private static int TrackSamples(int bars, float beat) => (int)(bars * BeatsPerBar * beat * Rate);

    private static int BarStart(int bar, float beat) => Beats(bar * BeatsPerBar, beat);

    private static int Beats(float beats, float beat) => (int)(beats * beat * Rate);

    private static int ChordTone(int[] chord, int index) => chord[index % chord.Length];

    // Adds a note of the frequency, held for the seconds, into the track from the sample at, scaled by gain.
    private delegate void Voice(Span<float> track, int at, float freq, float seconds, float gain);

    // A tune over the bar: notes of the chord or a step from the last one, in one of the rhythms.
    private static void Melody(Span<float> track, int start, float beat, int[] chord, ref Noise draw, Voice voice, float gain)
    {
        var rhythm = Rhythms[draw.Below(Rhythms.Length)];
        float at = 0f;
        foreach (float length in rhythm)
        {
            if (length > 0f)
            {
                int note = ChordTone(chord, draw.Below(4)) + 12;
                // Now and then a passing note a step above the chord tone.
                if (draw.Below(4) == 0) note += 2;
                voice(track, start + Beats(at, beat), Midi(note), length * beat, gain);
            }
            at += MathF.Abs(length);
        }
    }

    // A soft flute: a sine with a touch of its octave, a slow breath in and a gentle vibrato.
    private static void AddFlute(Span<float> track, int at, float freq, float seconds, float gain)
    {
        int length = Samples(seconds + 0.3f);
        int fade = Math.Min(length, (int)(0.02f * Rate));
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Rate;
            float vibrato = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5f * t) * MathF.Min(1f, t * 2f);
            phase += 2f * MathF.PI * freq * vibrato / Rate;
            float env = Attack(t, 0.06f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 14f));
            float s = env * (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase));
            int fromEnd = length - 1 - i;
            if (fromEnd < fade) s *= fromEnd / (float)fade;
            track[(at + i) % track.Length] += s * gain;
        }
    }

    // A pad note that swells and dies inside its bar, two slightly detuned sines.
    private static void Pad(Span<float> track, int start, float seconds, float freq, float gain)
    {
        int n = (int)(seconds * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Sin(MathF.PI * i / n);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.5f * MathF.Sin(2f * MathF.PI * freq * 1.003f * t + 1f);
            track[(start + i) % track.Length] += gain * env * env * v;
        }
    }
}
