using System.Diagnostics;
using System.Globalization;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// What a save moment costs the frame that holds it, as a shown game plays (its frames' saves go
/// to the save writer; a headless runtime would wait for each). Each round is two processes of its
/// own: one plays the real start-up on an empty data folder and quits, leaving a played folder;
/// the next starts on that folder and asks for a save in the first frame of the loading screen
/// in which the saves are loaded (the first save of the launch, whose code nothing has compiled
/// yet), then, once the game is loaded, <see cref="Saves"/> saves from a frame's update,
/// <see cref="FramesBetween"/> plain frames apart. A round prints the median and the most of the
/// frames that held a save, the median of the others, the launch's first save (the call itself,
/// its frame being the loading screen's) and the machine's load. Given another build's bench dll
/// (main's, say), the rounds take turns with it, in alternating order, so that a slow
/// minute of the machine lands on both alike; the summary gives the median of the rounds'
/// figures for each build with the load each ran under.
/// </summary>
public static class SaveFrameBench
{
    public const int DefaultRounds = 5;

    /// <summary>The hidden mode a child process runs ("prepare DIR" or "measure DIR"): the rounds start it, not a person.</summary>
    public const string RoundMode = "save-frame-round";

    private const int Saves = 40;
    private const int FramesBetween = 20;
    private const int SettleFrames = 300;
    private const string ResultMark = "@save-frame ";

    private sealed record Round(double SaveMedian, double SaveMost, double PlainMedian, double FirstSave, double LoadBefore, double LoadAfter);

    /// <summary>The child's side: plays a folder for the next launch ("prepare"), or measures a launch on it ("measure") and prints the figures.</summary>
    public static int RunRound(string mode, string dir)
    {
        Log.WriteToStderr = false;
        double loadBefore = Load();
        var clock = new ManualClock(new SystemClock().UnixSeconds);
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 1, DataDirectory = dir, Headless = false });
        Prefs.Reload();
        GameScenes.Register();
        int saves = 0;
        GameSaveController.OnSaving += () => saves++;
        var plain = new List<double>();
        var withSave = new List<double>();

        // One frame, timed; whether the game saved in it.
        bool Frame(out double ms)
        {
            int before = saves;
            long t0 = Stopwatch.GetTimestamp();
            BenchFrames.Step(runtime, clock);
            ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            return saves != before;
        }

        var saver = new SceneObject("bench saver").AddComponent<Saver>();
        SceneObject.DontDestroyOnLoad(saver.SceneObject);
        SceneManager.LoadScene(GameScenes.StartupScene);
        double firstSave = double.NaN;
        for (int f = 0; f < 5000 && !GameController.IsGameLoaded; f++)
        {
            // The loading screen is up and the saves are loaded: the launch's first save, asked for as the game's own are.
            if (mode == "measure" && double.IsNaN(firstSave) && saves == 0 && GameSaveController.IsSaveLoaded) saver.SaveNow = true;
            Frame(out _);
            if (double.IsNaN(firstSave) && saver.LastMs is { } first) firstSave = first;
        }
        for (int f = 0; f < SettleFrames; f++) Frame(out _);
        if (mode != "measure") return 0;
        // A few saves before the measured ones: what the launch compiles once is not the figure.
        for (int i = 0; i < Saves + 5; i++)
        {
            for (int f = 0; f < FramesBetween; f++)
                if (!Frame(out double ms) && i >= 5) plain.Add(ms);
            saver.SaveNow = true;
            Frame(out double saved);
            if (i >= 5) withSave.Add(saved);
        }
        Prefs.Reload();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0}{1:R} {2:R} {3:R} {4:R} {5:R} {6:R}", ResultMark, Median(withSave), withSave.Max(), Median(plain), firstSave, loadBefore, Load()));
        return 0;
    }

    /// <summary>The parent's side: the rounds, each a child process (taking turns with the other build's when given), then the summary.</summary>
    public static int RunRounds(int rounds, string? against)
    {
        var own = typeof(SaveFrameBench).Assembly.Location;
        if (against != null && !File.Exists(against))
        {
            Console.Error.WriteLine($"save-frame: no bench at '{against}' to run against");
            return 2;
        }
        var builds = against == null ? new[] { own } : new[] { own, Path.GetFullPath(against) };
        Console.WriteLine($"save frame: {rounds} round{(rounds == 1 ? "" : "s")} of {Saves} saves {FramesBetween} frames apart after the real start-up, each a process of its own{(against != null ? ", taking turns with " + against : "")}");
        var results = builds.ToDictionary(b => b, _ => new List<Round>());
        for (int r = 0; r < rounds; r++)
        {
            // Alternating order: neither build always runs first after the other has warmed the disk.
            var order = r % 2 == 0 ? builds : builds.Reverse().ToArray();
            foreach (var build in order)
            {
                var round = RunChild(build, out var problem);
                if (round == null)
                {
                    Console.WriteLine($"  round {r + 1}, {Name(build, own)}: no figures ({problem})");
                    continue;
                }
                results[build].Add(round);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  round {0}, {1,-10} frame with a save: median {2,6:F2} ms, most {3,6:F2} ms; other frames {4,5:F2} ms; the launch's first save {5,6:F1} ms; load {6:F1} to {7:F1}",
                    r + 1, Name(build, own), round.SaveMedian, round.SaveMost, round.PlainMedian, round.FirstSave, round.LoadBefore, round.LoadAfter));
            }
        }
        foreach (var build in builds)
        {
            var list = results[build];
            if (list.Count == 0) continue;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "save-frame {0}: frame with a save {1:F2} ms (most {2:F2}), other frames {3:F2} ms, the launch's first save {4:F1} ms; medians of {5} rounds, load {6:F1}-{7:F1}",
                Name(build, own), Median(list.Select(x => x.SaveMedian)), Median(list.Select(x => x.SaveMost)), Median(list.Select(x => x.PlainMedian)),
                Median(list.Select(x => x.FirstSave)), list.Count, list.Min(x => Math.Min(x.LoadBefore, x.LoadAfter)), list.Max(x => Math.Max(x.LoadBefore, x.LoadAfter))));
        }
        return results.Values.All(l => l.Count > 0) ? 0 : 1;
    }

    private static string Name(string build, string own) => build == own ? "this build" : "the other";

    // A round of the build: a launch that plays a fresh folder, then the measured launch on it.
    private static Round? RunChild(string dll, out string problem)
    {
        var dir = Path.Combine(Path.GetTempPath(), "islewake-save-frame-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            if (Child(dll, "prepare", dir, out problem) == null && problem.Length > 0) return null;
            return Child(dll, "measure", dir, out problem);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Round? Child(string dll, string mode, string dir, out string problem)
    {
        problem = "";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        if (!Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) host = "dotnet";
        start.FileName = host;
        foreach (var a in new[] { dll, RoundMode, mode, dir }) start.ArgumentList.Add(a);
        using var child = new Process { StartInfo = start };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        if (!child.Start()) { problem = "could not start " + host; return null; }
        child.BeginErrorReadLine();
        Round? round = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(ResultMark, StringComparison.Ordinal)) continue;
            var f = line[ResultMark.Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            if (f.Length == 6) round = new Round(f[0], f[1], f[2], f[3], f[4], f[5]);
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || (mode == "measure" && round == null)) lock (errors) problem = $"{mode} exit {child.ExitCode}: {errors.ToString().Trim()}";
        return round;
    }

    // The one-minute load average, as the machine's own figure of how busy it was.
    private static double Load()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    // Saves from its frame's update when asked, as the game's own saves are asked for in play; times the call.
    private sealed class Saver : Component
    {
        public bool SaveNow;
        public double? LastMs;

        protected override void Update()
        {
            if (!SaveNow) return;
            SaveNow = false;
            long t0 = Stopwatch.GetTimestamp();
            GameSaveController.SaveGame();
            LastMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }
}
