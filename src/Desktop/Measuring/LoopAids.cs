using System.Diagnostics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Raylib_cs;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The measuring and CI aids the command line asks for, watching the window's loop: the frame
/// bench (--bench, --first-hour), the bench stage's figures (--bench-scene), the crowded stage's
/// figures (--first-hour), the probe report with the world drawn alone (--probe-report) and the
/// animation pictures (--animation-shots).
/// </summary>
internal sealed class LoopAids : ILoopObserver
{
    private const int BenchSceneFrames = 600;
    private const int BenchWarmUp = 60;
    private const int FirstHourFrames = 600;
    // The game scene's bench waits this many frames after the game is loaded, so that it is settled.
    private const int GameBenchWarmUp = 300;

    private readonly HostOptions _options;
    private readonly bool _benching;
    private readonly WindowBench _bench;
    private readonly AnimationShots? _shots;
    private readonly Stopwatch _stageWatch = new(), _benchSceneWatch = new();
    private int _stageFrames;
    private long _stageBytes, _allocatedAtWarmUp;
    private int _loadedAt = -1;
    private string? _worldLayer;

    private LoopAids(HostOptions options)
    {
        _options = options;
        _benching = options.Bench || options.FirstHour;
        _bench = new WindowBench(_benching);
        _shots = options.AnimationShotsFolder is { } folder ? new AnimationShots(folder, options.AnimationState, options.AnimationStep) : null;
    }

    /// <summary>The aids the options ask for, or none.</summary>
    public static ILoopObserver For(HostOptions options) =>
        options.Bench || options.FirstHour || options.BenchScene || options.ProbeReport || options.AnimationShotsFolder != null
            ? new LoopAids(options)
            : NoLoopObserver.Instance;

    /// <summary>Loads the bench stage instead of the game when the options ask for it; false otherwise.</summary>
    public static bool LoadStage(HostOptions options)
    {
        if (!options.BenchScene) return false;
        BenchScene.Register();
        SceneManager.LoadScene(BenchScene.Name);
        return true;
    }

    public bool Uncapped => _options.BenchScene || _options.FirstHour || _options.Bench;

    public int? FrameLimit => _options.BenchScene ? BenchSceneFrames : null;

    public bool Finished => _shots is { Done: true }
        || (_options.Frames == null && (_options.FirstHour ? _stageFrames >= FirstHourFrames && _bench.Done : _bench.Done));

    public bool AllowsRunAhead => !_benching || _bench.NextFrameInBlock;

    public bool AllowsGatherAhead => _shots == null;

    public IFrameProfiler? Profiler => _bench.Profiling ? _bench.Profiler : null;

    public IDrawRecord? RecordFrame()
    {
        if (!_bench.RecordThisFrame) return null;
        _bench.Record.Clear();
        return _bench.Record;
    }

    public void FrameStarting(HostSession session, int frame, bool mayRunAhead)
    {
        if (session.Stage is { IsReady: true } && _stageFrames++ == 0) { _stageWatch.Start(); _stageBytes = GC.GetAllocatedBytesForCurrentThread(); }
        if (_benching && !_bench.Started && BenchMayStart(session, frame)) _bench.Start(checkAhead: mayRunAhead);
        if (frame == BenchWarmUp) { _benchSceneWatch.Restart(); _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread(); }
    }

    // The game scene's bench waits for the game to be loaded and settled; the stage's for it to stand.
    private bool BenchMayStart(HostSession session, int frame)
    {
        if (session.Stage != null) return _stageFrames > BenchWarmUp;
        if (!Quillfen.GameController.IsGameLoaded) return false;
        if (_loadedAt < 0) _loadedAt = frame;
        return frame - _loadedAt >= GameBenchWarmUp;
    }

    public bool DrawsFrame()
    {
        if (!_bench.FloorFrame) return false;
        // The stage's own figures count the game's frames only.
        _stageWatch.Stop();
        if (_stageFrames > 1) _stageFrames--;
        _bench.DrawFloor(RayConvert.ToRl(Camera.Main?.BackgroundColor ?? RenderSettings.Drawn.SkyColor));
        _bench.EndFrame();
        return true;
    }

    public void GameFrameStarting()
    {
        if (_stageFrames > 0) _stageWatch.Start();
        if (_benching) _bench.BeginPhase();
    }

    public void PhaseEnded(LoopPhase phase)
    {
        if (_benching) _bench.EndPhase(phase);
    }

    public void PhaseMoved(LoopPhase from, LoopPhase to, long ticks) => _bench.MovePhase(from, to, ticks);

    public void Updated(double gameSeconds, long fixedSteps, long ticks) => _bench.CountUpdate(gameSeconds, fixedSteps, ticks);

    public void AfterUpdate() => _shots?.AfterUpdate();

    public void WorldDrawn(bool last)
    {
        // The world alone, before the UI goes over it: CI tells the UI's own pixels by the difference.
        _worldLayer = last && _options.ProbeReport && _options.ScreenshotPath != null ? WorldLayerPath(_options.ScreenshotPath) : null;
        if (_worldLayer != null) WindowHost.Capture(_worldLayer);
    }

    public void FrameDrawn(bool last, FrameView? view, int width, int height)
    {
        if (_shots?.ShotDue() is { } shotPath) WindowHost.Capture(shotPath);
        if (last && _options.ProbeReport) ProbeReport.Print(Console.Out, view, width, height, _worldLayer);
    }

    public void FrameEnded() => _bench.EndFrame();

    public int? RunEnded(HostSession session, int frames, in FrameFigures figures, UiPainter painter)
    {
        // Read before any figure is formatted, so that the printing is not counted.
        _stageWatch.Stop();
        _shots?.Report();
        long stageEndBytes = GC.GetAllocatedBytesForCurrentThread();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_benching)
        {
            Console.WriteLine(_bench.Done
                ? _bench.Report(_options.FirstHour ? "first hour" : "game scene", width, height, figures.Drawn, figures.DrawCalls)
                : "window bench: stopped before every block was measured");
            if (_bench.Done && !session.StopRequested) Console.WriteLine(UpdateAlone.Measure(session));
        }
        if (_options.BenchScene && frames > BenchWarmUp)
        {
            _benchSceneWatch.Stop();
            int measured = frames - BenchWarmUp;
            double seconds = _benchSceneWatch.Elapsed.TotalSeconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
            Console.WriteLine($"bench window: {MeshRenderer.EnabledRenderers.Count} renderers ({figures.Drawn} drawn in {figures.DrawCalls} calls), " +
                              $"{BenchUi.Elements} UI elements ({painter.CommandsLastFrame} commands, {painter.GlyphsLastFrame} glyphs) at {width}x{height}: " +
                              $"{measured} frames in {seconds:0.00} s = {measured / Math.Max(1e-6, seconds):0.0} fps, {seconds * 1000 / measured:0.00} ms/frame, {bytes / (double)measured:0} bytes allocated/frame");
        }
        if (session.Stage != null)
        {
            double seconds = _stageWatch.Elapsed.TotalSeconds;
            int measured = Math.Max(0, _stageFrames - 1);
            Console.WriteLine(session.Stage.IsReady
                ? $"first hour window at {width}x{height}: {MeshRenderer.EnabledRenderers.Count} renderers ({figures.Drawn} drawn in {figures.DrawCalls} calls), {session.Stage.CountChasing()} zombies chasing, {session.Stage.CountItemsLying()} items lying: "
                  + $"{measured} frames in {seconds:0.00} s = {measured / Math.Max(1e-6, seconds):0.0} fps, {seconds * 1000 / Math.Max(1, measured):0.00} ms/frame, {(stageEndBytes - _stageBytes) / (double)Math.Max(1, measured):0} bytes allocated/frame"
                : $"first hour window: the stage did not stand within {frames} frames");
        }
        return _shots is { Saved: 0 } ? 1 : null;
    }

    /// <summary>"shot.png" to "shot.world.png", beside it.</summary>
    private static string WorldLayerPath(string screenshot) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshot))!, Path.GetFileNameWithoutExtension(screenshot) + ".world.png");

    public void Dispose() => _bench.Dispose();
}
