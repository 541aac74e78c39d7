using System.Diagnostics;
using System.Globalization;

namespace Islewake.Bench;

/// <summary>
/// What the figures measured on the built game in a window share: where the build is, starting
/// it as a process of its own, the machine's load beside a figure, and medians of rounds that take
/// turns between this build and another.
/// </summary>
internal static class DesktopRuns
{
    /// <summary>This checkout's built Islewake.Desktop.dll, of the bench's own configuration, or null.</summary>
    public static string? FindDesktop() => FindDesktop(typeof(DesktopRuns).Assembly.Location);

    /// <summary>The built Islewake.Desktop.dll beside a build's Islewake.Bench.dll (same checkout and configuration), or null.</summary>
    public static string? FindDesktop(string benchDll)
    {
        var here = Path.GetDirectoryName(Path.GetFullPath(benchDll))!;
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var path = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Desktop", "bin", configuration, framework, "Islewake.Desktop.dll"));
        return File.Exists(path) ? path : null;
    }

    /// <summary>Whether there is a display to open the game's window on.</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The checks every such figure starts with: a display, this build, and the baseline build if one is named. Null when all is there, else the exit status.</summary>
    public static int? Missing(string figure, string? baseline, out string dll)
    {
        dll = "";
        if (!HasDisplay)
        {
            Console.Error.WriteLine($"{figure}: the game needs a display; run under Xvfb (e.g. `xvfb-run -a -s \"-screen 0 1280x720x24\" ...`) or set DISPLAY");
            return 2;
        }
        if (FindDesktop() is not { } found)
        {
            Console.Error.WriteLine($"{figure}: build the desktop host first (dotnet build -c Release)");
            return 2;
        }
        dll = found;
        if (baseline != null && !File.Exists(baseline))
        {
            Console.Error.WriteLine($"{figure}: no baseline build at '{baseline}'");
            return 2;
        }
        return null;
    }

    /// <summary>Starts a build of the game with its output read (and dropped) in the background.</summary>
    public static Process Start(string dll, IEnumerable<string> arguments, Action<string>? line = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is { } text) line?.Invoke(text); };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>
    /// The rounds, each measuring this build and then (if named) the baseline, the first of each
    /// round alternating so that a slow minute of the shared machine lands on both alike.
    /// </summary>
    public static (double[] Mine, double[]? Baseline, string Load) Rounds(int rounds, string dll, string? baseline, Func<string, double> measure)
    {
        string before = LoadAverage();
        var mine = new double[rounds];
        var theirs = baseline != null ? new double[rounds] : null;
        for (int r = 0; r < rounds; r++)
        {
            bool baselineFirst = theirs != null && r % 2 == 1;
            if (baselineFirst) theirs![r] = measure(baseline!);
            mine[r] = measure(dll);
            if (theirs != null && !baselineFirst) theirs[r] = measure(baseline!);
        }
        return (mine, theirs, $"{before} before, {LoadAverage()} after");
    }

    /// <summary>The median of the rounds' own ratios, this build's over the baseline's (rounds without both left out).</summary>
    public static double RatioOfRounds(double[] mine, double[] baseline)
    {
        var ratios = mine.Zip(baseline).Where(p => double.IsFinite(p.First) && p.Second > 0).Select(p => p.First / p.Second).ToArray();
        return Median(ratios);
    }

    /// <summary>The median of the values that are numbers, NaN when none is.</summary>
    public static double Median(double[] values)
    {
        var sorted = values.Where(double.IsFinite).ToArray();
        if (sorted.Length == 0) return double.NaN;
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static string Show(double v, string format = "F2") => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    public static string Show(double[] values, string format = "F2") => string.Join(" ", values.Select(v => Show(v, format)));

    /// <summary>The machine's load averages over 1, 5 and 15 minutes.</summary>
    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
