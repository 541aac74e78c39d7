/*
 * Checks how GameController's island flow and GameSaveController's records act on each other:
 * where the current island is kept, what leaving an island does to the save files, and when a
 * reload makes the records be read again. Both classes are driven through static members, so a
 * test first fills the records with LoadSave or a started controller, then triggers one step and
 * looks at the records, the files or an event counter. Components only act once they are added and
 * a frame has run.
 */
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the records
/// and events used here are static.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class GameControllerTests : GameFlowTest
{
    private const string Railway = GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME;

    private readonly List<string> _written = new();

    public GameControllerTests()
    {
        GameSaveController.FileWritten += _written.Add;
    }

    /// <summary>Saves the coins to disk, then forgets them in memory and marks the saves for reading again.</summary>
    private static void CoinsOnDiskOnly(int coins)
    {
        // Loading comes first because SaveGame writes nothing until the records have been loaded
        // once.
        GameSaveController.LoadSave();
        GameSaveController.GeneralGameSave.CoinsAmount = coins;
        GameSaveController.SaveGame();
        // With zero in memory, a later 42 can only have come from the file.
        GameSaveController.GeneralGameSave.CoinsAmount = 0;
        GameSaveController.OnIslandWillBeReloaded();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_starts_on_the_saved_records_whichever_controller_starts_first(bool gameControllerFirst)
    {
        CoinsOnDiskOnly(42);
        // Stays -1 if OnIslandLoaded never fires, which sets that failure apart from a 0 read out
        // of stale records.
        int coinsAtStart = -1;
        GameController.OnIslandLoaded += () => coinsAtStart = GameSaveController.GeneralGameSave.CoinsAmount;
        var perks = new TreePerks().Database;

        new Template("Game", root =>
        {
            new SceneObject("Level").AddComponent<LevelController>();
            // The perks are assigned right after adding, before the frame below runs; only the
            // order of the two components differs between the cases.
            if (gameControllerFirst) root.AddComponent<GameController>().perksDatabase = perks;
            root.AddComponent<GameSaveController>();
            if (!gameControllerFirst) root.AddComponent<GameController>().perksDatabase = perks;
        }).Instantiate();
        Frames(1);

        Assert.Equal(42, coinsAtStart);
        Assert.True(GameSaveController.IsSaveLoaded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_current_island_is_the_one_in_the_general_save()
    {
        GameSaveController.LoadSave();
        // The property keeps no value of its own: setting it changes the general save, and a
        // change made in the save shows through it.
        GameController.CurrentIslandType = Islands.RailroadIsland;
        Assert.Equal(Islands.RailroadIsland, GameSaveController.GeneralGameSave.CurrentIsland);
        GameSaveController.GeneralGameSave.CurrentIsland = Islands.PlaneCrashIsland;
        Assert.Equal(Islands.PlaneCrashIsland, GameController.CurrentIslandType);
    }

    [Fact]
    public void Reaching_the_next_island_switches_the_saves_once_and_the_second_island_changes_nothing()
    {
        GameSaveController.LoadSave();
        // The railway file must exist first, or its absence after the switch would prove nothing.
        GameSaveController.SaveGame();
        Assert.True(File.Exists(PathOf(Railway)));
        int leaving = 0;
        GameController.OnIslandWillBeLeaved += () => leaving++;

        GameController.OnNextIslandReached();
        Assert.Equal(1, leaving);
        Assert.Equal(Islands.RailroadIsland, GameController.CurrentIslandType);
        Assert.False(File.Exists(PathOf(Railway)));

        // Writes the railway file again, so that a second deletion would be noticed.
        GameSaveController.SaveGame();
        GameController.OnNextIslandReached();
        Assert.Equal(1, leaving);
        Assert.Equal(Islands.RailroadIsland, GameController.CurrentIslandType);
        Assert.True(File.Exists(PathOf(Railway)));
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland, false)]
    [InlineData(Islands.RailroadIsland, true)]
    public void The_end_of_the_leaving_animation_reloads_only_on_the_second_island(Islands island, bool reloads)
    {
        GameScenes.Register();
        GameSaveController.LoadSave();
        GameController.CurrentIslandType = island;
        int reloading = 0;
        GameController.OnIslandWillBeReloaded += () => reloading++;

        GameController.OnIslandLeaveAnimationCompleted();
        Frames(1);

        // Island RailroadIsland gives one event and a loading controller in the scene;
        // PlaneCrashIsland gives neither.
        Assert.Equal(reloads ? 1 : 0, reloading);
        Assert.Equal(reloads, SceneObject.FindObjectOfType<GameLoadingController>() != null);
    }

    [Fact]
    public void The_save_controller_writes_on_level_completed_and_forgets_the_load_on_reload_only_while_enabled()
    {
        var controller = new SceneObject("Save Controller").AddComponent<GameSaveController>();
        Frames(1);
        Assert.True(GameSaveController.IsSaveLoaded);

        GameController.RaiseLevelCompleted();
        Assert.Equal(new[] { GameSaveController.GENERAL_GAME_SAVE_FILE_NAME, GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME, Railway }, _written);

        // Three names from the completed level plus three from disabling make 6, and the next
        // completed level must leave it at 6.
        controller.Enabled = false;
        Assert.Equal(6, _written.Count); // disabling writes once more
        GameController.RaiseLevelCompleted();
        Assert.Equal(6, _written.Count);

        // The disabled controller no longer hears the reload, so the records still count as
        // loaded.
        GameController.ReloadGameScene();
        Assert.True(GameSaveController.IsSaveLoaded);

        controller.Enabled = true;
        GameController.ReloadGameScene();
        Assert.False(GameSaveController.IsSaveLoaded);
    }
}
