using System.Diagnostics;
using Islewake.Engine;
using Islewake.Engine.Audio;
using Islewake.Engine.Input;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Raylib_cs;
using Islewake.Engine.Platform;

namespace Islewake.Desktop;

/// <summary>The game in a window: Raylib for the picture, the keyboard and mouse, and the sound.</summary>
internal sealed class WindowHost
{
    private const int SmokeFrames = 240;

    private readonly HostOptions _options;
    private readonly ILoopObserver _observer;
    private readonly Func<HostOptions, bool> _loadStage;
    private bool _focused = true, _minimised;
    private bool _softwareRenderer;
    private readonly InputPolls _polls = new(new RaylibWindowEvents());
    // A software renderer's frames are capped by this loop rather than by Raylib, so that it
    // knows how long each frame waits for the cap (see PaceFrame).
    private double _paceSeconds;
    private long _paceMark;
    private float _smoothedWaitMs, _smoothedUpdateMs;
    private bool _aheadUnderCap;
    private int _targetFps = -2;
    private int _windowedWidth, _windowedHeight;
    // The next frame's view, when its draws are gathered ahead.
    private readonly FrameView _aheadView = new();
    private System.Numerics.Vector2 _windowedPosition;

    /// <param name="observer">The measuring and CI aids that watch the loop (<see cref="NoLoopObserver"/> for the game alone).</param>
    /// <param name="loadStage">Loads a measuring stage instead of the game when the options ask for one (see <see cref="HostSession.LoadFirstScene"/>).</param>
    public WindowHost(HostOptions options, ILoopObserver observer, Func<HostOptions, bool> loadStage)
    {
        _options = options;
        _observer = observer;
        _loadStage = loadStage;
    }


    private bool Uncapped => _observer.Uncapped;

    private ManualClock? _steppedClock;
    private bool _saidPlayable;
    private const int MonitorCheckFrames = 180;
    private int _monitorCheckIn;

    public int Run()
    {
        NativeBinding.BindAhead();
        // A fixed step holds for the game's real-time readings too (the loading screen's least
        // time, the advert manager's delayed calls): they follow the frames, as headless ones do.
        _steppedClock = _options.FixedStep ? new ManualClock(new SystemClock().UnixSeconds) : null;
        using var session = new HostSession(_options, _steppedClock ?? (IClock)new SystemClock(), headless: false);
        DisplayLoss.Watch(() => QuitOnLostDisplay(session));
        session.PrepareFirstSceneAhead();
        var runtime = session.Runtime;
        var (width, height) = WindowPrefs.Size();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(width, height)) return Program.NoDisplay;
        _softwareRenderer = Multisampling.IsSoftwareRenderer(out _);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPrefs.MinWidth, WindowPrefs.MinHeight);
        WindowPrefs.Restore();
        RememberWindowed();
        Log.Info($"[Host] Window {_windowedWidth}x{_windowedHeight} at ({_windowedPosition.X:0}, {_windowedPosition.Y:0}).");

        var audio = new RaylibAudioBackend(runtime.GetSystem<AudioSystem>().Mixer);
        runtime.GetSystem<AudioSystem>().Backend = audio;
        var fonts = new FontSet();
        TextMetrics.Current = fonts;
        // The UI lays text out with the font it is drawn with.
        UISystem.Of(runtime).Fonts.Default = fonts;
        var view = new FrameView();
        var scene = new SceneRenderer();
        var effects = new EffectsRenderer();
        var painter = new UiPainter(fonts) { ShowFigures = _options.BenchScene };
        UpdateDevice(runtime);
        runtime.Application = new WindowApplication(runtime);

        int exit = 0;
        try
        {
            session.LoadFirstScene(_loadStage);
            exit = Loop(session, view, scene, effects, painter);
        }
        finally
        {
            RememberWindowed();
            WindowPrefs.Remember(_windowedWidth, _windowedHeight, _windowedPosition);
            session.Quit();
            DisplayLoss.Unwatch();
            TextMetrics.Current = null!;
            runtime.GetSystem<AudioSystem>().Backend = new NullAudioBackend();
            painter.ShowFigures = false;
            painter.Dispose();
            effects.Dispose();
            scene.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    // The end of Run when the display went away, less every call that would speak to it: the
    // window's place as last seen.
    private void QuitOnLostDisplay(HostSession session)
    {
        if (_windowedWidth > 0) WindowPrefs.Remember(_windowedWidth, _windowedHeight, _windowedPosition);
        session.Quit();
    }

    // The frame: the window's events, the update, the picture, the present. The aids that watch
    // (the observer) are told at each step and may take a whole frame for themselves.
    private int Loop(HostSession session, FrameView view, SceneRenderer scene, EffectsRenderer effects, UiPainter painter)
    {
        var runtime = session.Runtime;
        var observer = _observer;
        int? frameLimit = _options.Frames ?? observer.FrameLimit ?? (_options.Smoke ? SmokeFrames : null);
        bool capture = _options.Smoke || _options.ScreenshotPath != null;
        string? frameProblem = null;
        bool screenshotWritten = true;
        int frame = 0;
        var figures = default(FrameFigures);
        float smoothedMs = 16.7f;
        bool updatedAhead = false;

        while (true)
        {
            bool last = (frameLimit is { } max && frame + 1 >= max) || Raylib.WindowShouldClose() || session.StopRequested || observer.Finished;
            observer.FrameStarting(session, frame, MayRunAhead);
            float dt = _options.FixedStep ? 1f / 60f : Raylib.GetFrameTime();
            if (frame > 0) smoothedMs += (Raylib.GetFrameTime() * 1000f - smoothedMs) * 0.05f;
            if (observer.DrawsFrame())
            {
                frame++;
                if (last) break;
                continue;
            }

            observer.GameFrameStarting();
            WindowEvents(runtime, session.Input, scene);
            observer.PhaseEnded(LoopPhase.Events);
            // The frame's update ran already when the last frame ran it ahead of its present.
            if (!updatedAhead) Update(session, painter, dt);
            updatedAhead = false;
            observer.AfterUpdate();

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var camera = Camera.Main;
            var record = observer.RecordFrame();
            scene.Record = scene.GroundSprites.Record = effects.Record = painter.Record = record;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RayConvert.ToRl(camera?.BackgroundColor ?? RenderSettings.Drawn.SkyColor));
            observer.PhaseEnded(LoopPhase.Clear);
            if (camera != null)
            {
                view.Set(camera, w, h);
                Begin3D(view);
                record?.SetView(view);
                scene.DrawOpaqueAndCollect(view, frame);
                // Most of the frame's pixels are the opaque meshes': a software renderer fills
                // them on its own threads while this one sends the sprites, the rest and the UI.
                Rlgl.DrawRenderBatchActive();
                SystemGl.Flush();
                observer.PhaseEnded(LoopPhase.Opaque);
                observer.PhaseMoved(LoopPhase.Opaque, LoopPhase.Collect, scene.CollectTicksLastFrame);
                scene.GroundSprites.Draw(view, frame);
                observer.PhaseEnded(LoopPhase.Sprites);
                scene.DrawTransparent(view);
                observer.PhaseEnded(LoopPhase.Transparent);
                effects.DrawLinesAndParticles(view);
                End3D();
                observer.PhaseEnded(LoopPhase.Effects);
            }
            figures = new FrameFigures(smoothedMs > 0 ? 1000f / smoothedMs : 0, smoothedMs, scene.DrawnLastFrame, scene.DrawCallsLastFrame, scene.CachedMeshes, CountParticles());
            observer.WorldDrawn(last);
            if (!_options.HideUi) painter.Paint(runtime, camera != null ? view : null, w, h, figures);
            scene.Record = scene.GroundSprites.Record = effects.Record = painter.Record = null;
            observer.PhaseEnded(LoopPhase.Ui);
            if (last && capture) frameProblem = Capture(_options.ScreenshotPath, out screenshotWritten);
            observer.FrameDrawn(last, camera != null ? view : null, w, h);
            if (!last && RunsAhead())
            {
                // The whole frame goes to the rasteriser's threads, and the next frame's update
                // runs while they fill it instead of after the present has waited for them.
                Rlgl.DrawRenderBatchActive();
                SystemGl.Flush();
                observer.PhaseEnded(LoopPhase.Present);
                InputAhead(runtime, session.Input);
                observer.PhaseEnded(LoopPhase.Events);
                Update(session, painter, _options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
                updatedAhead = true;
                if (observer.AllowsGatherAhead) GatherAhead(scene, frame + 1);
            }
            Raylib.EndDrawing();
            if (!_saidPlayable && Quillfen.GameController.IsGameLoaded) { _saidPlayable = true; WindowStartWatch.SayFirstPlayableFrame(); }
            observer.PhaseEnded(LoopPhase.Present);
            if (!last) PaceFrame(session.Input);
            observer.FrameEnded();
            frame++;
            if (last) break;
        }

        if (observer.RunEnded(session, frame, figures, painter) is { } status) return status;
        // Asked for a picture and got none: whatever waits for the file must not take the run for a good one.
        if (!screenshotWritten) return 1;
        return _options.Smoke ? session.SmokeVerdict(frameProblem, frame) : 0;
    }

    /// <summary>
    /// Whether the next frame's update runs between this frame's flush and its present. Only a
    /// software renderer gains: its threads fill the frame while this one would otherwise wait in
    /// the present (a graphics card's driver queues frames by itself). Under a frame cap only while
    /// the frames fall short of it (see <see cref="PaceFrame"/>): an update that ran before a wait
    /// for the cap would show the input older by that wait. The bench runs ahead only inside a
    /// block of game frames, so that each block holds its own frames' updates and the raw floor's
    /// blocks none.
    /// </summary>
    private bool RunsAhead() => MayRunAhead && _observer.AllowsRunAhead;

    private bool MayRunAhead => _softwareRenderer && (_targetFps == 0 || _aheadUnderCap);

    /// <summary>
    /// After an update run ahead, the next frame's draws are gathered too, while the rasteriser
    /// still fills this frame: the next frame's opaque pass, which the rasteriser waits for, then
    /// only sends them. Seen through the view the next frame will have, unless the window changes
    /// before it is drawn (its pass then gathers again).
    /// </summary>
    private void GatherAhead(SceneRenderer scene, int nextFrame)
    {
        if (Camera.Main is not { } camera) return;
        _aheadView.Set(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        scene.GatherAhead(_aheadView, nextFrame);
        _observer.PhaseEnded(LoopPhase.Collect);
    }

    /// <summary>
    /// Waits for the frame cap when this loop keeps it, where Raylib would: after the present and
    /// before the input is polled for the next update. The wait it measures decides whether the
    /// next update runs ahead under the cap: it does while the frames barely keep the cap or miss
    /// it (there the update hidden behind the rasteriser is what keeps them at the cap), and stops
    /// once the frames wait longer than the update takes (they would keep the cap without it, and
    /// the update ahead would only show the input older by the wait).
    /// </summary>
    private void PaceFrame(InputSystem input)
    {
        if (_paceSeconds <= 0) return;
        double left = _paceSeconds - Stopwatch.GetElapsedTime(_paceMark).TotalSeconds;
        float waitMs = 0;
        if (left > 0)
        {
            _polls.Wait(input, _focused, left);
            waitMs = (float)(left * 1000);
        }
        _paceMark = Stopwatch.GetTimestamp();
        _smoothedWaitMs += (waitMs - _smoothedWaitMs) * 0.05f;
        if (!_aheadUnderCap && _smoothedWaitMs < 0.5f) _aheadUnderCap = true;
        else if (_aheadUnderCap && _smoothedWaitMs > _smoothedUpdateMs + 1.5f) _aheadUnderCap = false;
    }

    private void Update(HostSession session, UiPainter painter, float dt)
    {
        var runtime = session.Runtime;
        runtime.Profiler = _observer.Profiler;
        long stepsBefore = runtime.FixedStepsRun, updateStart = Stopwatch.GetTimestamp();
        float gameTimeBefore = Time.UnscaledTime;
        _steppedClock?.Advance(dt);
        session.Step(dt);
        long updateTicks = Stopwatch.GetTimestamp() - updateStart;
        _observer.Updated(Time.UnscaledTime - gameTimeBefore, runtime.FixedStepsRun - stepsBefore, updateTicks);
        _smoothedUpdateMs += ((float)(updateTicks * 1000.0 / Stopwatch.Frequency) - _smoothedUpdateMs) * 0.05f;
        if (session.Input.Keyboard.GetKeyDown(Key.F3)) painter.ShowFigures = !painter.ShowFigures;
        _observer.PhaseEnded(LoopPhase.Update);
    }

    // Opens the window with multisampling as the setting asks; on "auto" only when a graphics card draws.
    private bool OpenWindow(int width, int height)
    {
        string setting = Multisampling.Setting(_options.Multisampling);
        bool multisample = setting == Multisampling.FourX;
        if (!TryOpen(width, height, multisample)) return false;
        if (setting == Multisampling.Auto)
        {
            bool software = Multisampling.IsSoftwareRenderer(out var renderer);
            if (!software)
            {
                Raylib.CloseWindow();
                multisample = true;
                if (!TryOpen(width, height, multisample)) return false;
            }
            Log.Info($"[Host] Renderer '{(renderer.Length > 0 ? renderer : "unknown")}': multisampling {(multisample ? "4x" : "off")} (setting auto).");
        }
        return true;
    }

    private bool TryOpen(int width, int height, bool multisample)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | (Uncapped ? 0 : ConfigFlags.VSyncHint));
        WindowStartWatch.Open(width, height, "Islewake");
        if (Raylib.IsWindowReady()) return true;
        Log.Error("[Host] The window could not be opened (is there a display?). Run with --headless to play without one.");
        return false;
    }

    private static int CountParticles()
    {
        int n = 0;
        var emitters = ParticleEmitter.EnabledEmitters;
        for (int i = 0; i < emitters.Count; i++) n += emitters[i].ParticleCount;
        return n;
    }

    // The window's own events; what they start in the game (focus, pause) may change the scene after
    // the next frame's draws were gathered ahead.
    private void WindowEvents(Runtime runtime, InputSystem input, SceneRenderer scene)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Log.Info(focused ? "[Host] The window has the focus again." : "[Host] The window lost the focus.");
            runtime.SetFocus(focused);
            scene.ForgetGathered();
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; runtime.SetPaused(minimised); scene.ForgetGathered(); }
        bool fullscreenKey = _polls.AtFrameStart(input, _focused, out bool resized);
        if (fullscreenKey)
        {
            bool wasFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (!wasFullscreen) RememberWindowed();
            Raylib.ToggleBorderlessWindowed();
            _monitorCheckIn = 0;
            Log.Info(wasFullscreen ? "[Host] Back to a window." : "[Host] Borderless fullscreen.");
        }
        else if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !minimised && resized) RememberWindowed();
        UpdateDevice(runtime, resized);
    }

    /// <summary>
    /// Polls the window again for an update that runs ahead of the present, so that it reads the
    /// input as fresh as an update after the present would. What the window itself asks for (the
    /// fullscreen key, a resize) is acted on at the next frame's start, before it draws.
    /// </summary>
    private void InputAhead(Runtime runtime, InputSystem input)
    {
        _polls.Ahead(input, _focused);
        runtime.Device.ScreenWidth = Raylib.GetScreenWidth();
        runtime.Device.ScreenHeight = Raylib.GetScreenHeight();
    }

    private void RememberWindowed()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        _windowedPosition = Raylib.GetWindowPosition();
    }

    private void UpdateDevice(Runtime runtime, bool resized = false)
    {
        var d = runtime.Device;
        d.HasWindow = true;
        d.ScreenWidth = Raylib.GetScreenWidth();
        d.ScreenHeight = Raylib.GetScreenHeight();
        // The monitor's facts cost round trips to the display server (a millisecond a frame under
        // a busy X server), so they are read at start, after a resize and then every few seconds.
        if (_monitorCheckIn-- <= 0 || resized)
        {
            _monitorCheckIn = MonitorCheckFrames;
            float scale = Raylib.GetWindowScaleDPI().X;
            d.Dpi = 96f * (scale > 0 ? scale : 1f);
            int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (rate > 0) d.RefreshRate = rate;
        }
        int target = Uncapped ? 0 : d.TargetFrameRate > 0 ? d.TargetFrameRate : 60;
        if (target != _targetFps)
        {
            _targetFps = target;
            _paceSeconds = _softwareRenderer && target > 0 ? 1.0 / target : 0;
            _paceMark = Stopwatch.GetTimestamp();
            Raylib.SetTargetFPS(_paceSeconds > 0 ? 0 : target);
        }
    }

    internal static void Begin3D(FrameView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RayConvert.ToRl(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RayConvert.ToRl(view.View));
        Rlgl.EnableDepthTest();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Raylib's 2D drawing expects its own culling state back.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Reads the frame back before it is presented (into the file, when a path is given); returns what is wrong with it, if anything.</summary>
    internal static string? Capture(string? path) => Capture(path, out _);

    private static string? Capture(string? path, out bool written)
    {
        written = true;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? problem = ImageFacts.IsFlat(image) ? "the last frame is one flat colour" : null;
            if (path != null)
            {
                var full = Path.GetFullPath(path);
                // Checked at start; a folder that went away or turned into a file meanwhile is only logged.
                try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                written = Raylib.ExportImage(image, full);
                if (!written) Log.Error($"[Host] The screenshot could not be written to '{DataFolder.Display(full)}'.");
                else Log.Info($"[Host] Screenshot saved to '{DataFolder.Display(full)}'.");
            }
            return problem;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
