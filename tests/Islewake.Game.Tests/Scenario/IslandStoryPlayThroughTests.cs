using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A new game played past the tutorial by pointer input alone, into the first island's story:
/// the crash site cleared of its pods and zombies, and the missions after it as far as the
/// island offers them.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class IslandStoryPlayThroughTests
{
    private const int Seed = 1;

    [Fact]
    public void After_the_tutorial_the_crash_site_is_fought_clear_and_the_story_plays_by_pointer_through_the_first_trade()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        new TutorialScript(session).PlayAll();
        var story = new IslandStoryScript(session);
        story.PlayThrough(13.8f);
        Assert.Equal(14.5f, MissionsController.CurrentMissionID);
        Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(1, 2)));
        Assert.True(CampBehaviour.TraderBuilding?.IsBuilt);
        Assert.True(ResourcesController.GetAmount(Resource.Plank) >= PlaneCrashIslandBehaviour.TUTORIAL_PLANKS_GOAL);
        Assert.True(PlayerBehaviour.HP > 0f);
        Assert.Empty(session.Errors);
    }
}
