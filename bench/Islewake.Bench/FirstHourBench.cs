using System.Diagnostics;
using Islewake.Engine.Physics;
using Islewake.Engine.Platform;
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
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 900;
    /// <summary>Warm-up goes on until the JIT has compiled nothing for this many frames (its later tiers included), up to the cap.</summary>
    private const int QuietJitFrames = 240;
    private const int MaxWarmupFrames = 60 * 60;
    private const int MeasuredFrames = 1200;
    private const int ProfiledFrames = 300;
    private const int ProfilerWarmupFrames = 30;
    private const int MaxBootFrames = 60 * 60;

    /// <param name="allChase">Zombies see the survivor from anywhere on the island instead of the catalogue's range.</param>
    public static void Run(bool allChase)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Log.WriteToStderr = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "islewake-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        DataFolder.Override = dataDir;
        try
        {
            var clock = new ManualClock(new SystemClock().UnixSeconds);
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
            using var errors = Log.Capture();
            Boot(runtime, clock, processStart, allChase, out var stage);
            Measure(runtime, clock, stage, allChase);
            var errorLines = errors.Entries.Where(e => e.Level == LogLevel.Error).ToList();
            if (errorLines.Count > 0 || runtime.FailureCount > 0)
                Console.WriteLine($"  ({errorLines.Count} error lines logged, {runtime.FailureCount} calls threw; first: {errorLines.FirstOrDefault().Message})");
        }
        finally
        {
            DataFolder.Override = null;
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void Step(Runtime runtime, ManualClock clock)
    {
        clock.Advance(FrameTime);
        runtime.Step(FrameTime);
    }

    private static void Boot(Runtime runtime, ManualClock clock, DateTime processStart, bool allChase, out FirstHourStage stage)
    {
        GameScenes.Register();
        stage = FirstHourStage.Attach(allChase ? 500f : 0f);
        int gameSceneFrame = -1;
        SceneManager.SceneLoaded += (scene, _) => { if (scene.Name == GameScenes.GameScene && gameSceneFrame < 0) gameSceneFrame = Time.FrameCount; };
        double atBoot = Since(processStart);

        var watch = Stopwatch.StartNew();
        SceneManager.LoadScene(GameScenes.StartupScene);
        double firstGameFrame = -1, firstGameFrameInProcess = -1;
        int frames = 0;
        while (!GameController.IsGameLoaded && frames < MaxBootFrames)
        {
            Step(runtime, clock);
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

        Console.WriteLine("first hour, headless, 60 frames per second (manual clock)");
        Console.WriteLine($"  start-up: process start to the runtime made          {atBoot,7:F3} s");
        Console.WriteLine($"  start-up: to the game scene's first frame (no wait)    {firstGameFrame,7:F3} s   ({firstGameFrameInProcess:F3} s of it booting the scenes)");
        Console.WriteLine($"  start-up: to interactive, loading screen gone          {interactive,7:F3} s   ({interactiveInProcess:F3} s of it booting, {frames} frames)");
        Console.WriteLine($"            the loading screen's minimum: {GameLoadingController.MINIMUM_LOADING_TIME:F1} s real + {GameLoadingController.TITLE_DELAY:F1} s title delay + {GameLoadingController.TITLE_TYPING_TIME:F1} s typing + {GameLoadingController.CLOSE_TIME:F1} s closing"
            + $" = {GameLoadingController.MINIMUM_LOADING_TIME + GameLoadingController.TITLE_DELAY + GameLoadingController.TITLE_TYPING_TIME + GameLoadingController.CLOSE_TIME:F1} s; here it took {gameSeconds:F2} s of clock time");

        watch.Restart();
        int setupFrames = 0;
        while (!stage.IsReady && setupFrames < MaxBootFrames) { Step(runtime, clock); setupFrames++; }
        Console.WriteLine($"  stage: zones opened, zombies and items out in {setupFrames} frames, {watch.Elapsed.TotalMilliseconds:F0} ms");
    }

    private static double Since(DateTime start) => (DateTime.UtcNow - start).TotalSeconds;

    private static void Measure(Runtime runtime, ManualClock clock, FirstHourStage stage, bool allChase)
    {
        // Until the JIT has settled the frame runs partly on first-tier code, two or three times
        // slower: that is start-up, not the steady frame.
        int warmup = 0, quiet = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (warmup < MaxWarmupFrames && (warmup < WarmupFrames || quiet < QuietJitFrames))
        {
            Step(runtime, clock);
            warmup++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        Console.WriteLine($"  warm-up: {warmup} frames, until the JIT compiled nothing for {QuietJitFrames} frames");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Step(runtime, clock);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        int collections = GC.CollectionCount(0) - gen0;
        var physics = runtime.GetSystem<PhysicsWorld>();
        int zones = 0;
        foreach (var z in ZonesController.Zones) if (z.IsOpened) zones++;
        int trees = 0;
        foreach (var t in SceneObject.FindObjectsOfType<TreeBehaviour>()) if (t.SceneObject.ActiveInHierarchy) trees++;

        Console.WriteLine($"  scene: {zones}/{ZonesController.Zones.Count} zones open, {trees} trees, {stage.StageZombies.Count} zombies ({stage.CountChasing()} chasing{(allChase ? ", all see the survivor" : "")}),"
            + $" {stage.CountItemsLying()} items lying, {physics.ColliderCount} colliders, {physics.ContactCount} trigger contacts");
        Console.WriteLine($"  frame: mean {times.Average(),6:F3} ms   median {Percentile(times, 50),6:F3}   99th {Percentile(times, 99),6:F3}   max {times.Max():F3}");
        Console.WriteLine($"  alloc: mean {bytes.Average(),8:F1} B/frame   99th {Percentile(bytes.Select(b => (double)b).ToArray(), 99),8:F0} B   frames allocating {bytes.Count(b => b > 0)}/{MeasuredFrames}   gen0 collections {collections}");

        // The profiler's own first calls are compiled in the first profiled frames; they are left out.
        runtime.Profiler = new BreakdownProfiler();
        for (int i = 0; i < ProfilerWarmupFrames; i++) Step(runtime, clock);
        var profiler = new BreakdownProfiler();
        runtime.Profiler = profiler;
        using var sampler = new AllocationSampler { Recording = true };
        var total = Stopwatch.StartNew();
        for (int i = 0; i < ProfiledFrames; i++)
        {
            profiler.BeginFrame();
            Step(runtime, clock);
            profiler.EndFrame();
        }
        total.Stop();
        sampler.Recording = false;
        runtime.Profiler = null;
        profiler.Print(ProfiledFrames, total.Elapsed.TotalMilliseconds / ProfiledFrames);
        var samples = string.Join(", ", sampler.Samples.Take(8).Select(kv => $"{kv.Key} {kv.Value}"));
        if (samples.Length > 0) Console.WriteLine($"  allocation samples (about one per 100 KB) by type: {samples}");
    }

    private static double Percentile(double[] values, int p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, sorted.Length * p / 100)];
    }

    /// <summary>
    /// Sums the profiled calls by what ran and where, with the bytes allocated since the call
    /// before (so a call's own allocation lands on it), and keeps the worst frames' largest parts.
    /// </summary>
    private sealed class BreakdownProfiler : IFrameProfiler
    {
        private const int WorstFrames = 5;
        private readonly Dictionary<(Type, string), (long Ticks, long Calls, long Bytes)> _sums = new();
        private readonly Dictionary<(Type, string), (long Ticks, long Bytes)> _frame = new();
        private readonly List<(double Ms, long Bytes, string Parts)> _worst = new();
        private long _lastBytes, _frameStart, _frameBytes;
        private int _frameIndex;

        public void BeginFrame()
        {
            _frame.Clear();
            _frameStart = Stopwatch.GetTimestamp();
            _lastBytes = _frameBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void EndFrame()
        {
            double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameBytes;
            int index = _frameIndex++;
            if (_worst.Count == WorstFrames && ms <= _worst[^1].Ms) return;
            var parts = string.Join(", ", _frame.OrderByDescending(kv => kv.Value.Ticks).Take(4)
                .Select(kv => $"{kv.Key.Item1.Name}.{kv.Key.Item2} {kv.Value.Ticks * 1000.0 / Stopwatch.Frequency:F2} ms {kv.Value.Bytes} B"));
            var bytesBy = string.Join(", ", _frame.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes).Take(3)
                .Select(kv => $"{kv.Key.Item1.Name}.{kv.Key.Item2} {kv.Value.Bytes} B"));
            _worst.Add((ms, bytes, $"frame {index}: {parts}" + (bytesBy.Length > 0 ? $"; allocating: {bytesBy}" : "")));
            _worst.Sort((a, b) => b.Ms.CompareTo(a.Ms));
            if (_worst.Count > WorstFrames) _worst.RemoveAt(_worst.Count - 1);
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Add(Type what, string part, long ticks)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long bytes = now - _lastBytes;
            _sums.TryGetValue((what, part), out var s);
            _sums[(what, part)] = (s.Ticks + ticks, s.Calls + 1, s.Bytes + bytes);
            _frame.TryGetValue((what, part), out var f);
            _frame[(what, part)] = (f.Ticks + ticks, f.Bytes + bytes);
            // The tables' own growth is not the game's.
            _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Print(int frames, double frameMs)
        {
            double measured = 0;
            foreach (var s in _sums.Values) measured += s.Ticks * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine($"  breakdown over {frames} profiled frames ({frameMs:F3} ms/frame with the profiler, {measured:F3} ms in measured calls):");
            foreach (var (key, s) in _sums.OrderByDescending(kv => kv.Value.Ticks).Take(30))
            {
                double ms = s.Ticks * 1000.0 / Stopwatch.Frequency / frames;
                if (ms < 0.005) break;
                Console.WriteLine($"    {ms,7:F3} ms  {(double)s.Calls / frames,7:F1} calls/frame  {(double)s.Bytes / frames,8:F1} B/frame  {key.Item1.Name}.{key.Item2}");
            }
            foreach (var (key, s) in _sums.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes).Take(10))
                if (s.Ticks * 1000.0 / Stopwatch.Frequency / frames < 0.005)
                    Console.WriteLine($"    {s.Ticks * 1000.0 / Stopwatch.Frequency / frames,7:F3} ms  {(double)s.Calls / frames,7:F1} calls/frame  {(double)s.Bytes / frames,8:F1} B/frame  {key.Item1.Name}.{key.Item2}");
            Console.WriteLine("  worst profiled frames:");
            foreach (var w in _worst) Console.WriteLine($"    {w.Ms,7:F3} ms {w.Bytes,7} B  {w.Parts}");
        }
    }
}
