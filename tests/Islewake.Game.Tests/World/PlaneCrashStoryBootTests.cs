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
        Assert.True(!GameErrors.Any(), string.Join(" | ", GameErrors));
    }
}
