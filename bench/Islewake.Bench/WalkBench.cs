using System.Diagnostics;
using Islewake.Engine.Input;
using Islewake.Engine.Navigation;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Bench;

/// <summary>
/// The first-hour stage (every zone open, 200 zombies, 1 000 items) with the survivor walking, as a
/// player walks it: the stick held and dragged toward the next corner of a round of the open
/// zones, laid along the walkable surface before the walk. The survivor picks up what it passes
/// and fights what comes at it on the way; the stage's zombies follow it. After three rounds of
/// warm-up (the first pick-ups, pools and code made), the frames of the next stretch are measured
/// at 60 frames a second with the UI's render list built after each, as in the window: the bytes
/// each frame allocated, the parts that allocated them and what kind of objects they were.
/// </summary>
public static class WalkBench
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrames = 3600;

    // How often the stick is re-aimed, how far the finger is dragged (past the base's rim, so at
    // full tilt), and how close to a corner of the round the next one is aimed at.
    private const int AimEveryFrames = 4;
    private const float DragPixels = 150f;
    private const float CornerReached = 0.8f;
    // Every second the survivor has hardly moved, the corner it makes for is given up for the next.
    private const int StuckCheckFrames = 60;
    private const float StuckDistance = 0.3f;
    // The warm-up's end: three rounds walked (the first pick-ups, the pools and buffers grown to
    // what the walk meets), and then this many frames in which the JIT compiled nothing.
    private const int WarmupRounds = 3;
    private const int QuietJitFrames = 240;
    private const int MaxWarmupFrames = 60 * 600;

    /// <summary>What a walk measured.</summary>
    /// <param name="Bytes">Bytes allocated a frame over the measured frames (the profiler's own calls allocate nothing).</param>
    public sealed record Result(int Frames, double Bytes, int AllocatingFrames, long MostInAFrame, double Metres, double Laps, int Chasing);

    /// <summary>Walks the stage and prints the figures; with <paramref name="brief"/> only one line.</summary>
    public static Result Run(int frames = DefaultFrames, bool brief = false) => BenchDataFolder.Use("islewake-bench-", dataDir =>
    {
        var clock = new ManualClock(new SystemClock().UnixSeconds);
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 12345, Headless = true, DataDirectory = dataDir });
        using var errors = Log.Capture();
        FirstHourBench.Boot(runtime, clock, Process.GetCurrentProcess().StartTime.ToUniversalTime(), allChase: false, FirstHourStage.Zombies, brief: true, out var stage);
        var walker = new Walker(runtime);
        var uiList = new UIRenderList();
        // Built once first, as the window's list is from start-up.
        uiList.Build(runtime);
        void Frame()
        {
            walker.Steer();
            clock.Advance(FrameTime);
            runtime.Step(FrameTime);
            uiList.Build(runtime);
        }

        int warmup = 0, quiet = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (warmup < MaxWarmupFrames && (walker.Laps < WarmupRounds || quiet < QuietJitFrames))
        {
            Frame();
            warmup++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        // The stage's crowd follows a walk in a growing train, its footsteps outnumbering what the
        // warm-up made room for: room for each zombie's next footstep now, not mid-walk.
        if (PoolManager.GetPoolByName(ZombieBehaviour.STEP_POOL_NAME) is { } steps) steps.Prewarm(-1, steps.PooledObjects.Count + stage.StageZombies.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var profiler = new BreakdownProfiler();
        using var sampler = new AllocationSampler();
        double metresBefore = walker.Metres, lapsBefore = walker.Laps + walker.LapShare;
        var bytes = BenchFrames.CountBytes(runtime, frames, Frame, profiler, sampler);
        var result = new Result(frames, bytes.Average(), bytes.Count(b => b > 0), bytes.Max(), walker.Metres - metresBefore,
            walker.Laps + walker.LapShare - lapsBefore, stage.CountChasing());
        Console.WriteLine($"first hour, the survivor walking a round of the open zones ({walker.Corners} corners, {walker.RoundMetres:F0} m), headless at {1f / FrameTime:F0} frames a second:"
            + $" {frames} frames after {warmup} of warm-up; walked {result.Metres:F0} m ({result.Laps:F2} rounds) in them, {result.Chasing} zombies chasing at the end");
        Console.WriteLine($"  alloc: mean {result.Bytes,8:F1} B/frame   frames allocating {result.AllocatingFrames}/{frames}   most in a frame {result.MostInAFrame} B");
        var errorLines = errors.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        if (errorLines.Count > 0 || runtime.FailureCount > 0)
            Console.WriteLine($"  ({errorLines.Count} error lines logged, {runtime.FailureCount} calls threw; first: {errorLines.FirstOrDefault().Message})");
        if (brief) return result;
        profiler.PrintAllocating(frames);
        var samples = string.Join(", ", sampler.Samples.Take(8).Select(kv => $"{kv.Key} {kv.Value}"));
        if (samples.Length > 0) Console.WriteLine($"  allocation samples (about one per 100 KB) by type: {samples}");
        return result;
    });

    /// <summary>
    /// Holds the stick and steers the survivor round the open zones, corner after corner, the
    /// round laid once along the walkable surface: steering allocates nothing, so the measured
    /// bytes are the game's.
    /// </summary>
    private sealed class Walker
    {
        private readonly Vector3[] _corners;
        private readonly int _count;
        private readonly PointerState _pointer;
        private readonly Vector2 _press;
        private int _next, _frame;
        private bool _held;
        private Vector3 _last, _lastCheck;
        private int _reached;

        public Walker(Runtime runtime)
        {
            runtime.GetSystem<UiInputFeed>();
            _pointer = InputSystem.Current.Pointer;
            _pointer.SetInWindow(true);
            // Low in the middle of the screen: inside the stick's area, clear of the HUD's buttons.
            _press = new Vector2(runtime.Device.ScreenWidth * 0.5f, runtime.Device.ScreenHeight * 0.72f);
            var corners = Round(Survivor());
            _corners = corners.ToArray();
            _count = _corners.Length;
            for (int i = 0; i < _count; i++) RoundMetres += Flat(_corners[(i + 1) % _count] - _corners[i]).Length();
            _last = _lastCheck = Survivor();
        }

        public int Corners => _count;
        public double RoundMetres { get; }
        public double Metres { get; private set; }

        /// <summary>Rounds walked, and the share of the next one (corners reached or given up).</summary>
        public int Laps => _count == 0 ? 0 : _reached / _count;
        public double LapShare => _count == 0 ? 0 : _reached % _count / (double)_count;

        private static Vector3 Survivor() =>
            PlayerBehaviour.instance is { } p && Component.Exists(p) ? p.SceneObject.Transform.Position : Vector3.Zero;

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        // The open zones' middles in turn round the survivor, each leg along the walkable surface.
        private static List<Vector3> Round(Vector3 from)
        {
            var stops = new List<Vector3>();
            foreach (var zone in ZonesController.Zones)
            {
                if (!zone.IsOpened) continue;
                var p = zone.Transform.Position;
                if (NavSurface.SamplePosition(new Vector3(p.X, 0f, p.Z), ZoneBehavior.HALF_ZONE_SIZE, out var hit)) stops.Add(hit.Position);
            }
            stops.Sort((a, b) => MathF.Atan2(a.Z - from.Z, a.X - from.X).CompareTo(MathF.Atan2(b.Z - from.Z, b.X - from.X)));
            var corners = new List<Vector3>();
            var path = new NavPath();
            for (int i = 0; i < stops.Count; i++)
            {
                var a = stops[i];
                var b = stops[(i + 1) % stops.Count];
                if (NavSurface.CalculatePath(a, b, path) && path.CornerCount > 1)
                    foreach (var c in path.Corners[1..]) corners.Add(c);
                else corners.Add(b);
            }
            if (corners.Count == 0) corners.Add(from);
            return corners;
        }

        public void Steer()
        {
            if (_count == 0) return;
            var here = Survivor();
            Metres += Flat(here - _last).Length();
            _last = here;
            if (Flat(_corners[_next] - here).Length() <= CornerReached) Advance();
            if (++_frame % StuckCheckFrames == 0)
            {
                if (Flat(here - _lastCheck).Length() < StuckDistance) Advance();
                _lastCheck = here;
            }
            if (!_held)
            {
                _pointer.SetPosition(_press);
                _pointer.SetButton(true);
                _held = true;
                return;
            }
            if (_frame % AimEveryFrames != 0) return;
            var d = Flat(_corners[_next] - here);
            if (d.LengthSquared() < 1e-8f) return;
            d = Vector3.Normalize(d);
            // Screen pixels grow downward, the ground's z grows up the screen.
            _pointer.SetPosition(_press + new Vector2(d.X, -d.Z) * DragPixels);
        }

        private void Advance()
        {
            _next = (_next + 1) % _count;
            _reached++;
        }
    }
}
