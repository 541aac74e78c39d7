namespace Islewake.Bench;

/// <summary>
/// The first-hour stage's frame against its tight floor at 1280x720 (see <see cref="StageBench"/>):
/// one run of the build's own `--first-hour --bench` in a window a round.
/// </summary>
internal sealed class StagePart : ReportPart
{
    public override string Title => "the stage's ratio to its tight floor";

    protected override Dictionary<string, double>? MeasureFigures(BenchBuild build)
    {
        if (DesktopRuns.FindDesktop(build.Dll) is not { } dll) return null;
        double ratio = StageBench.TightFloorRatio(dll);
        return double.IsFinite(ratio) ? new Dictionary<string, double> { ["ratio"] = ratio } : null;
    }

    public override void Summarize(BenchBuild mine, BenchBuild? theirs) =>
        Line("stage over its tight floor", "times", mine, theirs, f => f["ratio"]);
}
