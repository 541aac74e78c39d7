using System.Globalization;
using System.Text.RegularExpressions;

namespace Islewake.Bench;

/// <summary>
/// "stage [rounds] [baseline dll]": the first-hour stage's frame against its tight floor. Each
/// round runs the built game's own `--first-hour --bench` in a window (a process of its own, on a
/// temporary folder of its own) and reads its line "tight floor: ratio ..."; given another build's
/// Islewake.Desktop.dll, the rounds take turns between the two (see <see cref="DesktopRuns.Rounds"/>).
/// The stage's folder is new, so its window has the default size, 1280x720. Needs a display.
/// </summary>
internal static partial class StageBench
{
    public const int DefaultRounds = 3;

    public static int Run(int rounds, string? baseline)
    {
        if (DesktopRuns.Missing("stage", baseline, out var dll) is { } status) return status;
        var (mine, theirs, load) = DesktopRuns.Rounds(rounds, dll, baseline, TightFloorRatio);
        Console.WriteLine($"stage: the first hour draws at {DesktopRuns.Show(DesktopRuns.Median(mine))} of its tight floor, the median of {rounds} rounds ({DesktopRuns.Show(mine)}); load {load}");
        if (theirs != null)
            Console.WriteLine($"  baseline {DesktopRuns.Show(DesktopRuns.Median(theirs))} ({DesktopRuns.Show(theirs)}); this build / baseline x{DesktopRuns.Show(DesktopRuns.RatioOfRounds(mine, theirs))} (median of the rounds' own ratios)");
        return mine.Any(double.IsNaN) || (theirs?.Any(double.IsNaN) ?? false) ? 1 : 0;
    }

    /// <summary>One bench of a build's stage: its tight floor's ratio, or NaN (a round of a report of several figures may call it).</summary>
    internal static double TightFloorRatio(string dll)
    {
        double ratio = double.NaN;
        using var game = DesktopRuns.Start(dll, new[] { "--first-hour", "--bench" }, line =>
        {
            var m = RatioLine().Match(line);
            if (m.Success) ratio = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        });
        game.WaitForExit();
        return game.ExitCode == 0 ? ratio : double.NaN;
    }

    [GeneratedRegex(@"^tight floor: ratio ([0-9.]+)")]
    private static partial Regex RatioLine();
}
