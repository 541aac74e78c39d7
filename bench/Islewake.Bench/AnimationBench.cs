using System.Diagnostics;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The zombies' animation and posing against crowd size: the all-chasing island with 200, 400 and
/// 800 zombies, each crowd in a runtime of its own, on a manual clock. For each crowd it prints the
/// frame and the animators' and posers' parts as the median and minimum of the frames' own sums
/// (a busy machine's preemptions land on a few frames, which the median leaves out), back to back
/// and after a sweep of the caches (as a window's drawing leaves them), in ms a frame and µs a zombie.
/// </summary>
public static class AnimationBench
{
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 600;
    private const int SweepBytes = 48 << 20;
    private static readonly int[] Crowds = { 200, 400, 800 };

    public static void Run()
    {
        Console.WriteLine("zombie animation and posing, all chasing, by crowd size (median / min of the frames' sums, ms a frame; µs a zombie of the median)");
        foreach (int zombies in Crowds)
            BenchDataFolder.Use("islewake-anim-", dataDir =>
            {
                var clock = new ManualClock(1_800_000_000d);
                using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
                GameScenes.Register();
                var stage = FirstHourStage.Attach(500f, zombies);
                BenchFrames.BootStage(runtime, clock, stage);
                for (int i = 0; i < WarmupFrames; i++) BenchFrames.Step(runtime, clock);
                var sweep = new byte[SweepBytes];
                foreach (bool cold in new[] { false, true })
                {
                    // The frame unprofiled (timing every call costs time of its own), then the parts.
                    var profiler = new PartProfiler(MeasuredFrames);
                    var frameTicks = new long[MeasuredFrames];
                    for (int i = 0; i < MeasuredFrames; i++)
                    {
                        if (cold) BenchFrames.SweepCaches(sweep);
                        long t0 = Stopwatch.GetTimestamp();
                        BenchFrames.Step(runtime, clock);
                        frameTicks[i] = Stopwatch.GetTimestamp() - t0;
                    }
                    runtime.Profiler = profiler;
                    for (int i = 0; i < MeasuredFrames; i++)
                    {
                        if (cold) BenchFrames.SweepCaches(sweep);
                        profiler.Frame(i);
                        BenchFrames.Step(runtime, clock);
                    }
                    runtime.Profiler = null;
                    Console.WriteLine($"  {zombies} zombies ({stage.CountChasing()} chasing), {(cold ? "after a sweep" : "back to back")}: "
                        + $"frame {Show(frameTicks, zombies)}; animators {Show(profiler.Animators, zombies)}; posing {Show(profiler.Posing, zombies)}");
                }
            });
    }

    /// <summary>
    /// Plays the all-chasing island at 200 and 800 zombies and prints a hash of every stage zombie's
    /// state, health, animator layers (state and time) and whole figure (active flags, local values
    /// of every object below the root, the root's world position) every 100 frames: two builds
    /// that animate and pose alike print the same numbers.
    /// </summary>
    public static void Check()
    {
        Console.WriteLine("zombie state and figure hash, all chasing");
        foreach (int zombies in new[] { 200, 800 })
            BenchDataFolder.Use("islewake-anim-check-", dataDir =>
            {
                var clock = new ManualClock(1_800_000_000d);
                using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
                GameScenes.Register();
                var stage = FirstHourStage.Attach(500f, zombies);
                BenchFrames.BootStage(runtime, clock, stage);
                ulong hash = 14695981039346656037UL;
                for (int f = 1; f <= 1500; f++)
                {
                    BenchFrames.Step(runtime, clock);
                    if (f % 100 != 0) continue;
                    foreach (var z in stage.StageZombies)
                    {
                        Mix(ref hash, (uint)z.State, BitConverter.SingleToUInt32Bits(z.Health));
                        var a = z.animator;
                        for (int layer = 0; a != null && layer < a.LayerCount; layer++)
                        {
                            int state = a.GetCurrentState(layer, out float time);
                            Mix(ref hash, (uint)state, BitConverter.SingleToUInt32Bits(time), BitConverter.SingleToUInt32Bits(a.GetLayerWeight(layer)));
                        }
                        var p = z.Transform.Position;
                        Mix(ref hash, BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y), BitConverter.SingleToUInt32Bits(p.Z));
                        MixTree(z.Transform, ref hash);
                    }
                    if (f % 500 == 0) Console.WriteLine($"  {zombies} zombies, frame {f}: {stage.CountChasing()} chasing, hash {hash:X16}");
                }
                Console.WriteLine($"  {zombies} zombies: {runtime.FailureCount} calls threw");
            });
    }

    private static void MixTree(Transform t, ref ulong hash)
    {
        var lp = t.LocalPosition; var lr = t.LocalRotation; var ls = t.LocalScale;
        Mix(ref hash, t.SceneObject.ActiveSelf ? 1u : 0u);
        foreach (float v in stackalloc float[] { lp.X, lp.Y, lp.Z, lr.X, lr.Y, lr.Z, lr.W, ls.X, ls.Y, ls.Z })
            Mix(ref hash, BitConverter.SingleToUInt32Bits(v));
        for (int i = 0; i < t.ChildCount; i++) MixTree(t.GetChild(i), ref hash);
    }

    private static void Mix(ref ulong hash, params ReadOnlySpan<uint> values)
    {
        foreach (uint v in values) hash = (hash ^ v) * 1099511628211UL;
    }

    private static string Show(long[] ticks, int zombies)
    {
        var ms = ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).OrderBy(v => v).ToArray();
        double median = ms[ms.Length / 2];
        return $"{median:F3} / {ms[0]:F3} ({median * 1000 / zombies:F2} µs)";
    }


    /// <summary>Each frame's time in the animators' pass (events included) and in the zombies' posing, whichever calls do it.</summary>
    private sealed class PartProfiler : IFrameProfiler
    {
        public readonly long[] Animators, Posing;
        private int _frame;

        public PartProfiler(int frames)
        {
            Animators = new long[frames];
            Posing = new long[frames];
        }

        public void Frame(int index) => _frame = index;

        public void Add(Type what, string part, long ticks)
        {
            if (what.Name == "AnimationWorld" && part == "after update") Animators[_frame] += ticks;
            else if (what.Name.StartsWith("ZombiePos", StringComparison.Ordinal)) Posing[_frame] += ticks;
        }
    }
}
