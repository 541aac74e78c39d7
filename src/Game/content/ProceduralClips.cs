using Islewake.Engine.Audio;
using static Islewake.Engine.Audio.Synth;

namespace Quillfen.Content;

/// <summary>
/// The game's sounds: the axe's chop and swoosh, a tree falling, pick-ups and payments, openings
/// and upgrades, hits, groans and falls, a boss's slam, a dull thud, the interface's click and
/// window, and a calm tune for each island (<see cref="ProceduralMusic"/>). Each clip's samples are
/// synthesised only when a device is to play it (see <see cref="AudioClip"/>): a headless game
/// makes none, a window makes each once, on a worker thread, as something in play first carries it.
/// Every clip is deterministic (its noise comes from a fixed seed), so runs and tests hear the
/// same samples. They are short and soft-edged: heard a thousand times in an hour, nothing should sting.
/// </summary>
public static class ProceduralClips
{
    /// <summary>Name of the chop sound.</summary>
    public const string ChopName = "chop";
    /// <summary>Name of the pick-up sound.</summary>
    public const string PickUpName = "pickup";
    /// <summary>Name of the hit sound.</summary>
    public const string HitName = "hit";
    /// <summary>Name of the click sound.</summary>
    public const string ClickName = "click";
    /// <summary>Name of the first island's music loop.</summary>
    public const string MusicName = "music";
    /// <summary>Name of the second island's music loop.</summary>
    public const string RailwayMusicName = "music-railway";
    /// <summary>Name of an axe's swing through the air.</summary>
    public const string SwooshName = "swoosh";
    /// <summary>Name of a tree creaking and falling.</summary>
    public const string TreeFallName = "treefall";
    /// <summary>Name of a payment flying off and landing.</summary>
    public const string PayName = "pay";
    /// <summary>Name of something opening (a zone, a building).</summary>
    public const string UnlockName = "unlock";
    /// <summary>Name of an upgrade's sparkle.</summary>
    public const string UpgradeName = "upgrade";
    /// <summary>Name of a zombie's last groan.</summary>
    public const string GroanName = "groan";
    /// <summary>Name of the survivor taking a blow.</summary>
    public const string HurtName = "hurt";
    /// <summary>Name of the survivor's fall.</summary>
    public const string DefeatName = "defeat";
    /// <summary>Name of a heavy blow on the ground.</summary>
    public const string SlamName = "slam";
    /// <summary>Name of a dull thud (dust, a landing).</summary>
    public const string ThudName = "thud";
    /// <summary>Name of a window opening.</summary>
    public const string WindowName = "window";

    // Each clip with its length; nothing is synthesised until a device asks for the samples.
    private static readonly AudioClip[] Clips =
    {
        Sound(ChopName, 0.22f, MakeChop),
        Sound(PickUpName, 0.26f, MakePickUp),
        Sound(HitName, 0.25f, MakeHit),
        Sound(ClickName, 0.04f, MakeClick),
        new(MusicName, Rate, ProceduralMusic.ShoreSamples, ProceduralMusic.Shore),
        new(RailwayMusicName, Rate, ProceduralMusic.RailsSamples, ProceduralMusic.Rails),
        Sound(SwooshName, 0.2f, MakeSwoosh),
        Sound(TreeFallName, 1.1f, MakeTreeFall),
        Sound(PayName, 0.42f, MakePay),
        Sound(UnlockName, 1f, MakeUnlock),
        Sound(UpgradeName, 0.75f, MakeUpgrade),
        Sound(GroanName, 0.7f, MakeGroan),
        Sound(HurtName, 0.3f, MakeHurt),
        Sound(DefeatName, 1.4f, MakeDefeat),
        Sound(SlamName, 0.7f, MakeSlam),
        Sound(ThudName, 0.45f, MakeThud),
        Sound(WindowName, 0.22f, MakeWindow),
    };

    private static readonly IReadOnlyDictionary<string, AudioClip> ByName = Clips.ToDictionary(c => c.Name, StringComparer.Ordinal);

    private static readonly string[] AllNames = Clips.Select(c => c.Name).ToArray();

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
    /// <summary>The first island's music loop (loops without a seam).</summary>
    public static AudioClip Music => Get(MusicName)!;

    /// <summary>The clip of that name; null for an unknown name.</summary>
    public static AudioClip? Get(string name) => ByName.GetValueOrDefault(name);

    /// <summary>Lets data assets name these clips ("chop", "music", ...).</summary>
    public static void Register() => Islewake.Engine.Assets.AssetDatabase.RegisterResolver(typeof(AudioClip), name => Get(name));

    // A short sound, made whole in floats at its length by its maker and kept as the clip's samples.
    private static AudioClip Sound(string name, float seconds, Func<float, float[]> make) =>
        new(name, Rate, Samples(seconds), room =>
        {
            var made = make(seconds);
            made.AsSpan(0, Math.Min(made.Length, room.Length)).CopyTo(room);
        });

    // ---- synthesis --------------------------------------------------------------------

    private static float[] MakeChop(float seconds)
    {
        // A knock (a low sine falling in pitch) under a short burst of darkened noise: wood, not metal.
        var s = Buffer(seconds);
        var noise = new Noise(7);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += 0.25f * (noise.Next() - low);
            float crack = low * MathF.Exp(-t * 45f) * 1.6f;
            phase += 2f * MathF.PI * (170f - 90f * MathF.Min(1f, t * 8f)) / Rate;
            float knock = MathF.Sin(phase) * MathF.Exp(-t * 22f);
            s[i] = Attack(t, 0.002f) * (0.55f * knock + 0.45f * crack);
        }
        return Normalise(s, 0.8f);
    }

    private static float[] MakePickUp(float seconds)
    {
        // Two soft mallet notes a fifth apart, the second a little later: a coin into a pocket.
        var s = Buffer(seconds);
        Mix(s, Bell(784f, 0.2f, 3f, 0.25f, 22f), 0.6f);
        Mix(s, Bell(1175f, 0.2f, 3f, 0.2f, 22f), 0.5f, (int)(0.055f * Rate));
        return Normalise(FadeOut(s, 0.03f), 0.5f);
    }

    private static float[] MakeHit(float seconds)
    {
        // A thump: a sine dropping from 220 to 60 Hz with a little noise on the front.
        var s = Buffer(seconds);
        var noise = new Noise(11);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float freq = 60f + 160f * MathF.Exp(-t * 25f);
            phase += 2f * MathF.PI * freq / Rate;
            low += 0.4f * (noise.Next() - low);
            s[i] = Attack(t, 0.002f) * (MathF.Sin(phase) * MathF.Exp(-t * 14f) + 0.5f * low * MathF.Exp(-t * 60f));
        }
        return Normalise(s, 0.85f);
    }

    private static float[] MakeClick(float seconds)
    {
        // A short tick with a little body under it, softer than a beep.
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = Attack(t, 0.001f) * (MathF.Sin(2f * MathF.PI * 1300f * t) * MathF.Exp(-t * 180f)
                                       + 0.5f * MathF.Sin(2f * MathF.PI * 650f * t) * MathF.Exp(-t * 120f));
        }
        return Normalise(FadeOut(s, 0.005f), 0.45f);
    }

    private static float[] MakeSwoosh(float length)
    {
        // Air: noise through a band that rises and falls with the blade's speed.
        var s = LowPass(NoiseBurst(length, 23), 2500f);
        BandPass(s, p => 500f + 1200f * MathF.Sin(MathF.PI * p), 0.7f);
        Shape(s, t => MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, t / length)), 1.5f));
        return Normalise(s, 0.5f);
    }

    private static float[] MakeTreeFall(float seconds)
    {
        // A creak (a rough low tone wobbling in pitch, through a wooden resonance), then the
        // trunk's thump on the ground and the leaves' rustle.
        var s = Buffer(seconds);
        const float creakLength = 0.45f;
        var creak = Buffer(creakLength);
        float phase = 0f;
        for (int i = 0; i < creak.Length; i++)
        {
            float t = i / (float)Rate;
            phase += 2f * MathF.PI * (65f + 12f * MathF.Sin(2f * MathF.PI * 7f * t) + 20f * t) / Rate;
            float v = 0f;
            for (int k = 1; k <= 6; k++) v += MathF.Sin(k * phase) / k;
            creak[i] = v * MathF.Sin(MathF.PI * t / creakLength);
        }
        BandPass(creak, _ => 700f, 0.6f);
        Mix(s, Normalise(creak, 1f), 0.35f);
        int landing = (int)(0.42f * Rate);
        Mix(s, Drop(0.65f, 130f, 45f, 10f, 6f), 1f, landing);
        Mix(s, BandNoise(0.5f, 31, _ => 2500f, 1.2f, t => MathF.Exp(-t * 7f) * Attack(t, 0.01f)), 0.25f, landing);
        return Normalise(FadeOut(s, 0.1f), 0.7f);
    }

    private static float[] MakePay(float seconds)
    {
        // The throw: a soft rising breath of air as the payment flies; then a wooden tock as it
        // lands, at about the length of its flight.
        var s = Buffer(seconds);
        const float flight = 0.34f;
        var air = LowPass(NoiseBurst(flight, 37), 2000f);
        BandPass(air, p => 400f + 1400f * p, 1f);
        Shape(Normalise(air, 1f), t => t / flight * (t / flight) * MathF.Min(1f, (flight - t) / 0.03f));
        Mix(s, air, 0.25f);
        Mix(s, Bell(750f, 0.08f, 2.7f, 0.4f, 45f), 0.8f, (int)(flight * Rate));
        return Normalise(FadeOut(s, 0.01f), 0.55f);
    }

    private static float[] MakeUnlock(float seconds)
    {
        // A chime climbing C - E - G - C over a soft low swell: something new is open.
        var s = Buffer(seconds);
        float[] notes = { 523.3f, 659.3f, 784f, 1046.5f };
        for (int n = 0; n < notes.Length; n++) Mix(s, Bell(notes[n], 0.6f, 2.76f, 0.35f, 5f), 0.3f, (int)(n * 0.08f * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] += 0.12f * MathF.Sin(MathF.PI * t) * (MathF.Sin(2f * MathF.PI * 130.8f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 196f * t));
        }
        return Normalise(FadeOut(s, 0.1f), 0.6f);
    }

    private static float[] MakeUpgrade(float seconds)
    {
        // A quick sparkle up a pentatonic scale.
        var s = Buffer(seconds);
        float[] notes = { 1046.5f, 1174.7f, 1318.5f, 1568f, 1760f, 2093f };
        for (int n = 0; n < notes.Length; n++) Mix(s, Bell(notes[n], 0.45f, 3f, 0.3f, 9f), 0.25f, (int)(n * 0.05f * Rate));
        return Normalise(FadeOut(s, 0.08f), 0.55f);
    }

    private static float[] MakeGroan(float length)
    {
        // A low voice sinking in pitch, through the formants of an "oh", with a shudder.
        var pulse = Buffer(length);
        float phase = 0f;
        for (int i = 0; i < pulse.Length; i++)
        {
            float t = i / (float)Rate;
            phase += 2f * MathF.PI * (85f + 65f * MathF.Exp(-t * 4f)) / Rate;
            float v = 0f;
            for (int k = 1; k <= 10; k++) v += MathF.Sin(k * phase) / k;
            float env = Attack(t, 0.05f) * MathF.Min(1f, (length - t) / 0.25f);
            pulse[i] = v * env * (1f - 0.2f * MathF.Sin(2f * MathF.PI * 6f * t));
        }
        var low = (float[])pulse.Clone();
        BandPass(low, _ => 500f, 0.5f);
        BandPass(pulse, _ => 900f, 0.6f);
        Mix(low, pulse, 0.6f);
        return Normalise(FadeOut(low, 0.05f), 0.6f);
    }

    private static float[] MakeHurt(float seconds)
    {
        // A dull blow on the body and a short breath pushed out with it.
        var s = Drop(seconds, 180f, 70f, 20f, 12f);
        var noise = new Noise(41);
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            smooth += 0.3f * (noise.Next() - smooth);
            s[i] += 0.4f * smooth * MathF.Exp(-t * 50f);
        }
        var breath = Buffer(0.16f);
        float phase = 0f;
        for (int i = 0; i < breath.Length; i++)
        {
            float t = i / (float)Rate;
            phase += 2f * MathF.PI * (220f - 250f * t) / Rate;
            float v = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(3f * phase);
            breath[i] = v * Attack(t, 0.01f) * MathF.Sin(MathF.PI * t / 0.16f);
        }
        BandPass(breath, _ => 700f, 0.7f);
        Mix(s, Normalise(breath, 1f), 0.3f, (int)(0.02f * Rate));
        return Normalise(FadeOut(s, 0.03f), 0.7f);
    }

    private static float[] MakeDefeat(float seconds)
    {
        // Three soft notes going down: G - E flat - C, the last one left to ring.
        var s = Buffer(seconds);
        Mix(s, Bell(392f, 0.7f, 2f, 0.3f, 3f), 0.4f);
        Mix(s, Bell(311.1f, 0.7f, 2f, 0.3f, 3f), 0.4f, (int)(0.3f * Rate));
        Mix(s, Bell(261.6f, 0.8f, 2f, 0.3f, 2.5f), 0.45f, (int)(0.6f * Rate));
        return Normalise(FadeOut(s, 0.1f), 0.55f);
    }

    private static float[] MakeSlam(float seconds)
    {
        // A heavy blow: a deep falling thump, the ground's rumble and a short crack on top.
        var s = Drop(seconds, 110f, 32f, 8f, 5f);
        Mix(s, BandNoise(0.5f, 43, _ => 300f, 0.8f, t => MathF.Exp(-t * 15f) * Attack(t, 0.003f)), 0.5f);
        Mix(s, BandNoise(0.1f, 47, _ => 1500f, 0.9f, t => MathF.Exp(-t * 60f)), 0.25f);
        return Normalise(FadeOut(s, 0.05f), 0.85f);
    }

    private static float[] MakeThud(float seconds)
    {
        // Something soft and heavy meets the ground: a low thump in a puff of dull noise.
        var s = Drop(seconds, 120f, 50f, 14f, 9f);
        Mix(s, BandNoise(0.3f, 53, _ => 400f, 0.8f, t => MathF.Exp(-t * 20f) * Attack(t, 0.004f)), 0.4f);
        return Normalise(FadeOut(s, 0.04f), 0.7f);
    }

    private static float[] MakeWindow(float length)
    {
        // A soft "fwoop": air rising in pitch and a small round pop as the panel arrives.
        var s = LowPass(NoiseBurst(length, 59), 2000f);
        BandPass(s, p => 300f + 1100f * p, 0.8f);
        Shape(Normalise(s, 1f), t => MathF.Sin(MathF.PI * MathF.Min(1f, t / length)));
        Mix(s, Drop(0.12f, 600f, 900f, 30f, 25f), 0.4f, (int)(0.08f * Rate));
        return Normalise(FadeOut(s, 0.02f), 0.45f);
    }
}
