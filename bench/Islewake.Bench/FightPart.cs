namespace Islewake.Bench;

/// <summary>The bytes a frame allocates in the stage's first fight, the survivor standing (see <see cref="FirstHourBench.RunFight"/>).</summary>
internal sealed class FightPart : ReportPart
{
    public const string Mode = "firsthour-fight-figures";

    public override string Title => "fighting bytes";

    protected override Dictionary<string, double>? MeasureFigures(BenchBuild build) => ReportChild.Figures(ReportChild.Run(build, Mode));

    /// <summary>The child's side.</summary>
    public static void RunChild() => ReportChild.Print("bytes", FirstHourBench.RunFight(brief: true));

    public override void Summarize(BenchBuild mine, BenchBuild? theirs) =>
        Line("fighting bytes", "B a frame", mine, theirs, f => f.TryGetValue("bytes", out var b) ? b : null, "F1");
}
