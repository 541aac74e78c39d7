using System.Diagnostics;

namespace Islewake.Bench;

/// <summary>
/// "report [rounds] [baseline bench dll]": the frame figures the game is held to, in one run. Each
/// part of the report measures a round in processes of its own (a fresh runtime, heap and JIT);
/// the parts take turns within a round, and the rounds follow one another, so that a slow minute
/// of the shared machine lands on every figure alike rather than on one. Given another build's
/// Islewake.Bench.dll (main's, say), each part's round runs with that build too, which goes first
/// in every other round; a figure the other build cannot measure shows as "-". Every figure is the
/// median of its rounds, printed with the spread of the rounds and the machine's load (the one-
/// minute average read before each of its runs); against another build, the median of the rounds'
/// own ratios.
/// </summary>
public static class ReportBench
{
    public const int DefaultRounds = 5;

    /// <summary>
    /// The parts, in the order the report gives its figures. A new figure comes as a part of its
    /// own (see <see cref="ReportPart"/>), put where it belongs among these.
    /// </summary>
    private static ReportPart[] Parts()
    {
        var parts = new List<ReportPart>
        {
            // The save frame time comes first, as a part of its own.
            new WalkPart(),
            new FightPart(),
            new CrowdPart(),
        };
        // The start-up over the loading screen's minimum and the first-hour stage's ratio to its
        // tight floor are measured in a window.
        if (DesktopRuns.HasDisplay)
        {
            parts.Add(new StartupPart());
            parts.Add(new StagePart());
        }
        else Console.WriteLine("report: no display (DISPLAY): the start-up and the stage's ratio to its tight floor, measured in a window, are left out");
        return parts.ToArray();
    }

    public static int Run(int rounds, string? baseline)
    {
        if (baseline != null && !File.Exists(baseline))
        {
            Console.Error.WriteLine($"report: no bench build at '{baseline}'");
            return 2;
        }
        var mine = new BenchBuild("this build", typeof(ReportBench).Assembly.Location);
        var theirs = baseline != null ? new BenchBuild("baseline", baseline) : null;
        var parts = Parts();
        Console.WriteLine($"report: {rounds} round{(rounds == 1 ? "" : "s")} of {string.Join(", ", parts.Select(p => p.Title))}, each run a process of its own"
            + (theirs != null ? $", taking turns with {theirs.Dll}" : "") + $"; load {ReportChild.Load():F2} at the start");
        var watch = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var part in parts)
            {
                bool theirsFirst = theirs != null && round % 2 == 1;
                if (theirsFirst) part.Rounds(theirs!).Add(part.Measure(theirs!));
                part.Rounds(mine).Add(part.Measure(mine));
                if (theirs != null && !theirsFirst) part.Rounds(theirs).Add(part.Measure(theirs));
            }
            Console.WriteLine($"  round {round + 1} of {rounds} done after {watch.Elapsed.TotalSeconds:F0} s, load {ReportChild.Load():F2}");
        }
        Console.WriteLine($"report ({watch.Elapsed.TotalSeconds:F0} s, load {ReportChild.Load():F2} at the end):");
        bool missing = false;
        foreach (var part in parts)
        {
            part.Summarize(mine, theirs);
            missing |= part.Rounds(mine).Any(r => r.Figures == null);
        }
        return missing ? 1 : 0;
    }
}
