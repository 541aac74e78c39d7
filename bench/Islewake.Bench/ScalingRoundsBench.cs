using System.Diagnostics;
using System.Globalization;

namespace Islewake.Bench;

/// <summary>
/// The crowd-scaling figure made steady against a shared machine: every crowd of the scaling run
/// (200, 400, 800 all-chasing zombies) runs in a process of its own, the crowds taking turns in
/// rounds (200 400 800 200 400 800 ...), so that a slow minute of the machine lands on every crowd
/// alike rather than on one. Prints per crowd the least, the median and the most of the runs'
/// median frames, how the medians grow with the crowd, and the same growth taken within each round
/// (a round's three runs share the machine's state), then the same for the crowd's main parts in
/// microseconds per zombie.
/// </summary>
public static class ScalingRoundsBench
{
    public const int DefaultRounds = 5;

    /// <summary>The hidden mode a child process runs: one crowd, its figures as marked lines.</summary>
    public const string CrowdMode = "firsthour-crowd";

    /// <summary>Steady frames a run's median is taken over: half the single run's, so that the rounds stay within a few minutes.</summary>
    public const int CrowdFrames = 600;

    private const string ResultMark = "@crowd ";
    private const string PartMark = "@part ";
    private const string StateMark = "@state ";

    /// <summary>The parts that grow with the crowd, as the profiler names them ("Type.part").</summary>
    private static readonly string[] Parts =
    {
        "ZombiePosing.after late update",
        "ZombieBehaviour.Update",
        "FloatingTextBehavior.Update",
        "FloatingTextStepper.after update",
        "AnimationWorld.after update",
        "Tween.Update",
        "HealthCanvas.LateUpdate",
        "HealthBarFacing.after late update",
        "UISystem.after late update",
        "EventSystem.begin frame",
        "PhysicsWorld.fixed step",
    };

    /// <summary>One child's figures: the crowd's frame (unprofiled) and its parts (profiled frames).</summary>
    private sealed record Run(int Zombies, double Median, double Mean, double Bytes, Dictionary<string, (double Ms, double Calls)> Parts, Dictionary<string, double> States);

    /// <summary>The child's side: runs one crowd and writes its figures for the parent to read.</summary>
    public static void RunCrowd(int zombies, int frames = CrowdFrames)
    {
        var result = FirstHourBench.Run(allChase: true, zombies, brief: true, frames)!;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0}{1} {2:R} {3:R} {4:R}", ResultMark, zombies, result.Median, result.Mean, result.Bytes));
        foreach (var (name, (ms, calls)) in result.Parts)
            Console.WriteLine(string.Format(inv, "{0}{1:R} {2:R} {3}", PartMark, ms, calls, name));
        foreach (var (state, count) in result.States)
            Console.WriteLine(string.Format(inv, "{0}{1:R} {2}", StateMark, count, state));
    }

    /// <summary>The parent's side: the rounds, each crowd a child process, then the summary.</summary>
    public static int RunRounds(int rounds)
    {
        var crowds = FirstHourBench.ScalingCrowds;
        Console.WriteLine($"first hour, all chasing, by crowd size: {rounds} round{(rounds == 1 ? "" : "s")} of {string.Join(" ", crowds)}, each run a process of its own (headless, 60 frames per second)");
        var watch = Stopwatch.StartNew();
        // runs[round][crowd]; null where a child failed.
        var runs = new Run?[rounds][];
        for (int round = 0; round < rounds; round++)
        {
            runs[round] = new Run?[crowds.Length];
            for (int c = 0; c < crowds.Length; c++)
            {
                var run = RunChild(crowds[c], out var log);
                runs[round][c] = run;
                foreach (var line in log) Console.WriteLine($"  round {round + 1}: {line.TrimStart()}");
                if (run == null) Console.WriteLine($"  round {round + 1}: the {crowds[c]} crowd's run gave no figures");
            }
        }
        Console.WriteLine($"  ({watch.Elapsed.TotalSeconds:F0} s for {rounds * crowds.Length} runs)");

        Console.WriteLine("  median frame of each run (ms), by round, and the growth within the round:");
        for (int round = 0; round < rounds; round++)
        {
            var row = runs[round];
            Console.WriteLine($"    round {round + 1}:  " + string.Join("  ", crowds.Select((z, c) => $"{z}: {Show(row[c]?.Median, "F3"),6}"))
                + "    " + GrowthLine(Ratio(c => row[c]?.Median)));
        }

        Console.WriteLine("  zombies  runs   min ms  median ms   max ms   us/zombie (median)   B/frame (most of a run)");
        var medians = new double?[crowds.Length];
        for (int c = 0; c < crowds.Length; c++)
        {
            var values = runs.Select(r => r[c]).Where(r => r != null).Select(r => r!.Median).ToArray();
            if (values.Length == 0) { Console.WriteLine($"  {crowds[c],7}     0"); continue; }
            medians[c] = Median(values);
            double bytes = runs.Select(r => r[c]).Where(r => r != null).Max(r => r!.Bytes);
            Console.WriteLine($"  {crowds[c],7}  {values.Length,4}  {values.Min(),7:F3}  {medians[c],9:F3}  {values.Max(),7:F3}   {medians[c] * 1000 / crowds[c],10:F2}           {bytes,8:F1}");
        }
        Console.WriteLine($"  growth of the medians:                   {GrowthLine(Ratio(c => medians[c]))}");
        Console.WriteLine($"  growth within a round (median of rounds): {GrowthLine((a, b) => WithinRounds(runs, a, b, r => r.Median))}");

        // A crowd that stands in a different mix of states does different work per zombie.
        Console.WriteLine("  zombies by state over the profiled frames (median of the runs): " + string.Join("   ", crowds.Select((z, c) =>
        {
            var names = runs.Where(r => r[c] != null).SelectMany(r => r[c]!.States.Keys).Distinct().OrderBy(n => n, StringComparer.Ordinal);
            return $"{z}: " + string.Join(" ", names.Select(n => $"{n} {Median(runs.Where(r => r[c] != null).Select(r => r[c]!.States.GetValueOrDefault(n)).ToArray()):F0}"));
        })));
        Console.WriteLine("  parts (profiled frames), us per zombie a frame: min / median / max of the runs; growth of the medians | within a round");
        Console.WriteLine($"    {"",-33} {string.Join("  ", crowds.Select(z => $"{z + ":",-4} {"min",5}  {"median",6}  {"max",6}"))}   {GrowthHeader()} | {GrowthHeader()}");
        foreach (var part in Parts)
        {
            var perZombie = new double?[crowds.Length];
            var cells = new List<string>();
            for (int c = 0; c < crowds.Length; c++)
            {
                var values = runs.Select(r => r[c]).Where(r => r != null && r.Parts.ContainsKey(part))
                    .Select(r => r!.Parts[part].Ms * 1000 / crowds[c]).ToArray();
                if (values.Length == 0) { cells.Add($"{crowds[c] + ":",-4} {"-",21}"); continue; }
                perZombie[c] = Median(values);
                cells.Add($"{crowds[c] + ":",-4} {values.Min(),5:F3}  {perZombie[c],6:F3}  {values.Max(),6:F3}");
            }
            // Growth of the part's milliseconds a frame, as for the frame: x2 a doubling is linear.
            Console.WriteLine($"    {part,-33} {string.Join("  ", cells)}   {GrowthLine(Ratio(c => perZombie[c] * crowds[c]), brief: true)} | "
                + GrowthLine((a, b) => WithinRounds(runs, a, b, r => r.Parts.TryGetValue(part, out var p) ? p.Ms : null), brief: true));
        }
        return runs.Any(r => r.Any(x => x == null)) ? 1 : 0;
    }

    /// <summary>The growth from crowd <paramref name="a"/> to <paramref name="b"/> taken within each round (the two runs of one round), median over the rounds.</summary>
    private static double? WithinRounds(Run?[][] runs, int a, int b, Func<Run, double?> value)
    {
        var ratios = new List<double>();
        foreach (var round in runs)
            if (round[a] is { } from && round[b] is { } to && value(from) is > 0 && value(to) is { } v)
                ratios.Add(v / value(from)!.Value);
        return ratios.Count == 0 ? null : Median(ratios.ToArray());
    }

    /// <summary>Of two values, the later over the earlier, or null where either is missing.</summary>
    private static Func<int, int, double?> Ratio(Func<int, double?> value) =>
        (a, b) => value(a) is > 0 && value(b) is { } v ? v / value(a)!.Value : null;

    /// <summary>Growth between the crowds: each against the one before, and the last against the first, with the linear growth beside.</summary>
    private static string GrowthLine(Func<int, int, double?> growth, bool brief = false)
    {
        var crowds = FirstHourBench.ScalingCrowds;
        var pairs = new List<(int, int)>();
        for (int c = 1; c < crowds.Length; c++) pairs.Add((c - 1, c));
        if (crowds.Length > 2) pairs.Add((0, crowds.Length - 1));
        return string.Join("  ", pairs.Select(p =>
        {
            var g = growth(p.Item1, p.Item2);
            string ratio = g is { } x ? $"x{x:F2}" : "-";
            return brief ? $"{ratio,7}" : $"{crowds[p.Item2]}/{crowds[p.Item1]} {ratio,5} (linear x{crowds[p.Item2] / crowds[p.Item1]})";
        }));
    }

    private static string GrowthHeader()
    {
        var crowds = FirstHourBench.ScalingCrowds;
        var names = new List<string>();
        for (int c = 1; c < crowds.Length; c++) names.Add($"{crowds[c]}/{crowds[c - 1]}");
        if (crowds.Length > 2) names.Add($"{crowds[^1]}/{crowds[0]}");
        return string.Join("  ", names.Select(n => $"{n,7}"));
    }

    private static string Show(double? value, string format) => value?.ToString(format, CultureInfo.InvariantCulture) ?? "-";

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Runs this bench again as a child for one crowd; returns its figures, or null if it failed. <paramref name="log"/> gets the child's other lines.</summary>
    private static Run? RunChild(int zombies, out List<string> log)
    {
        log = new List<string>();
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the bench is its dll; as its own executable it is the host.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ScalingRoundsBench).Assembly.Location);
        start.FileName = host;
        start.ArgumentList.Add(CrowdMode);
        start.ArgumentList.Add(zombies.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(start);
        if (child == null) { log.Add($"could not start {host}"); return null; }
        var errorText = child.StandardError.ReadToEndAsync();
        double median = -1, mean = 0, bytes = 0;
        var parts = new Dictionary<string, (double Ms, double Calls)>();
        var states = new Dictionary<string, double>();
        var inv = CultureInfo.InvariantCulture;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(ResultMark, StringComparison.Ordinal))
            {
                var f = line[ResultMark.Length..].Split(' ');
                median = double.Parse(f[1], inv); mean = double.Parse(f[2], inv); bytes = double.Parse(f[3], inv);
            }
            else if (line.StartsWith(PartMark, StringComparison.Ordinal))
            {
                var f = line[PartMark.Length..].Split(' ', 3);
                parts[f[2]] = (double.Parse(f[0], inv), double.Parse(f[1], inv));
            }
            else if (line.StartsWith(StateMark, StringComparison.Ordinal))
            {
                var f = line[StateMark.Length..].Split(' ', 2);
                states[f[1]] = double.Parse(f[0], inv);
            }
            else if (line.Length > 0) log.Add(line);
        }
        child.WaitForExit();
        foreach (var e in errorText.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(5)) log.Add("stderr: " + e);
        if (child.ExitCode != 0) log.Add($"exit code {child.ExitCode}");
        return child.ExitCode == 0 && median >= 0 ? new Run(zombies, median, mean, bytes, parts, states) : null;
    }
}
