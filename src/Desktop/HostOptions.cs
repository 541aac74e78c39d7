using System.Globalization;

namespace Islewake.Desktop;

/// <summary>The command line, parsed. Knows nothing of Raylib, so it can run before any window exists.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "Usage: Islewake.Desktop [options]\n" +
        "  --headless          run without a window: fixed 1/60 s steps, no drawing, no sound\n" +
        "  --frames N          stop after N frames\n" +
        "  --screenshot FILE   save the last frame as a PNG (window only)\n" +
        "  --smoke             exit non-zero when the last frame is one flat colour, a frame threw,\n" +
        "                      or an error was logged\n" +
        "  --probe-report      (window) print where the survivor, the ground under it and the\n" +
        "                      stick's knob lie on the screen in the last frame (\"report NAME\n" +
        "                      X Y W H\"); with --screenshot FILE also saves the frame without\n" +
        "                      its UI beside it (shot.png: shot.world.png)\n" +
        "  --data-dir DIR      folder for saves, preferences and the log\n" +
        "  --seed N            seed of the random source\n" +
        "  --multisampling M   auto, off or 4x (default: the preference window_Multisampling, else\n" +
        "                      auto: off on a software renderer, 4x on a graphics card)\n" +
        "  --verbose           show every log line on the console and keep the development lines\n" +
        "                      in the log file too (by default the console shows warnings and\n" +
        "                      errors, and the log file information, warnings and errors)\n" +
        "  --help              show this text\n" +
        "\n" +
        "Exit status: 0 when the game ended normally; 1 when --smoke or --check-data found a\n" +
        "problem; 2 for a wrong command line; 3 without a display for the window, or when the\n" +
        "display went away during play (after the quit's save); 4 when the data folder cannot be\n" +
        "used, its lock included; 5 when another game is using the data folder.\n" +
        "\n" +
        "Developer options:\n" +
        "  --first-hour        play with every zone open, 200 zombies and 1 000 dropped items,\n" +
        "                      uncapped, and print frame figures once that stands; without\n" +
        "                      --data-dir in a new temporary folder of its own, removed at the end\n" +
        "  --bench-scene       draw a stage of 1 000 meshes under 200 UI elements instead of the\n" +
        "                      game and print frame figures\n" +
        "  --bench             (window) play uncapped and print the game's frame against the\n" +
        "                      tight floor of the same picture (\"tight floor: game ... ratio R\")\n" +
        "                      and the raw floor of its meshes once the game (or --first-hour)\n" +
        "                      stands\n" +
        "  --hide-ui           paint no UI over the world (CI checks its frame test turns it down)\n" +
        "  --fixed-step        (window) step the game 1/60 s a frame whatever the clock says, so\n" +
        "                      that two runs with one seed draw the same frames (for comparing\n" +
        "                      screenshots)\n" +
        "  --dev-keys          (window) developer keys: F1 crafting table, F2 tent upgrades, F4\n" +
        "                      rate-us prompt, F5 coins bag, F6 day-complete page with a sample\n" +
        "                      day, F7 main quest, F9 settings, F10 game-over page, 3 achievements;\n" +
        "                      F8 writes the pools' sizes to the log; 1 and 2 set the game's speed\n" +
        "                      to normal and double it\n" +
        "  --animation-shots DIR\n" +
        "                      (window) once the game stands, step the survivor's animation state\n" +
        "                      and save one picture per step in DIR (STATE-00.png, ...), then quit\n" +
        "  --animation-state NAME\n" +
        "                      with --animation-shots: the state to step (default: the one it plays),\n" +
        "                      such as Idle, Run, Die, \"Dance 0\", Looting\n" +
        "  --animation-step F  with --animation-shots: the share of the state between two pictures,\n" +
        "                      above 0 and at most 1 (default 0.125: 8 pictures)\n" +
        "  --check-data        check the shipped data against itself and the code without starting\n" +
        "                      the game: one line per problem and exit status 1, or status 0\n" +
        "  --start-clock S     (headless) start the game's clock at Unix time S instead of now, so\n" +
        "                      that a run on a saved folder plays the same every time\n" +
        "  --probe FILE        print pixel facts of a PNG and exit (CI's check of a screenshot)\n" +
        "  --probe-region X,Y,W,H\n" +
        "                      with --probe: also the mean colour and bright pixels of a rectangle\n" +
        "  --save-loop         with --headless and --data-dir: no scenes; load the saves, then write\n" +
        "                      them over and over (counter i = 1, 2, ...), printing \"saved i\"\n" +
        "                      after each round; for crash tests (--frames N stops after N,\n" +
        "                      --frames 0 only loads)\n" +
        "  --hold-at STEP      with --save-loop: print \"held at STEP\" and wait to be killed at that\n" +
        "                      step of the second round's save (with --frames 0: of the load's\n" +
        "                      finishing of an interrupted save), such as \"record written\" or\n" +
        "                      \"renamed general_game_save.qmr\"\n";

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Smoke { get; private set; }

    /// <summary>Prints where the survivor, the ground under it and the stick's knob lie in the last frame, and saves the frame without its UI (window only).</summary>
    public bool ProbeReport { get; private set; }
    public string? DataDirectory { get; private set; }

    /// <summary>Plays on this folder instead (the measuring stage's own temporary folder).</summary>
    internal void UseDataDirectory(string folder) => DataDirectory = folder;
    public int Seed { get; private set; } = 12345;
    public bool Help { get; private set; }

    /// <summary>The window's multisampling for this run (auto, off, 4x), over the preference; null to follow it.</summary>
    public string? Multisampling { get; private set; }

    /// <summary>Shows every log line on the console, not only warnings and errors, and keeps the development lines in the log file.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Writes the save files in a loop instead of running the game (the crash test's child process).</summary>
    public bool SaveLoop { get; private set; }

    /// <summary>With --save-loop: the step of a save at which the loop waits to be killed.</summary>
    public string? HoldAt { get; private set; }

    /// <summary>Paints no UI over the world, so CI can see its frame check turn such a frame down.</summary>
    public bool HideUi { get; private set; }

    /// <summary>Whether the window steps the game by 1/60 s a frame instead of the clock's time.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>Turns on the developer keys (a page on each of F1 to F10 and on 3, the pools' figures on F8, the game's speed on 1 and 2).</summary>
    public bool DevKeys { get; private set; }

    /// <summary>Window only: the folder the animation pictures go to; null without the option.</summary>
    public string? AnimationShotsFolder { get; private set; }

    /// <summary>The survivor's state to picture (null: the one it plays).</summary>
    public string? AnimationState { get; private set; }

    /// <summary>The share of the state between two pictures (0 to 1).</summary>
    public float AnimationStep { get; private set; } = DefaultAnimationStep;

    public const float DefaultAnimationStep = 0.125f;

    /// <summary>Builds a stage of 1 000 meshes instead of the start-up scene and prints frame figures.</summary>
    public bool BenchScene { get; private set; }

    /// <summary>Plays the game with every zone open, 200 zombies and 1 000 dropped items, uncapped, and prints frame figures once that stands.</summary>
    public bool FirstHour { get; private set; }

    /// <summary>Window only: plays uncapped and prints the game's frame against the tight and raw floors of the same picture once the game (or the --first-hour stage) stands.</summary>
    public bool Bench { get; private set; }

    /// <summary>Checks the shipped data (fields, bounds, mission ids, names, markers) and exits, instead of running the game.</summary>
    public bool CheckData { get; private set; }

    /// <summary>Headless only: the Unix time the game's clock starts at, instead of now.</summary>
    public double? StartClock { get; private set; }

    /// <summary>Reads a PNG and prints pixel facts, for CI's check of the smoke screenshot.</summary>
    public string? ProbePath { get; private set; }

    /// <summary>Rectangles (x, y, width, height in pixels) whose mean colour and bright pixels the probe prints too.</summary>
    public List<(int X, int Y, int Width, int Height)> ProbeRegions { get; } = new();

    /// <summary>Parses the arguments; on failure returns null and says why.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            // A second value would quietly win over the first: which folder or how many frames was meant is not ours to guess.
            if (SingleValued.Contains(arg) && !given.Add(arg)) { error = $"{arg} is given twice; give it once"; return null; }

            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--smoke": o.Smoke = true; break;
                case "--probe-report": o.ProbeReport = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--bench-scene": o.BenchScene = true; break;
                case "--hide-ui": o.HideUi = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--dev-keys": o.DevKeys = true; break;
                case "--first-hour": o.FirstHour = true; break;
                case "--bench": o.Bench = true; break;
                case "--save-loop": o.SaveLoop = true; break;
                case "--check-data": o.CheckData = true; break;
                case "--frames":
                    // 0 only with --save-loop, checked below once every option is known.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    { error = "--frames needs a whole number of frames, 1 or more"; return null; }
                    o.Frames = frames;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--start-clock":
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double start) || !double.IsFinite(start))
                    { error = "--start-clock needs a Unix time in seconds"; return null; }
                    o.StartClock = start;
                    break;
                case "--multisampling":
                    o.Multisampling = Value()?.Trim().ToLowerInvariant();
                    if (!Desktop.Multisampling.IsKnown(o.Multisampling)) { error = "--multisampling needs auto, off or 4x"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = NonEmpty(Value(), "--screenshot needs a file name", ref error);
                    if (o.ScreenshotPath == null) return null;
                    break;
                case "--data-dir":
                    o.DataDirectory = NonEmpty(Value(), "--data-dir needs a folder", ref error);
                    if (o.DataDirectory == null) return null;
                    break;
                case "--hold-at":
                    o.HoldAt = NonEmpty(Value(), "--hold-at needs a step of a save", ref error);
                    if (o.HoldAt == null) return null;
                    break;
                case "--probe":
                    o.ProbePath = NonEmpty(Value(), "--probe needs a file name", ref error);
                    if (o.ProbePath == null) return null;
                    break;
                case "--animation-shots":
                    o.AnimationShotsFolder = NonEmpty(Value(), "--animation-shots needs a folder", ref error);
                    if (o.AnimationShotsFolder == null) return null;
                    break;
                case "--animation-state":
                    o.AnimationState = NonEmpty(Value(), "--animation-state needs a state's name", ref error);
                    if (o.AnimationState == null) return null;
                    break;
                case "--animation-step":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float step) || !(step > 0f && step <= 1f))
                    { error = "--animation-step needs a number above 0 and at most 1"; return null; }
                    o.AnimationStep = step;
                    break;
                case "--probe-region":
                    if (!TryRegion(Value(), out var region)) { error = "--probe-region needs X,Y,WIDTH,HEIGHT in whole pixels"; return null; }
                    o.ProbeRegions.Add(region);
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs a window; leave out --headless"; return null; }
        if (o.Headless && o.AnimationShotsFolder != null) { error = "--animation-shots needs a window; leave out --headless"; return null; }
        if (o.AnimationShotsFolder == null && (o.AnimationState != null || o.AnimationStep != DefaultAnimationStep))
        { error = "--animation-state and --animation-step go with --animation-shots"; return null; }
        if (!o.Headless && o.StartClock != null) { error = "--start-clock sets the headless game's clock; add --headless"; return null; }
        if (o.Headless && o.ProbeReport) { error = "--probe-report needs a window; leave out --headless"; return null; }
        if (o.Bench && (o.Headless || o.BenchScene)) { error = "--bench measures the game in a window; it goes with neither --headless nor --bench-scene"; return null; }
        if (o.FirstHour && (o.BenchScene || o.SaveLoop)) { error = "--first-hour plays the game; it goes with neither --bench-scene nor --save-loop"; return null; }
        if (o.Frames == 0 && !o.SaveLoop) { error = "--frames needs a whole number of frames, 1 or more"; return null; }
        if (o.HoldAt != null && !o.SaveLoop) { error = "--hold-at goes with --save-loop"; return null; }
        // Never loop over the player's own saves by accident.
        if (o.SaveLoop && (!o.Headless || o.DataDirectory == null)) { error = "--save-loop needs --headless and --data-dir"; return null; }
        return o;
    }

    // The options that take one value; --probe-region adds a rectangle each time it is given.
    private static readonly HashSet<string> SingleValued = new(StringComparer.Ordinal)
    {
        "--frames", "--seed", "--start-clock", "--multisampling", "--screenshot", "--data-dir", "--probe",
        "--animation-shots", "--animation-state", "--animation-step",
    };

    private static bool TryRegion(string? value, out (int X, int Y, int Width, int Height) region)
    {
        region = default;
        var parts = (value ?? "").Split(',');
        if (parts.Length != 4) return false;
        var n = new int[4];
        for (int k = 0; k < 4; k++)
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out n[k])) return false;
        if (n[2] < 1 || n[3] < 1) return false;
        region = (n[0], n[1], n[2], n[3]);
        return true;
    }

    private static string? NonEmpty(string? value, string message, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal)) { error = message; return null; }
        return value;
    }
}
