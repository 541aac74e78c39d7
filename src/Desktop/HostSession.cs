using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Islewake.Engine;
using Islewake.Engine.Assets;
using Islewake.Engine.Input;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen.Content;

namespace Islewake.Desktop;

/// <summary>
/// What the window and headless hosts share: the runtime, the log file, the first scene, the
/// stop signals, running frames without letting one failure end the game, and the orderly end
/// (quit calls, then preferences saved).
/// </summary>
internal sealed class HostSession : IDisposable
{
    public const string LogFileName = "islewake.log";
    private const long RotateLogAtBytes = 4L * 1024 * 1024;

    private readonly ErrorCounter _errors = new();
    private readonly FileLogSink? _file;
    private readonly List<PosixSignalRegistration> _signals = new();
    private volatile bool _stopRequested;
    private PosixSignal? _stopSignal;
    private bool _quit;
    private Thread? _firstSceneAhead;
    private ExceptionDispatchInfo? _firstSceneFailure;

    public HostSession(HostOptions options, IClock clock, bool headless)
    {
        Options = options;
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Seed = options.Seed,
            // The folder the environment names is read once, here: the preferences ask for their
            // folder on every read and write, and each look at the environment makes new strings.
            DataDirectory = options.DataDirectory is { } d ? Path.GetFullPath(d) : DataFolder.Resolve(),
            Headless = headless,
        });
        Log.AddSink(_errors);
        _file = OpenLog(options.Verbose ? LogLevel.Debug : LogLevel.Info);
        Log.Info($"[Host] Data folder '{DataFolder.Shown}'.");
        // Left for now by the start-up's check, so that the log says what went.
        AtomicFile.RemoveStaleTemporaryFiles(DataFolder.Path);
        Input = Runtime.GetSystem<InputSystem>();
        Runtime.GetSystem<UiInputFeed>();

        // A logout or `kill` (SIGTERM), Ctrl+C in the terminal (SIGINT) and a closed terminal (SIGHUP) end
        // the game as a window close does: the loop stops at its next frame and runs the quit path. The
        // handlers run on a signal thread, so they only leave word for the loop.
        Console.CancelKeyPress += OnCancel;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public HostOptions Options { get; }

    // The log goes only to a plain file of the folder: anything else at its name is kept aside, said
    // in one line once the new file is open (so that the line is in it too).
    private FileLogSink? OpenLog(LogLevel level)
    {
        var path = DataFolder.File(LogFileName);
        string? rotation = null, keptAside;
        FileLogSink sink;
        try
        {
            rotation = RotateLongLog(path);
            sink = new FileLogSink(AppendOnlyFile.Open(path, Runtime.Clock.UnixSeconds, out keptAside), LogFileName, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (rotation != null) Log.Warning(rotation);
            Log.Warning($"[Host] The log file '{LogFileName}' could not be opened ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); logging to the console only.");
            return null;
        }
        Log.AddSink(sink);
        if (rotation != null) Log.Warning(rotation);
        if (keptAside != null) Log.Warning($"[Host] The log file '{LogFileName}' {keptAside}; the log goes on in a new file.");
        return sink;
    }

    // A plain log file grown past its size becomes the ".old" one, which only the last such log
    // takes: what stands there is replaced, and a folder (which a file cannot replace) is kept
    // aside. The line to say, when there is one.
    private string? RotateLongLog(string path)
    {
        if (FolderEntry.Look(path, out long size) != EntryKind.File || size <= RotateLogAtBytes) return null;
        var old = path + ".old";
        string? line = null;
        if (FolderEntry.Look(old) == EntryKind.Folder && AtomicFile.KeepAside(old, Runtime.Clock.UnixSeconds) is { } aside)
            line = $"[Host] '{LogFileName}.old' was a folder, not a file: it was kept aside as '{Path.GetFileName(aside)}', and the last log went there.";
        try { File.Move(path, old, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"[Host] The log file '{LogFileName}' is over {RotateLogAtBytes / (1024 * 1024)} MB and could not be moved to '{LogFileName}.old' ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); it goes on growing.";
        }
        return line;
    }

    /// <summary>The crowded island of --first-hour, null otherwise.</summary>
    public FirstHourStage? Stage { get; private set; }
    public Runtime Runtime { get; }
    public InputSystem Input { get; }

    /// <summary>Frames the host itself saw fail (outside any component).</summary>
    public int HostFailures { get; private set; }

    /// <summary>Whether the process was asked to stop (Ctrl+C, SIGTERM) or the game asked to quit.</summary>
    public bool StopRequested => _stopRequested || Runtime.QuitRequested;

    /// <summary>
    /// Registers the game's scenes and content and reads the shipped data on a worker thread,
    /// while the window opens: a tenth of a second or more that would otherwise come before the
    /// loading screen. Until <see cref="LoadFirstScene"/> (which waits for it) nothing else may
    /// touch the game's content, its data or the runtime's scenes.
    /// </summary>
    public void PrepareFirstSceneAhead()
    {
        if (_firstSceneAhead != null) return;
        _firstSceneAhead = new Thread(() =>
        {
            try { PrepareFirstScene(); }
            catch (Exception e) { _firstSceneFailure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "First scene ahead" };
        _firstSceneAhead.Start();
    }

    // What the first scene needs before it is built, in the order the start has always done it.
    private static void PrepareFirstScene()
    {
        GameScenes.Register();
        _ = AssetDatabase.Default;
    }

    /// <param name="loadStage">Loads a measuring stage instead of the game when the options ask for one, and says whether it did.</param>
    public void LoadFirstScene(Func<HostOptions, bool> loadStage)
    {
        if (_firstSceneAhead is { } ahead)
        {
            ahead.Join();
            // A failure there is the start's own, as if it had happened here.
            _firstSceneFailure?.Throw();
        }
        else GameScenes.Register();
        Quillfen.UI.PageDeveloperHooks.KeysEnabled = Options.DevKeys;
        if (loadStage(Options)) return;
        if (Options.FirstHour) Stage = FirstHourStage.Attach();
        SceneManager.LoadScene(GameScenes.StartupScene);
    }

    /// <summary>Runs one frame; a failure outside the components' own calls is logged and counted, and the game goes on.</summary>
    public void Step(float deltaSeconds)
    {
        try { Runtime.Step(deltaSeconds); }
        catch (Exception e)
        {
            HostFailures++;
            Log.Error($"[Host] Frame {Runtime.TimeState.FrameCount} failed: {e}");
        }
    }

    /// <summary>The quit calls (quit, disable, destroy), then the preferences written. Safe to call twice.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        if (_stopSignal is { } signal) Log.Info($"[Host] Asked to stop ({signal}): quitting as on a window close.");
        try { Runtime.Quit(); }
        catch (Exception e)
        {
            HostFailures++;
            Log.Error($"[Host] Quitting failed: {e}");
        }
        // The preferences log their own failures; nothing they do may cost the quit.
        try { Prefs.Save(); }
        catch (Exception e)
        {
            HostFailures++;
            Log.Error($"[Host] Writing the preferences failed: {e.Message}");
        }
    }

    /// <summary>The smoke verdict: 0 when nothing failed, else 1, with the reasons on stderr.</summary>
    public int SmokeVerdict(string? frameProblem, int frames)
    {
        var reasons = new List<string>();
        if (frameProblem != null) reasons.Add(frameProblem);
        int failures = Runtime.FailureCount + HostFailures;
        if (failures > 0) reasons.Add($"{failures} frame call(s) threw");
        if (_errors.Count > 0) reasons.Add($"{_errors.Count} error line(s) were logged, the first: {_errors.First}");
        if (reasons.Count == 0)
        {
            Console.Error.WriteLine($"smoke: ok after {frames} frames");
            return 0;
        }
        foreach (var r in reasons) Console.Error.WriteLine("smoke: FAILED: " + r);
        return 1;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _stopRequested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopSignal = context.Signal;
        _stopRequested = true;
    }

    public void Dispose()
    {
        // A start that ended before the first scene (the window did not open) lets the worker finish before the runtime goes.
        _firstSceneAhead?.Join();
        Console.CancelKeyPress -= OnCancel;
        foreach (var s in _signals) s.Dispose();
        Runtime.Dispose();
        Log.RemoveSink(_errors);
        if (_file != null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
    }
}
