using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Numerics;
using Islewake.Engine.Physics;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Bench;

/// <summary>
/// The real start-up, headless and in-process: the start-up scene, the loading screen and the game
/// scene on a manual clock moved 1/60 s a frame, as the headless host runs them. Prints how long
/// after the process started the game scene ran its first frame and when the loading screen let
/// go of it, then builds the crowded island (<see cref="FirstHourStage"/>: every zone open, 200
/// zombies, 1 000 dropped items, every tree) and prints the steady frame's milliseconds and
/// bytes allocated (mean and 99th percentile) and a breakdown by component and system.
/// </summary>
public static class FirstHourBench
{
    private const int WarmupFrames = 900;
    /// <summary>Warm-up goes on until for this many frames the JIT has compiled nothing (its later tiers included) and no frame allocated, up to the cap.</summary>
    private const int QuietJitFrames = 240;
    private const int MaxWarmupFrames = 60 * 60;
    private const int MeasuredFrames = 1200;
    private const int ProfiledFrames = 300;
    private const int ProfilerWarmupFrames = 30;
    private const int StateCountFrames = 30;
    private const int MaxBootFrames = 60 * 60;

    /// <summary>The crowds of the scaling run: each twice the one before.</summary>
    internal static readonly int[] ScalingCrowds = { 200, 400, 800 };

    /// <summary>
    /// The all-chasing frame with 200, 400 and 800 zombies, each crowd in a runtime of its own:
    /// milliseconds and bytes a frame, the cost per zombie, the growth against the crowd before,
    /// and the parts of the frame that grew most.
    /// </summary>
    public static void RunScaling()
    {
        Console.WriteLine("first hour, all chasing, by crowd size (headless, 60 frames per second)");
        var results = new List<Result>();
        foreach (int zombies in ScalingCrowds) results.Add(Run(allChase: true, zombies, brief: true)!);
        Console.WriteLine("  zombies  chasing   mean ms  median ms  99th ms   B/frame   us/zombie (median)  growth of the median against the crowd before");
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            string growth = i == 0 ? "" : $"x{r.Median / results[i - 1].Median:F2} for x{(double)r.Zombies / results[i - 1].Zombies:F0} zombies";
            Console.WriteLine($"  {r.Zombies,7}  {r.Chasing,7}  {r.Mean,8:F3}  {r.Median,9:F3}  {r.P99,7:F3}  {r.Bytes,8:F1}   {r.Median * 1000 / r.Zombies,8:F2}            {growth}");
        }
        Console.WriteLine("  parts by crowd (ms a frame, profiled; calls a frame and microseconds a call):");
        // The largest parts, and every animation event: whether a part grows by doing more calls or by each call costing more.
        var parts = results[^1].Parts.OrderByDescending(kv => kv.Value.Ms).Take(12).Select(kv => kv.Key)
            .Concat(results[^1].Parts.Where(kv => kv.Key.EndsWith(".animation event") && kv.Value.Ms >= 0.002).OrderByDescending(kv => kv.Value.Ms).Select(kv => kv.Key))
            .Distinct().ToList();
        foreach (var part in parts)
            Console.WriteLine($"    {part,-44} " + string.Join("  ", results.Select(r =>
            {
                var (ms, calls) = r.Parts.GetValueOrDefault(part);
                return $"{r.Zombies}: {ms,6:F3} ({calls,6:F1} x {(calls > 0 ? ms * 1000 / calls : 0),6:F2})";
            })));
        // The animators' pass includes the events they deliver; what is left is their own playing.
        Console.WriteLine($"    {"animators' own play (less their events)",-44} " + string.Join("  ", results.Select(r =>
        {
            double own = r.Parts.GetValueOrDefault("AnimationWorld.after update").Ms
                - r.Parts.Where(kv => kv.Key.EndsWith(".animation event")).Sum(kv => kv.Value.Ms);
            return $"{r.Zombies}: {own,6:F3} (us/zombie {own * 1000 / r.Zombies,6:F2})";
        })));
    }

    /// <summary>The window bench's frames of the stage, about 24 a second: it measures from this many frames after the stage stands.</summary>
    private const float FightFrameTime = 1f / 24f;
    private const int FightWarmupFrames = 60;
    private const int FightFrames = 600;

    /// <summary>
    /// The stage's first fight as the window bench measures it, without a window: from
    /// <see cref="FightWarmupFrames"/> frames after the stage stands (no warm-up until the pools
    /// settle), <see cref="FightFrames"/> frames at the window's frame time, with the UI's render
    /// list built after each and a mouse over the screen as in the window, with the bytes each
    /// frame allocated, the parts that allocated them and the allocating frames' parts.
    /// </summary>
    /// <returns>The bytes allocated a frame over the measured frames.</returns>
    public static double RunFight(bool brief = false) => BenchDataFolder.Use("islewake-bench-", dataDir =>
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
            using var errors = Log.Capture();
            Boot(runtime, clock, Process.GetCurrentProcess().StartTime.ToUniversalTime(), allChase: false, FirstHourStage.Zombies, brief: true, out var stage);
            // As in the window: a mouse over the middle of the screen, and the UI's render list built after every frame.
            var uiList = new UIRenderList();
            // Built once first, as the window's list is from start-up: its room for every canvas is not the early frames'.
            uiList.Build(runtime);
            var mouse = new Vector2(runtime.Device.ScreenWidth * 0.5f, runtime.Device.ScreenHeight * 0.5f);
            void Frame()
            {
                EventSystem.Current?.Input.SetPointer(0, true, mouse, false);
                clock.Advance(FightFrameTime);
                runtime.Step(FightFrameTime);
                long t0 = Stopwatch.GetTimestamp();
                uiList.Build(runtime);
                runtime.Profiler?.Add(typeof(UIRenderList), "build", Stopwatch.GetTimestamp() - t0);
            }
            // The frames before the measured ones are counted apart: the window's stage figure has them, its bench blocks do not.
            var early = new BreakdownProfiler();
            runtime.Profiler = early;
            long earlyBytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < FightWarmupFrames; i++) { early.BeginFrame(); Frame(); early.EndFrame(); }
            earlyBytes = GC.GetAllocatedBytesForCurrentThread() - earlyBytes;
            var profiler = new BreakdownProfiler();
            using var sampler = new AllocationSampler();
            var bytes = BenchFrames.CountBytes(runtime, FightFrames, Frame, profiler, sampler);
            Console.WriteLine($"first hour, the stage's first fight, headless at {1f / FightFrameTime:F0} frames a second: {FightFrames} frames from {FightWarmupFrames} after the stage stands, {stage.CountChasing()} zombies chasing at the end");
            Console.WriteLine($"  alloc: mean {bytes.Average(),8:F1} B/frame (with the profiler's calls)   frames allocating {bytes.Count(b => b > 0)}/{FightFrames}   most in a frame {bytes.Max()} B");
            var errorLines = errors.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            if (errorLines.Count > 0 || runtime.FailureCount > 0)
                Console.WriteLine($"  ({errorLines.Count} error lines logged, {runtime.FailureCount} calls threw; first: {errorLines.FirstOrDefault().Message})");
            if (brief) return bytes.Average();
            profiler.PrintAllocating(FightFrames);
            Console.WriteLine($"  the {FightWarmupFrames} frames before: {earlyBytes / (double)FightWarmupFrames:F1} B/frame (with the profiler's calls)");
            early.PrintAllocating(FightWarmupFrames);
            var samples = string.Join(", ", sampler.Samples.Take(8).Select(kv => $"{kv.Key} {kv.Value}"));
            if (samples.Length > 0) Console.WriteLine($"  allocation samples (about one per 100 KB) by type: {samples}");
            if (PoolManager.instance is { } pools)
                Console.WriteLine("  pools at the end (objects by template): " + string.Join(", ", pools.poolsList.Where(p => p != null).Select(p =>
                    p.Name + " " + (p.Type == Pool.PoolType.Multi ? string.Join("/", p.MultiPooledObjects.Select(l => l.Count)) : p.PooledObjects.Count.ToString()))));
            return bytes.Average();
        });

    /// <summary>One crowd's steady frame.</summary>
    /// <param name="States">Zombies in each state, the mean of a few counts over the profiled frames.</param>
    internal sealed record Result(int Zombies, int Chasing, double Mean, double Median, double P99, double Bytes, Dictionary<string, (double Ms, double Calls)> Parts, Dictionary<string, double> States);

    /// <param name="allChase">Zombies see the survivor from anywhere on the island instead of the catalogue's range.</param>
    /// <param name="zombies">How many zombies the stage sets up.</param>
    /// <param name="brief">Prints one line for the crowd and returns the figures instead of the whole report.</param>
    public static void Run(bool allChase) => Run(allChase, FirstHourStage.Zombies, brief: false);

    /// <param name="measuredFrames">How many steady frames the frame's figures are taken over.</param>
    internal static Result? Run(bool allChase, int zombies, bool brief, int measuredFrames = MeasuredFrames)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        return BenchDataFolder.Use("islewake-bench-", dataDir =>
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
            using var errors = Log.Capture();
            Boot(runtime, clock, processStart, allChase, zombies, brief, out var stage);
            var result = Measure(runtime, clock, stage, allChase, brief, measuredFrames);
            var errorLines = errors.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            if (errorLines.Count > 0 || runtime.FailureCount > 0)
                Console.WriteLine($"  ({errorLines.Count} error lines logged, {runtime.FailureCount} calls threw; first: {errorLines.FirstOrDefault().Message})");
            return result;
        });
    }


    internal static void Boot(Runtime runtime, ManualClock clock, DateTime processStart, bool allChase, int zombies, bool brief, out FirstHourStage stage)
    {
        GameScenes.Register();
        stage = FirstHourStage.Attach(allChase ? 500f : 0f, zombies);
        int gameSceneFrame = -1;
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == GameScenes.GameScene && gameSceneFrame < 0) gameSceneFrame = Time.FrameCount; };
        double atBoot = Since(processStart);

        var watch = Stopwatch.StartNew();
        SceneManager.LoadScene(GameScenes.StartupScene);
        double firstGameFrame = -1, firstGameFrameInProcess = -1;
        int frames = 0;
        while (!GameController.IsGameLoaded && frames < MaxBootFrames)
        {
            BenchFrames.Step(runtime, clock);
            frames++;
            if (gameSceneFrame >= 0 && firstGameFrame < 0 && Time.FrameCount > gameSceneFrame)
            {
                firstGameFrame = Since(processStart);
                firstGameFrameInProcess = watch.Elapsed.TotalSeconds;
            }
        }
        double interactive = Since(processStart);
        double interactiveInProcess = watch.Elapsed.TotalSeconds;
        float gameSeconds = Time.RealtimeSinceStartup;
        if (brief)
        {
            int ready = 0;
            while (!stage.IsReady && ready < MaxBootFrames) { BenchFrames.Step(runtime, clock); ready++; }
            return;
        }

        Console.WriteLine("first hour, headless, 60 frames per second (manual clock)");
        Console.WriteLine($"  start-up: process start to the runtime made          {atBoot,7:F3} s");
        Console.WriteLine($"  start-up: to the game scene's first frame (no wait)    {firstGameFrame,7:F3} s   ({firstGameFrameInProcess:F3} s of it booting the scenes)");
        Console.WriteLine($"  start-up: to interactive, loading screen gone          {interactive,7:F3} s   ({interactiveInProcess:F3} s of it booting, {frames} frames)");
        Console.WriteLine($"            the loading screen's minimum: {GameLoadingController.MINIMUM_LOADING_TIME:F1} s real + {GameLoadingController.TITLE_DELAY:F1} s title delay + {GameLoadingController.TITLE_TYPING_TIME:F1} s typing + {GameLoadingController.CLOSE_TIME:F1} s closing"
            + $" = {GameLoadingController.MINIMUM_LOADING_TIME + GameLoadingController.TITLE_DELAY + GameLoadingController.TITLE_TYPING_TIME + GameLoadingController.CLOSE_TIME:F1} s; here it took {gameSeconds:F2} s of clock time");

        watch.Restart();
        int setupFrames = 0;
        while (!stage.IsReady && setupFrames < MaxBootFrames) { BenchFrames.Step(runtime, clock); setupFrames++; }
        Console.WriteLine($"  stage: zones opened, zombies and items out in {setupFrames} frames, {watch.Elapsed.TotalMilliseconds:F0} ms");
    }

    private static double Since(DateTime start) => (DateTime.UtcNow - start).TotalSeconds;

    private static Result Measure(Runtime runtime, ManualClock clock, FirstHourStage stage, bool allChase, bool brief, int measuredFrames)
    {
        // Until the JIT has settled the frame runs partly on first-tier code, two or three times
        // slower; and while the fight is new the pools and lists still grow to what it needs.
        // That is start-up, not the steady frame.
        int warmup = 0, quiet = 0, lastAllocating = -1;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        long warmupBytes = 0;
        while (warmup < MaxWarmupFrames && (warmup < WarmupFrames || quiet < QuietJitFrames))
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            BenchFrames.Step(runtime, clock);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            warmup++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled && allocated == 0 ? quiet + 1 : 0;
            compiled = now;
            if (warmup > WarmupFrames / 2) warmupBytes += allocated;
            if (allocated > 0) lastAllocating = warmup;
        }
        if (!brief) Console.WriteLine($"  warm-up: {warmup} frames, until the JIT compiled nothing and no frame allocated for {QuietJitFrames} frames (at most {MaxWarmupFrames});"
            + $" {(double)warmupBytes / Math.Max(1, warmup - WarmupFrames / 2):F1} B/frame over its frames after {WarmupFrames / 2}, the last allocating frame {lastAllocating}");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[measuredFrames];
        var bytes = new long[measuredFrames];
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < measuredFrames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            BenchFrames.Step(runtime, clock);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        int collections = GC.CollectionCount(0) - gen0;
        var physics = runtime.GetSystem<PhysicsWorld>();
        int zones = 0;
        foreach (var z in ZonesController.Zones) if (z.IsOpened) zones++;
        int trees = 0;
        foreach (var t in SceneObject.FindObjectsOfType<TreeBehaviour>()) if (t.SceneObject.ActiveInHierarchy) trees++;

        if (brief)
        {
            Console.WriteLine($"  {stage.StageZombies.Count} zombies ({stage.CountChasing()} chasing): warm-up {warmup} frames; frame mean {times.Average():F3} ms, median {Percentile(times, 50):F3}, 99th {Percentile(times, 99):F3}; {bytes.Average():F1} B/frame");
        }
        else
        {
        Console.WriteLine($"  scene: {zones}/{ZonesController.Zones.Count} zones open, {trees} trees, {stage.StageZombies.Count} zombies ({stage.CountChasing()} chasing{(allChase ? ", all see the survivor" : "")}),"
            + $" {stage.CountItemsLying()} items lying, {physics.ColliderCount} colliders, {physics.ContactCount} trigger contacts");
        Console.WriteLine($"  frame: mean {times.Average(),6:F3} ms   median {Percentile(times, 50),6:F3}   99th {Percentile(times, 99),6:F3}   max {times.Max():F3}");
        Console.WriteLine($"  alloc: mean {bytes.Average(),8:F1} B/frame   99th {Percentile(bytes.Select(b => (double)b).ToArray(), 99),8:F0} B   frames allocating {bytes.Count(b => b > 0)}/{measuredFrames}   gen0 collections {collections}");
        var cold = ColdFrames(runtime, clock);
        Console.WriteLine($"  frame after a {SweepBytes >> 20} MB sweep of the caches (as a window's drawing leaves them): mean {cold.Average(),6:F3} ms   median {Percentile(cold, 50),6:F3}   99th {Percentile(cold, 99),6:F3}");
        }

        // The profiler's own first calls are compiled in the first profiled frames; they are left out.
        runtime.Profiler = new BreakdownProfiler();
        for (int i = 0; i < ProfilerWarmupFrames; i++) BenchFrames.Step(runtime, clock);
        var profiler = new BreakdownProfiler();
        runtime.Profiler = profiler;
        using var sampler = new AllocationSampler { Recording = true };
        var total = Stopwatch.StartNew();
        // What the crowd is doing, counted now and then between the profiled frames: a crowd whose
        // mix of states differs does different work per zombie, whatever the caches do.
        var states = new Dictionary<ZombieState, double>();
        int counts = 0;
        for (int i = 0; i < ProfiledFrames; i++)
        {
            profiler.BeginFrame();
            BenchFrames.Step(runtime, clock);
            profiler.EndFrame();
            if (i % StateCountFrames != 0) continue;
            counts++;
            foreach (var z in stage.StageZombies)
                if (z.IsActive) states[z.State] = states.GetValueOrDefault(z.State) + 1;
        }
        total.Stop();
        sampler.Recording = false;
        runtime.Profiler = null;
        var result = new Result(stage.StageZombies.Count, stage.CountChasing(), times.Average(), Percentile(times, 50), Percentile(times, 99), bytes.Average(), profiler.PartsMs(ProfiledFrames),
            states.ToDictionary(kv => kv.Key.ToString(), kv => kv.Value / Math.Max(1, counts)));
        if (brief) return result;
        profiler.Print(ProfiledFrames, total.Elapsed.TotalMilliseconds / ProfiledFrames);
        var samples = string.Join(", ", sampler.Samples.Take(8).Select(kv => $"{kv.Key} {kv.Value}"));
        if (samples.Length > 0) Console.WriteLine($"  allocation samples (about one per 100 KB) by type: {samples}");
        return result;
    }

    private const int SweepBytes = 48 << 20;
    private const int ColdFrameCount = 300;

    // Back to back, the frame finds the objects it read last time still in the processor's caches;
    // in a window the drawing between two frames (or other programs, or an idle wait) pushes
    // them out, and the same frame then costs two or three times as much.
    private static double[] ColdFrames(Runtime runtime, ManualClock clock)
    {
        var sweep = new byte[SweepBytes];
        var times = new double[ColdFrameCount];
        for (int i = 0; i < ColdFrameCount; i++)
        {
            BenchFrames.SweepCaches(sweep);
            long t0 = Stopwatch.GetTimestamp();
            BenchFrames.Step(runtime, clock);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }

    private static double Percentile(double[] values, int p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, sorted.Length * p / 100)];
    }
}
