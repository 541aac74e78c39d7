using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// One run of the game as the headless host runs it: a fresh process's state, a runtime on the
/// given data folder with a fixed seed and a manual clock, the start-up scene, and at the end the
/// host's quit (the quit calls, the scenes unloaded, the preferences written) and disposal.
/// </summary>
internal sealed class GameSession : IDisposable
{
    // A fixed wall-clock start, so the save's timestamps (and what depends on them) repeat.
    public const double StartUnixSeconds = 1_800_000_000d;

    private readonly LogCapture _logs;
    private bool _quit;
    private int _gameLoaded;

    /// <param name="startUnixSeconds">The wall clock at the start: a game booted again on a folder goes on from where the last run's clock stopped.</param>
    public GameSession(string dataDir, int seed, double startUnixSeconds = StartUnixSeconds)
    {
        Log.WriteToStderr = false;
        Clock = new ManualClock(startUnixSeconds);
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = seed, DataDirectory = dataDir, Headless = true });
        DataFolder.Override = dataDir;
        Prefs.Reload();
        _logs = Log.Capture();
        GameScenes.Register();
        GameController.OnGameLoadedCallback += OnGameLoaded;
        Player = new ScriptedPlayer(Runtime, Describe);
    }

    public ManualClock Clock { get; }
    public Runtime Runtime { get; }
    public ScriptedPlayer Player { get; }

    /// <summary>What the game shows of its progress, for failure messages.</summary>
    public Func<string> Progress { get; set; } = () => "";

    /// <summary>The error lines logged so far.</summary>
    public IEnumerable<string> Errors => _logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>The warning lines logged so far.</summary>
    public IEnumerable<string> Warnings => _logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    private void OnGameLoaded() => _gameLoaded++;

    /// <summary>
    /// Writes the save files into the data folder before the boot, as a game left at the mission
    /// (after the arrangement, which changes the loaded records) would have written them.
    /// </summary>
    public void ArrangeSave(float missionId, Action? arrange = null)
    {
        SaveSources.BuildingCosts ??= Islewake.Engine.Assets.AssetDatabase.Default.First<WorldsDatabase>();
        GameSaveController.LoadSave();
        GameSaveController.GeneralGameSave.CurrentMissionID = missionId;
        arrange?.Invoke();
        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
    }

    /// <summary>Gives the game a screen of that size, as a window of that size has it.</summary>
    public void SetScreen(int width, int height)
    {
        Runtime.Device.ScreenWidth = width;
        Runtime.Device.ScreenHeight = height;
    }

    /// <summary>
    /// A session on the folder with a screen of that size, its save arranged, booted; disposed
    /// again when the arrangement or the boot fails, so that a failed start leaves nothing behind.
    /// </summary>
    public static GameSession Booted(ScenarioData data, int seed, int width, int height, Action<GameSession> arrange)
    {
        var session = new GameSession(data.Path, seed);
        try
        {
            session.SetScreen(width, height);
            arrange(session);
            session.Boot();
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>Loads the start-up scene and plays until the game scene reports itself loaded and the stick takes a touch.</summary>
    /// <param name="loadingFrameSeconds">How long each frame is until the game scene has loaded: a slow machine's start-up takes long frames.</param>
    public void Boot(float loadingFrameSeconds = ScriptedPlayer.FrameTime)
    {
        Player.Step("boot");
        SceneManager.LoadScene(GameScenes.StartupScene);
        if (loadingFrameSeconds != ScriptedPlayer.FrameTime)
            Runtime.StepUntil(() => _gameLoaded > 0, (int)MathF.Ceiling(15f / loadingFrameSeconds), loadingFrameSeconds);
        Player.WaitUntil(() => _gameLoaded > 0, 15f, "the game-loaded event");
        Player.WaitUntil(() => Quillfen.Player.PlayerBehaviour.instance != null
            && Quillfen.Player.PlayerBehaviour.Joystick is { IsActiveAndEnabled: true }, 15f, "a survivor with a working stick");
        AwaitAnalyticsStart();
    }

    // The analytics service starts on a worker thread. Played in real time it is up long before
    // the first event; played many times faster than that, the script waits for it in wall-clock
    // time (frames do not run meanwhile, so the play stays the same from run to run).
    private void AwaitAnalyticsStart()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!FirebaseManager.IsInitialised && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        if (!FirebaseManager.IsInitialised) Player.Fail("the analytics service did not start within 10 s of real time");
    }

    /// <summary>The host's quit: the quit calls and the scenes unloaded, then the preferences written.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Runtime.Quit();
        Prefs.Save();
    }

    private string Describe()
    {
        var errors = Errors.Take(3).ToList();
        return Progress() + (errors.Count > 0 ? "; first errors: " + string.Join(" | ", errors) : "");
    }

    public void Dispose()
    {
        Quit();
        GameController.OnGameLoadedCallback -= OnGameLoaded;
        _logs.Dispose();
        Runtime.Dispose();
        Prefs.Reload();
        DataFolder.Override = null;
    }
}
