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
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1200;
    private const int ProfiledFrames = 300;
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
            using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true });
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
        for (int i = 0; i < WarmupFrames; i++) Step(runtime, clock);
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

        var profiler = new BreakdownProfiler();
        runtime.Profiler = profiler;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < ProfiledFrames; i++) Step(runtime, clock);
        total.Stop();
        runtime.Profiler = null;
        profiler.Print(ProfiledFrames, total.Elapsed.TotalMilliseconds / ProfiledFrames);
    }

    private static double Percentile(double[] values, int p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, sorted.Length * p / 100)];
    }

    /// <summary>Sums the profiled calls by what ran and where.</summary>
    private sealed class BreakdownProfiler : IFrameProfiler
    {
        private readonly Dictionary<(Type, string), (long Ticks, long Calls)> _sums = new();

        public void Add(Type what, string part, long ticks)
        {
            _sums.TryGetValue((what, part), out var s);
            _sums[(what, part)] = (s.Ticks + ticks, s.Calls + 1);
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
                Console.WriteLine($"    {ms,7:F3} ms  {(double)s.Calls / frames,7:F1} calls/frame  {key.Item1.Name}.{key.Item2}");
            }
        }
    }
}
