using System.Diagnostics;
using System.Globalization;

namespace Islewake.Bench;

/// <summary>
/// How the report's parts run their rounds: a child process of the build measured, whose marked
/// lines ("@figure name value") carry the figures, and the machine's load read beside each.
/// </summary>
internal static class ReportChild
{
    /// <summary>The marked line a child prints for each figure.</summary>
    public const string FigureMark = "@figure ";

    /// <summary>The child's side: prints a figure for the parent to read.</summary>
    public static void Print(string name, double value) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:R}", FigureMark, name, value));

    /// <summary>The one-minute load average (0 where the system does not tell it).</summary>
    public static double Load()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return 0; }
    }

    /// <summary>Runs the build's bench as a child with the arguments; the lines it printed, or null when it failed.</summary>
    public static List<string>? Run(BenchBuild build, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(build.Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start);
        if (child == null) return null;
        var errors = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null) lines.Add(line);
        child.WaitForExit();
        _ = errors.Result;
        return child.ExitCode == 0 ? lines : null;
    }

    /// <summary>The "@figure" lines among a child's lines; null when there are none.</summary>
    public static Dictionary<string, double>? Figures(List<string>? lines)
    {
        if (lines == null) return null;
        var figures = new Dictionary<string, double>();
        foreach (var line in lines)
        {
            if (!line.StartsWith(FigureMark, StringComparison.Ordinal)) continue;
            var f = line[FigureMark.Length..].Split(' ');
            if (f.Length == 2 && double.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[f[0]] = v;
        }
        return figures.Count == 0 ? null : figures;
    }
}
