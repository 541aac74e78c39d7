using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewake.Bench;

/// <summary>
/// "startup [rounds] [baseline dll]": how long after the loading screen's minimum the first
/// playable frame comes. Each round starts the built game in a window on a new data folder (a
/// first launch), reads the host's own line in the log ("... s over the loading screen's ...")
/// and ends the game. Given another build's Islewake.Desktop.dll, the rounds take turns between
/// the two (see <see cref="DesktopRuns.Rounds"/>); the figure to read is then the ratio within the
/// rounds. Needs a display (DISPLAY, e.g. under Xvfb).
/// </summary>
internal static partial class StartupBench
{
    public const int DefaultRounds = 7;
    private static readonly TimeSpan RoundLimit = TimeSpan.FromSeconds(60);

    public static int Run(int rounds, string? baseline)
    {
        if (DesktopRuns.Missing("startup", baseline, out var dll) is { } status) return status;
        var (mine, theirs, load) = DesktopRuns.Rounds(rounds, dll, baseline, OverTheMinimum);
        Console.WriteLine($"start-up: {DesktopRuns.Show(DesktopRuns.Median(mine))} s over the loading screen's minimum, the median of {rounds} rounds ({DesktopRuns.Show(mine)}); load {load}");
        if (theirs != null)
            Console.WriteLine($"  baseline {DesktopRuns.Show(DesktopRuns.Median(theirs))} s ({DesktopRuns.Show(theirs)}); this build / baseline x{DesktopRuns.Show(DesktopRuns.RatioOfRounds(mine, theirs))} (median of the rounds' own ratios)");
        return mine.Any(double.IsNaN) || (theirs?.Any(double.IsNaN) ?? false) ? 1 : 0;
    }

    /// <summary>One launch of a build on a new folder: the seconds over the minimum its host logged, or NaN (a round of a report of several figures may call it).</summary>
    internal static double OverTheMinimum(string dll)
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewake-startup-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            using var game = DesktopRuns.Start(dll, new[] { "--data-dir", folder });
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
}
