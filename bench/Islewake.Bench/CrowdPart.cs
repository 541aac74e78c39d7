using System.Globalization;

namespace Islewake.Bench;

/// <summary>
/// The all-chasing crowd headless at 200 and at 800 zombies (see <see cref="ScalingRoundsBench"/>,
/// whose child runs it): the median frame at 800, the HUD clearance's time at 800 (profiled
/// frames) and its share of the median frame, the same for the HUD's see-through (which fades the
/// pieces a zombie is drawn under), and the growth of the median frame from 200 to 800 within the
/// round. Builds that know the crowd's child mode (main's of long ago too) measure it.
/// </summary>
internal sealed class CrowdPart : ReportPart
{
    private const string ResultMark = "@crowd ";
    private const string PartMark = "@part ";
    private const string Clearance = "HudClearance.LateUpdate";
    private const string SeeThrough = "HudSeeThrough.LateUpdate";

    public override string Title => "the crowd at 200 and 800";

    protected override Dictionary<string, double>? MeasureFigures(BenchBuild build)
    {
        var small = Crowd(build, 200);
        var large = Crowd(build, 800);
        if (small == null || large == null) return null;
        var figures = new Dictionary<string, double>
        {
            ["median200"] = small.Value.Median,
            ["median800"] = large.Value.Median,
            ["clearance800"] = large.Value.Clearance,
            ["seeThrough800"] = large.Value.SeeThrough,
        };
        return figures;
    }

    // One crowd's child: its median frame (unprofiled) and the clearance's and the see-through's milliseconds a profiled frame.
    private static (double Median, double Clearance, double SeeThrough)? Crowd(BenchBuild build, int zombies)
    {
        var lines = ReportChild.Run(build, ScalingRoundsBench.CrowdMode, zombies.ToString(CultureInfo.InvariantCulture));
        if (lines == null) return null;
        double median = double.NaN, clearance = 0, seeThrough = 0;
        var c = CultureInfo.InvariantCulture;
        foreach (var line in lines)
        {
            if (line.StartsWith(ResultMark, StringComparison.Ordinal))
                median = double.Parse(line[ResultMark.Length..].Split(' ')[1], c);
            else if (line.StartsWith(PartMark, StringComparison.Ordinal) && line.EndsWith(" " + Clearance, StringComparison.Ordinal))
                clearance += double.Parse(line[PartMark.Length..].Split(' ')[0], c);
            else if (line.StartsWith(PartMark, StringComparison.Ordinal) && line.EndsWith(" " + SeeThrough, StringComparison.Ordinal))
                seeThrough += double.Parse(line[PartMark.Length..].Split(' ')[0], c);
        }
        return double.IsFinite(median) ? (median, clearance, seeThrough) : null;
    }

    public override void Summarize(BenchBuild mine, BenchBuild? theirs)
    {
        Line("crowd of 800, median frame", "ms", mine, theirs, f => f["median800"], "F3");
        Line("  the HUD clearance's part", "ms", mine, theirs, f => f["clearance800"], "F3");
        // The clearance's time in the profiled frames over the median of the unprofiled ones.
        Line("  its share of the frame", "%", mine, theirs, f => f["median800"] > 0 ? 100 * f["clearance800"] / f["median800"] : null, "F1");
        Line("  the HUD see-through's part", "ms", mine, theirs, f => f["seeThrough800"], "F3");
        Line("  its share of the frame", "%", mine, theirs, f => f["median800"] > 0 ? 100 * f["seeThrough800"] / f["median800"] : null, "F1");
        Line("crowd of 200, median frame", "ms", mine, theirs, f => f["median200"], "F3");
        Line("growth from 200 to 800", "times", mine, theirs, f => f["median200"] > 0 ? f["median800"] / f["median200"] : null);
    }
}
