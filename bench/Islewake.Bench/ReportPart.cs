using System.Globalization;

namespace Islewake.Bench;

/// <summary>
/// One part of the report: how a round of it is measured with a build (in a child process of that
/// build, whose marked lines carry the figures) and how its figures are summed up over the rounds.
/// </summary>
internal abstract class ReportPart
{
    private readonly Dictionary<BenchBuild, List<ReportRound>> _rounds = new();

    /// <summary>What the part measures, for the report's heading.</summary>
    public abstract string Title { get; }

    /// <summary>The rounds measured so far with the build.</summary>
    public List<ReportRound> Rounds(BenchBuild build)
    {
        if (!_rounds.TryGetValue(build, out var list)) _rounds[build] = list = new List<ReportRound>();
        return list;
    }

    /// <summary>Measures one round with the build.</summary>
    public ReportRound Measure(BenchBuild build)
    {
        double load = ReportChild.Load();
        return new ReportRound(MeasureFigures(build), load);
    }

    /// <summary>One round's figures with the build, null when it gives none.</summary>
    protected abstract Dictionary<string, double>? MeasureFigures(BenchBuild build);

    /// <summary>Prints the part's lines of the report.</summary>
    public abstract void Summarize(BenchBuild mine, BenchBuild? theirs);

    /// <summary>
    /// One figure's line: this build's median over the rounds with its spread and load; against
    /// the other build, its median and the median of the rounds' own ratios.
    /// </summary>
    protected void Line(string label, string unit, BenchBuild mine, BenchBuild? theirs, Func<Dictionary<string, double>, double?> figure, string format = "F2")
    {
        var c = CultureInfo.InvariantCulture;
        string Of(BenchBuild build)
        {
            var runs = Rounds(build).Where(r => r.Figures != null && figure(r.Figures) is not null).ToList();
            if (runs.Count == 0) return "-";
            var values = runs.Select(r => figure(r.Figures!)!.Value).ToArray();
            var loads = runs.Select(r => r.Load).ToArray();
            return string.Create(c, $"{Median(values).ToString(format, c)} {unit} (median of {values.Length}: {values.Min().ToString(format, c)} to {values.Max().ToString(format, c)}; load {Median(loads):F2}, {loads.Min():F2} to {loads.Max():F2})");
        }
        var text = $"  {label,-30} {Of(mine)}";
        if (theirs != null)
        {
            var ratios = Rounds(mine).Zip(Rounds(theirs))
                .Where(p => p.First.Figures != null && p.Second.Figures != null && figure(p.First.Figures) is { } a && figure(p.Second.Figures) is > 0)
                .Select(p => figure(p.First.Figures!)!.Value / figure(p.Second.Figures!)!.Value).ToArray();
            text += $"\n  {"",-30} baseline {Of(theirs)}" + (ratios.Length > 0 ? string.Create(c, $"; this build x{Median(ratios):F2} of it (median of the rounds' ratios)") : "");
        }
        Console.WriteLine(text);
    }

    protected static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
