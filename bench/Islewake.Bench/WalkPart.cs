/*
 * Measures the walk in a child run started under Mode: RunChild prints named figures there,
 * MeasureFigures reads them back as a dictionary, and Summarize picks two of them by the same
 * names.
 */
namespace Islewake.Bench;

/// <summary>The bytes a frame allocates while the survivor walks the first-hour stage (see <see cref="WalkBench"/>).</summary>
internal sealed class WalkPart : ReportPart
{
    public const string Mode = "firsthour-walk-figures";

    public override string Title => "walking bytes";

    protected override Dictionary<string, double>? MeasureFigures(BenchBuild build) => ReportChild.Figures(ReportChild.Run(build, Mode));

    /// <summary>The child's side.</summary>
    public static void RunChild()
    {
        var r = WalkBench.Run(brief: true);
        ReportChild.Print("bytes", r.Bytes);
        ReportChild.Print("allocating", r.AllocatingFrames);
        ReportChild.Print("frames", r.Frames);
    }

    public override void Summarize(BenchBuild mine, BenchBuild? theirs)
    {
        // A figure absent from the dictionary gives null, not 0, so it differs from a walk that
        // allocated nothing.
        Line("walking bytes", "B a frame", mine, theirs, f => f.TryGetValue("bytes", out var b) ? b : null, "F1");
        Line("  frames that allocated", "frames", mine, theirs, f => f.TryGetValue("allocating", out var a) ? a : null, "F0");
    }
}
