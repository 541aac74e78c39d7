using System.Diagnostics;
using Islewake.Engine.Physics;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The physics fixed step on the first-hour stage: as it stands (200 zombies, most in their
/// areas), then with every zombie chasing at 200, 400 and 800. For each: what the contact search
/// looked at per step (colliders, shapes worked out again, colliders in the grid, grid entries,
/// pairs compared, shape tests, contacts) and the step's microseconds by part, back to back and
/// after a sweep of the caches before every frame (as a window's drawing leaves them).
/// </summary>
public static class PhysicsCrowdBench
{
    private const int WarmupFrames = 1500;
    private const int MeasuredFrames = 600;
    private const int ColdFrames = 300;
    private const int SweepBytes = 48 << 20;
    private static readonly int[] Crowds = { 200, 400, 800 };

    public static void Run()
    {
        Console.WriteLine("physics fixed step on the first-hour stage (headless, 60 frames per second)");
        RunCrowd(FirstHourStage.Zombies, allChase: false);
        foreach (int zombies in Crowds) RunCrowd(zombies, allChase: true);
    }

    private static void RunCrowd(int zombies, bool allChase)
    {
        BenchDataFolder.Use("islewake-bench-", dataDir =>
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
            FirstHourBench.Boot(runtime, clock, Process.GetCurrentProcess().StartTime.ToUniversalTime(), allChase, zombies, brief: true, out var stage);
            for (int i = 0; i < WarmupFrames; i++) BenchFrames.Step(runtime, clock);
            var world = runtime.GetSystem<PhysicsWorld>();
            world.ReportPhases = true;
            var hot = new PhaseProfiler();
            runtime.Profiler = hot;
            world.ClearSearchCounts();
            for (int i = 0; i < MeasuredFrames; i++) BenchFrames.Step(runtime, clock);
            var counts = world.Counts;
            var cold = new PhaseProfiler();
            runtime.Profiler = cold;
            var sweep = new byte[SweepBytes];
            for (int i = 0; i < ColdFrames; i++)
            {
                BenchFrames.SweepCaches(sweep);
                BenchFrames.Step(runtime, clock);
            }
            runtime.Profiler = null;
            world.ReportPhases = false;
            double steps = Math.Max(1, counts.Searches);
            string Per(long v) => (v / steps).ToString("F0");
            Console.WriteLine($"  {zombies} zombies, {stage.CountChasing()} chasing; per step: colliders {Per(counts.Colliders)}, reshaped {Per(counts.Reshaped)}, moved {Per(counts.Moved)}, in the grid {Per(counts.Searched)},"
                + $" cells {Per(counts.Cells)}, left out of it {Per(counts.Large)}, grid entries {Per(counts.Entries)}, pairs compared {Per(counts.Compared)}, shape tests {Per(counts.ShapeTests)}, contacts {Per(counts.Contacts)}");
            hot.Print("back to back");
            cold.Print("cold caches ");
        });
    }


    /// <summary>Each part of the physics step, call by call, and the trigger calls it makes.</summary>
    private sealed class PhaseProfiler : IFrameProfiler
    {
        private readonly Dictionary<string, List<long>> _parts = new();
        private long _triggerTicks;

        public void Add(Type what, string part, long ticks)
        {
            if (what == typeof(PhysicsWorld))
            {
                if (part is not ("fixed step" or "step: bodies" or "step: shapes" or "step: grid" or "step: cells" or "step: large boxes" or "step: contact list" or "step: trigger calls")) return;
                if (!_parts.TryGetValue(part, out var list)) _parts[part] = list = new List<long>();
                list.Add(ticks);
            }
            else if (part is "OnTriggerEnter" or "OnTriggerExit") _triggerTicks += ticks;
        }

        public void Print(string label)
        {
            var line = $"    {label}: us a step, median/mean:";
            int steps = 0;
            foreach (var (part, list) in _parts)
            {
                var sorted = list.ToArray();
                Array.Sort(sorted);
                if (part == "fixed step") steps = sorted.Length;
                line += $"  {part.Replace("step: ", "")} {Us(sorted[sorted.Length / 2]):F1}/{Us(sorted.Sum()) / sorted.Length:F1}";
            }
            Console.WriteLine(line + $"  (of it in the trigger handlers {Us(_triggerTicks) / Math.Max(1, steps):F1})");
        }

        private static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
    }
}
