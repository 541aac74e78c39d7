/*
 * Boots the game's registered scenes without a window and checks the state they leave behind. The
 * constructor registers the scenes and hooks two static events to counters; each test then calls
 * Boot, which loads the start-up scene and runs frames until the game-loaded event has come. From
 * there the tests look at the booted scene, restart it, or kill and revive the player. Progress is
 * read from static controllers and their current instances, so an instance fetched before a reload
 * must be fetched again after it.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Flow;

/// <summary>The shipped scenes booted headless: start-up, the loading screen, the game scene, and a reload.</summary>
[Collection(FlowTest.Collection)]
public sealed class GameBootTests : GameFlowTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so both counters start at zero and
    /// count that test's events alone.
    /// </summary>
    private int _gameLoaded;
    private int _islandLoaded;

    public GameBootTests() : base(withScheduler: false)
    {
        GameScenes.Register();
        GameController.OnGameLoadedCallback += () => _gameLoaded++;
        GameController.OnIslandLoaded += () => _islandLoaded++;
    }

    private static bool LoadingScreenUp => SceneObject.FindObjectOfType<GameLoadingController>() != null;

    /// <summary>
    /// The scenes must already be registered, which the constructor sees to. The analytics wait
    /// gives up after 10 s without failing, so a test may go on with the service still down.
    /// </summary>
    private void Boot()
    {
        SceneManager.LoadScene(GameScenes.StartupScene);
        RunUntil(() => _gameLoaded > 0, 10f, "the game-loaded event");
        // The analytics service starts on a worker thread; played in real time it is up long
        // before the first event, so the test waits for it in wall-clock time.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!FirebaseManager.IsInitialised && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
    }

    [Fact]
    public void The_start_up_scene_boots_through_the_loading_screen_into_the_game_and_reports_it_once()
    {
        Boot();

        // The parts add up to 5.8 s, a lower bound on the boot; Boot's own limit of 10 s is the
        // upper one.
        Assert.True(Now >= 2f + 2f + 0.8f + 1f, $"the loading screen stayed {Now} s");
        Assert.Equal(1, _islandLoaded);
        Assert.False(LoadingScreenUp);
        Assert.Equal(GameLoadingController.GAME_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(GameController.instance);
        Assert.NotNull(LevelController.instance);
        Assert.NotNull(TimeController.instance);
        Assert.True(GameSaveController.IsSaveLoaded);
        Assert.True(LevelController.IsGarbageCollectorRunning);
        Assert.False(LevelController.IsNightActive);
        // The game's layers are named in the engine's table, as data and the developer tools read them.
        Assert.Equal(Layers.Player, LayerMask.NameToLayer("Player"));
        Assert.Equal("Interactable", LayerMask.LayerToName(Layers.Interactable));

        // The day preset is on the sun, the sky and the far colour.
        var day = AssetDatabase.Default.Get<ColorPreset>(GameScene.DayPresetAsset)!;
        Assert.Equal(day.settings.lightColor, Light.Sun!.Color);
        Assert.Equal(day.settings.lightIntensity, Light.Sun.Intensity);
        Assert.Equal(day.skySprite!.bottomColor, RenderSettings.Drawn.FogColor);
        var backdrop = SceneObject.Find("Sky_Main")!.GetComponent<MeshRenderer>()!;
        Assert.Same(day.skySprite.Mesh, backdrop.Mesh);
        Assert.Null(SceneObject.Find("Sky_Texture")); // the day has no overlay

        // Runs on after the boot so that a second game-loaded event, or a late error, would show
        // in the checks below.
        Frames(120);
        Assert.Equal(1, _gameLoaded);
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.FailureCount);
    }

    private sealed class Dropped : IItemCollector
    {
        public void ItemDisable() { }
    }

    [Fact]
    public void A_restart_reloads_the_game_through_the_loading_screen_unpaused_with_the_saves_read_again()
    {
        Boot();
        var first = GameController.instance!;
        GameSaveController.GeneralGameSave.CoinsAmount = 77;
        // Gives the collector an item to hold; without one, the count of 0 after the restart would
        // prove nothing. Pausing below serves the unpaused check in the same way.
        LevelController.RegisterGameObject(new Dropped(), 30f);
        int reloading = 0;
        GameController.OnIslandWillBeReloaded += () => reloading++;
        PauseController.SetState(true);

        first.OnRestart();

        // No frame has run since OnRestart, so these checks cover what it does before it returns.
        Assert.Equal(1, reloading);
        Assert.False(PauseController.IsGamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, LevelController.ItemGarbageCollectorCount);
        Assert.False(LevelController.IsGarbageCollectorRunning);
        Assert.False(GameSaveController.IsSaveLoaded);

        // Remembers that the screen was up at some frame. Waiting only for it to be gone could
        // succeed at once, before the reload had shown it.
        bool screenSeen = false;
        RunUntil(() =>
        {
            screenSeen |= LoadingScreenUp;
            return screenSeen && !LoadingScreenUp;
        }, 10f, "the loading screen to come and go");

        var second = GameController.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, _islandLoaded);
        // The island event has come twice by now, but the game-loaded event stays at the one from
        // Boot.
        Assert.Equal(1, _gameLoaded);
        Assert.True(GameSaveController.IsSaveLoaded);
        Assert.Equal(77, GameSaveController.GeneralGameSave.CoinsAmount);
        Assert.True(LevelController.IsGarbageCollectorRunning);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Each_death_opens_the_game_over_page_two_seconds_later_and_revive_resurrects()
    {
        Boot();
        var player = Quillfen.Player.PlayerBehaviour.instance!;
        var gameOver = Quillfen.UI.UIController.GetPage<UIGameOver>()!;

        // The second round shows that a revive leaves the player able to die and the page able to
        // open again.
        for (int death = 1; death <= 2; death++)
        {
            Quillfen.Player.PlayerBehaviour.TakeDamage(100000f, true);
            Assert.True(player.IsDead);
            // At 60 frames a second, 110 frames are about 1.83 s and the 15 more make 2.08 s, so
            // the two checks stand on either side of the two seconds.
            Frames(110);
            Assert.False(gameOver.IsPageDisplayed, $"death {death}: the page waits two seconds");
            Frames(15);
            Assert.True(gameOver.IsPageDisplayed, $"death {death}: the page opens after two seconds");
            Assert.Same(player, gameOver.playerBehaviour);

            // Closed at once, so that the next round's check that the page is not yet displayed
            // starts from a hidden page.
            Quillfen.UI.UIController.HidePage(typeof(UIGameOver), immediately: true);
            GameController.instance!.OnRevive();
            RunUntil(() => !player.IsDead, 5f, "the survivor to come back");
            Frames(300); // out of the revive's protection
        }
        Assert.Empty(Errors);
    }
}
