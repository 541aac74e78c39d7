namespace Islewake.Bench;

/// <summary>
/// The start-up over the loading screen's minimum (see <see cref="StartupBench"/>): one launch of
/// the build's game in a window on a new data folder a round. Any build whose host logs its first
/// playable frame measures it.
/// </summary>
internal sealed class StartupPart : ReportPart
{
    public override string Title => "the start-up";

    protected override Dictionary<string, double>? MeasureFigures(BenchBuild build)
    {
        if (DesktopRuns.FindDesktop(build.Dll) is not { } dll) return null;
        double over = StartupBench.OverTheMinimum(dll);
        return double.IsFinite(over) ? new Dictionary<string, double> { ["over"] = over } : null;
    }

    public override void Summarize(BenchBuild mine, BenchBuild? theirs) =>
        Line("start-up over the minimum", "s", mine, theirs, f => f["over"]);
}
