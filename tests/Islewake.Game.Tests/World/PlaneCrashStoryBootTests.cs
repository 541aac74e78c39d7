/*
 * Starts the game from a written save and follows it through the start-up and loading scenes into
 * the story. WriteSaveAt prepares the file, loading the start-up scene begins the run, and
 * RunUntil steps frames until a condition holds or its time is up. Both tests watch how a story
 * step behaves while the loading screen is still there.
 */
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>The island story resumed from a saved game through the real start: start-up scene, loading screen, game scene.</summary>
public sealed class PlaneCrashStoryBootTests : TutorialSceneTest
{
    public PlaneCrashStoryBootTests() : base(withScheduler: false) { }

    public override void Dispose()
    {
        // These static references outlive the scene, so they are cleared before the base class
        // tears down the rest.
        PlaneCrashIslandBehaviour.instance = null;
        AirBoatBehaviour.instance = null;
        base.Dispose();
    }

    [Fact]
    public void A_game_saved_at_the_first_trade_with_ten_planks_passes_it_as_soon_as_the_game_has_loaded()
    {
        WriteSaveAt(13.8f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            Camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            Save.PlanksAmount = 10;
        });

        SceneManager.LoadScene(GameScenes.StartupScene);
        RunUntil(() => MissionsController.CurrentMission != null, 10f, "the game scene's first mission");
        Assert.Equal(10, ResourcesController.GetAmount(Resource.Plank));
        RunUntil(() => MissionsController.CurrentMissionID >= 14.5f, 5f, "the chain past the first trade");
        // The air boat's blueprint that follows is taken at once; the game must not stay behind the loading screen.
        RunUntil(() => !LoadingScreenUp, 10f, "the loading screen to go");
        Assert.True(!GameErrors.Any(), string.Join(" | ", GameErrors));
    }

    /// <summary>
    /// The screen counts as up for as long as its controller exists in a scene.
    /// </summary>
    private static bool LoadingScreenUp => SceneObject.FindObjectOfType<GameLoadingController>() != null;

    [Fact]
    public void A_blueprint_taken_under_the_loading_screen_of_a_resumed_game_is_presented_once_the_screen_has_gone()
    {
        WriteSaveAt(13.2f, () =>
        {
            PlaneCrashStoryTests.CampOnTheHill();
            Camp.isTraderEnabled = false;
        });

        SceneManager.LoadScene(GameScenes.StartupScene);
        // Waits for the saved flag and not for the pop-up, since the blueprint is taken while the
        // pop-up is still held back.
        RunUntil(() => GameSaveController.PlaneCrashIslandSave.isTraderBlueprintPicked, 10f, "the trader blueprint taken");
        var popUp = Quillfen.UI.UIController.GamePage!.UISpecialItemPopUp;
        Assert.True(LoadingScreenUp);
        Assert.True(popUp.IsWaitingForLoadingScreen);
        Assert.False(popUp.IsShown);
        // A pause here would begin behind the loading screen, where the player cannot dismiss the
        // pop-up.
        Assert.False(PauseController.IsGamePaused);

        RunUntil(() => !LoadingScreenUp, 10f, "the loading screen to go");
        Frames(1);
        Assert.True(popUp.IsShown);
        Assert.True(PauseController.IsGamePaused);
        // An earlier press would not close the pop-up, so the test waits for its button.
        RunUntil(() => popUp.IsButtonInteractable, 3f, "the pop-up's button");
        popUp.ActionButton();
        RunUntil(() => !PauseController.IsGamePaused, 2f, "the game to resume");
        Assert.Equal(13.5f, MissionsController.CurrentMissionID);
        Assert.True(!GameErrors.Any(), string.Join(" | ", GameErrors));
    }
}
