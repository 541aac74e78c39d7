/*
 * Checks how the game boots: the Initialiser runs its modules in a create phase and a later start
 * phase, then hands over to the loading screen or reports the game loaded. The constructor gives
 * each test its own runtime on a manual clock, a temporary data folder and a captured log, and
 * Dispose takes them down. Tests of single modules call CreateComponent directly; the others go
 * through MakeInitialiser or a scene load, and step frames where the start phase matters.
 */
using Quillfen;
using Quillfen.Content;
using Islewake.Engine.Assets;

namespace Islewake.Game.Tests.Flow;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Static because the nested modules hold no reference to the test instance. xUnit makes a new
    /// instance per test but the list outlives it, so the constructor clears it.
    /// </summary>
    private static readonly List<string> Steps = new();
    private readonly Runtime _runtime;
    private readonly LogCapture _log;
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "islewake-startup-" + Guid.NewGuid().ToString("N"));

    private sealed class RecordingModule : InitModule
    {
        public override void CreateComponent(Initialiser initialiser) => Steps.Add("create " + moduleName);
        public override void StartInit(Initialiser initialiser) => Steps.Add("start " + moduleName);
    }

    private sealed class CountingAsset : DataAsset, IInitialized
    {
        /// <summary>
        /// A count rather than a flag, so that an asset listed twice shows up as 2.
        /// </summary>
        public int Inits;
        public void Init() => Inits++;
    }

    /// <summary>
    /// Lacks IInitialized on purpose, to reach the module's error branch.
    /// </summary>
    private sealed class PlainAsset : DataAsset { }

    public StartupTests()
    {
        Log.WriteToStderr = false;
        Steps.Clear();
        // The shipped boot writes preferences (play statistics): keep them out of the real data folder.
        Islewake.Engine.Platform.DataFolder.Override = _dataDirectory;
        // Has to follow the override, so that preferences are read from the temporary folder.
        Islewake.Engine.Platform.Prefs.Reload();
        _runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 3, DataDirectory = _dataDirectory });
        // Capture starts once the runtime exists, so the entries counted by the tests leave out
        // anything logged while building it.
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _runtime.Dispose();
        Islewake.Engine.Platform.Prefs.Reload();
        Islewake.Engine.Platform.DataFolder.Override = null;
        // A test that wrote nothing leaves no folder to delete, and a file still in use should not
        // fail a test that passed.
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }

    private static ProjectInitSettings Settings(params InitModule[] modules) =>
        new() { Name = "Test", initModules = modules };

    private static Initialiser MakeInitialiser(ProjectInitSettings settings)
    {
        Initialiser? made = null;
        // The settings are assigned inside the callback because the create steps have already run
        // when Instantiate returns; setting them afterwards would be too late.
        new Template("Initialiser", root => { made = root.AddComponent<Initialiser>(); made.initSettings = settings; }).Instantiate();
        return made!;
    }

    [Fact]
    public void Every_create_step_runs_in_list_order_before_any_start_step()
    {
        // The Initialiser goes on to the loading scene when it does not start in the game scene,
        // so an empty one is registered for it to load.
        SceneManager.Register(GameLoadingController.LOADING_SCENE, _ => { });
        var initialiser = MakeInitialiser(Settings(
            new RecordingModule { moduleName = "A" }, new RecordingModule { moduleName = "B" }, new RecordingModule { moduleName = "C" }));
        // No frame has been stepped yet: creation happens during instantiation, while the start
        // steps wait for the first frame.
        Assert.Equal(new[] { "create A", "create B", "create C" }, Steps);
        Assert.True(initialiser.IsInititalized);
        Assert.False(initialiser.IsStartInitialized);

        _runtime.StepFrames(1);
        Assert.Equal(new[] { "create A", "create B", "create C", "start A", "start B", "start C" }, Steps);
        Assert.True(initialiser.IsStartInitialized);
        Assert.Same(initialiser.SceneObject, Initialiser.InitialiserGameObject);
        // Being in the persistent scene keeps the start-up object alive when another scene is
        // loaded.
        Assert.Equal(_runtime.Scenes.Persistent, initialiser.SceneObject.Scene);
    }

    [Fact]
    public void A_second_start_up_object_logs_and_removes_itself_without_running_modules_again()
    {
        SceneManager.Register(GameLoadingController.LOADING_SCENE, _ => { });
        var settings = Settings(new RecordingModule { moduleName = "A" });
        MakeInitialiser(settings);
        // Lets the first object finish its start phase, so the second one meets a game that is
        // already initialised.
        _runtime.StepFrames(1);
        var second = MakeInitialiser(settings);
        _runtime.StepFrames(2);
        Assert.Equal(new[] { "create A", "start A" }, Steps);
        Assert.Equal(1, _log.Count("[Initialiser]: Game is already initialized!"));
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Data_asset_module_initialises_what_it_can_and_names_what_it_cannot()
    {
        var counted = new CountingAsset { Name = "Counted" };
        // One list covers each case: a good asset, a missing entry, an asset without the
        // interface, and the good one again. The repeat comes last, so Inits reaches 2 only if the
        // two bad entries do not stop the loop and duplicates are not filtered out.
        var module = new DataAssetInitModule { moduleName = "Databases", initObjects = new DataAsset?[] { counted, null, new PlainAsset { Name = "Plain" }, counted } };
        module.CreateComponent(null!);
        Assert.Equal(2, counted.Inits);
        Assert.Contains("[Initialiser]: Object Plain should implement IInitialized interface!", _log.Messages);
        Assert.Contains(_log.Messages, m => m.StartsWith("[Initialiser]: ", StringComparison.Ordinal) && m.Contains("missing"));
        // One error for the null entry and one for Plain.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Empty_lists_do_nothing_and_log_nothing()
    {
        // The lists keep their default values here, and the null argument shows that the
        // initialiser is not needed for this.
        new DataAssetInitModule().CreateComponent(null!);
        new TemplateInitModule().CreateComponent(null!);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Template_module_builds_under_the_start_up_object_and_skips_missing_ones()
    {
        SceneManager.Register(GameLoadingController.LOADING_SCENE, _ => { });
        var module = new TemplateInitModule { templates = new Template?[] { new Template("First", _ => { }), null, new Template("Third", _ => { }) } };
        var initialiser = MakeInitialiser(Settings(module));
        // Read without stepping a frame, so the templates must be built in the create phase, in
        // list order. The null between them costs one error and does not stop Third.
        var names = initialiser.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "First", "Third" }, names);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Initialiser]: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows use a 144 Hz display, so only the flag can explain the different result: 60 when
    /// it is off, 144 when it is on.
    /// </summary>
    [Theory]
    [InlineData(false, 144, 60)]
    [InlineData(true, 144, 144)]
    public void Frame_rate_module_uses_the_default_unless_asked_to_follow_the_display(bool automatic, int refresh, int expected)
    {
        _runtime.Device.RefreshRate = refresh;
        new FrameRateInitModule { setFrameRateAutomatically = automatic }.CreateComponent(null!);
        Assert.Equal(expected, _runtime.Device.TargetFrameRate);
    }

    [Fact]
    public void Starting_in_the_game_scene_reports_the_game_loaded_at_once()
    {
        SceneManager.Register(GameLoadingController.GAME_SCENE, _ => { });
        // The game scene has to be loaded before the Initialiser is made, since that is what makes
        // it skip the loading scene.
        SceneManager.LoadScene(GameLoadingController.GAME_SCENE);
        int loaded = 0;
        GameController.OnGameLoadedCallback += () => loaded++;
        MakeInitialiser(Settings());
        // More frames than the start phase needs, so a callback raised again on a later frame
        // would push the count past 1.
        _runtime.StepFrames(3);
        Assert.Equal(1, loaded);
        Assert.Null(SceneManager.GetSceneByName(GameLoadingController.LOADING_SCENE));
    }

    [Fact]
    public void The_shipped_start_up_scene_hands_over_to_the_loading_screen()
    {
        // The whole boot into the game scene, with its saves, runs in GameBootTests with a data folder of its own.
        GameScenes.Register();
        int loaded = 0;
        GameController.OnGameLoadedCallback += () => loaded++;
        SceneManager.LoadScene(GameScenes.StartupScene);
        // Two frames are enough to reach the loading screen but not to finish loading, hence no
        // callback and IsGameLoaded still false.
        _runtime.StepFrames(2);
        Assert.Equal(0, loaded);
        Assert.False(GameController.IsGameLoaded);
        Assert.NotNull(SceneObject.FindObjectOfType<GameLoadingController>());
        Assert.Equal(60, _runtime.Device.TargetFrameRate);
        Assert.NotNull(Tween.instance);
        // The tween component sits on the start-up object itself, so it lives as long as that
        // object does.
        Assert.Same(Initialiser.InitialiserGameObject, Tween.instance!.SceneObject);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(SceneManager.GetSceneByName(GameScenes.LoadingScene));
    }
}
