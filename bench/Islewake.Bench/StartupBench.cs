using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewake.Bench;

/// <summary>
/// "startup [rounds] [baseline dll]": how long after the loading screen's minimum the first
/// playable frame comes. Each round starts the built game in a window on a new data folder (a
/// first launch), reads the host's own line in the log ("... s over the loading screen's ...")
/// and ends the game. Given another build's Islewake.Desktop.dll, the rounds take turns between
/// the two, the first of each round alternating, so that a slow minute of the shared machine lands
/// on both alike; the figure to read is then the ratio within the rounds. Needs a display
/// (DISPLAY, e.g. under Xvfb).
/// </summary>
internal static partial class StartupBench
{
    public const int DefaultRounds = 7;
    private static readonly TimeSpan RoundLimit = TimeSpan.FromSeconds(60);

    /// <summary>One build's rounds: seconds over the minimum each, NaN where a round gave none.</summary>
    public sealed record Figures(string Build, double[] Over)
    {
        public double Median => StartupBench.Median(Over.Where(double.IsFinite).ToArray());
    }

    public static int Run(int rounds, string? baseline)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: the game needs a display; run under Xvfb (e.g. `xvfb-run -a -s \"-screen 0 1280x720x24\" ...`) or set DISPLAY");
            return 2;
        }
        var dll = FindDesktop();
        if (dll == null)
        {
            Console.Error.WriteLine("startup: build the desktop host first (dotnet build -c Release)");
            return 2;
        }
        if (baseline != null && !File.Exists(baseline))
        {
            Console.Error.WriteLine($"startup: no baseline build at '{baseline}'");
            return 2;
        }
        var (mine, theirs, load) = Measure(rounds, dll, baseline);
        Console.WriteLine($"start-up: {Show(mine.Median)} s over the loading screen's minimum, the median of {rounds} rounds ({Rounds(mine)}); load {load}");
        if (theirs != null)
        {
            Console.WriteLine($"  baseline {Show(theirs.Median)} s ({Rounds(theirs)}); this build / baseline x{RatioOfRounds(mine, theirs):F2} (median of the rounds' own ratios)");
        }
        bool missing = mine.Over.Any(double.IsNaN) || (theirs?.Over.Any(double.IsNaN) ?? false);
        return missing ? 1 : 0;
    }

    /// <summary>The rounds, taking turns between this build and the baseline (if any); with the load average before and after.</summary>
    public static (Figures Mine, Figures? Baseline, string Load) Measure(int rounds, string dll, string? baseline)
    {
        string loadBefore = LoadAverage();
        var mine = new double[rounds];
        var theirs = baseline != null ? new double[rounds] : null;
        for (int r = 0; r < rounds; r++)
        {
            bool baselineFirst = theirs != null && r % 2 == 1;
            if (baselineFirst) theirs![r] = OneStart(baseline!);
            mine[r] = OneStart(dll);
            if (theirs != null && !baselineFirst) theirs[r] = OneStart(baseline!);
        }
        return (new Figures(dll, mine), theirs != null ? new Figures(baseline!, theirs) : null, $"{loadBefore} before, {LoadAverage()} after");
    }

    /// <summary>The median of the rounds' own ratios, this build's over the baseline's.</summary>
    public static double RatioOfRounds(Figures mine, Figures baseline)
    {
        var ratios = mine.Over.Zip(baseline.Over).Where(p => double.IsFinite(p.First) && p.Second > 0).Select(p => p.First / p.Second).ToArray();
        return ratios.Length == 0 ? double.NaN : Median(ratios);
    }

    // One launch on a new folder: the seconds over the minimum the host logged, or NaN.
    private static double OneStart(string dll)
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewake-startup-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--data-dir", folder }) info.ArgumentList.Add(a);
        try
        {
            using var game = Process.Start(info)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            var log = Path.Combine(folder, "islewake.log");
            var watch = Stopwatch.StartNew();
            double over = double.NaN;
            while (watch.Elapsed < RoundLimit && !game.HasExited)
            {
                if (Read(log) is { } seconds) { over = seconds; break; }
                Thread.Sleep(20);
            }
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return over;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    // The seconds over the minimum from the host's line, once the log holds it.
    private static double? Read(string log)
    {
        string text;
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            text = new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return null; }
        var m = PlayableLine().Match(text);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"\[Host\] The game could be played [0-9.]+ s after the start, (-?[0-9.]+) s over")]
    private static partial Regex PlayableLine();

    private static string Rounds(Figures f) => string.Join(" ", f.Over.Select(Show));

    private static string Show(double v) => double.IsFinite(v) ? v.ToString("F2", CultureInfo.InvariantCulture) : "-";

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string? FindDesktop()
    {
        var here = Path.GetDirectoryName(typeof(StartupBench).Assembly.Location)!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var path = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Desktop", "bin", configuration, framework, "Islewake.Desktop.dll"));
        return File.Exists(path) ? path : null;
    }
}
