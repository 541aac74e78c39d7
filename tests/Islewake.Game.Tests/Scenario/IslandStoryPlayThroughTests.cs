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

    // The reckless fall's outcome swings with the smallest change of timing (seed 2 survives the
    // pod fight outright, seed 1 did until the camp windows stopped opening on the way); this seed
    // falls at the pod and then clears the site.
    private const int FallSeed = 3;

    [Fact]
    public void After_the_tutorial_the_crash_site_is_fought_clear_and_the_story_plays_by_pointer_through_the_trade_to_the_air_boats_base()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.Boot();
        new TutorialScript(session).PlayAll();
        var story = new IslandStoryScript(session);
        story.PlayThrough(15.6f);
        Assert.Equal(17f, MissionsController.CurrentMissionID);
        Assert.True(PlaneCrashIslandBehaviour.AirBoatBehaviour?.IsBuilt);
        Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(1, 2)));
        Assert.True(CampBehaviour.TraderBuilding?.IsBuilt);
        Assert.True(ResourcesController.GetAmount(Resource.Plank) >= PlaneCrashIslandBehaviour.TUTORIAL_PLANKS_GOAL);
        Assert.True(PlayerBehaviour.HP > 0f);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_survivor_that_falls_at_the_crash_site_restarts_from_the_game_over_page_and_can_still_clear_it()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, FallSeed);
        session.Boot();
        new TutorialScript(session).PlayAll();
        var story = new IslandStoryScript(session);
        int downBeforeTheFall = story.FallAtTheCrashSite();

        new IslandRoutines(session.Player).RestartFromTheGameOverPage();
        Assert.Equal(12f, MissionsController.CurrentMissionID);
        Assert.True(PlayerBehaviour.HP > 0f);

        story.ClearTheCrashSite();
        Assert.Equal(12.5f, MissionsController.CurrentMissionID);
        Assert.True(downBeforeTheFall < ZonesController.GetZone(0, 1)!.infectedArea!.TotalEntetiesToClear);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Quitting_at_the_crash_site_with_one_pod_destroyed_and_coming_back_the_site_can_still_be_cleared()
    {
        using var data = new ScenarioData();
        using (var first = new GameSession(data.Path, Seed))
        {
            first.Boot();
            new TutorialScript(first).PlayAll();
            new IslandStoryScript(first).DestroyOneCrashSitePod();
            first.Player.Idle(1f);
        }

        using var second = new GameSession(data.Path, Seed);
        second.Boot();
        new TutorialScript(second);
        Assert.Equal(12f, MissionsController.CurrentMissionID);
        new IslandStoryScript(second).ClearTheCrashSite();
        Assert.Equal(12.5f, MissionsController.CurrentMissionID);
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void A_mission_whose_goal_was_met_on_the_way_completes_as_it_starts_and_the_story_plays_on_past_its_step()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        // The woods (2, 3) open already, as a bridge paid off while the survivor passed its pay point.
        SurvivorInPlayTests.PastTheTutorial(session, () => GameSaveController.PlaneCrashIslandSave.GetZoneSave(2, 3).isOpened = true);
        session.ArrangeSave(18f);
        session.Boot();
        new TutorialScript(session);
        var story = new IslandStoryScript(session);
        var player = session.Player;
        // As the east field (2, 2) rises, the player is busy a while with something that came up
        // (a window, say): meanwhile its mission completes, and the next one, met already, at once.
        var field = ZonesController.GetZone(2, 2)!;
        var earlier = player.Interruption;
        bool busied = false;
        player.Interruption = () =>
        {
            if (busied || !field.IsOpened) return earlier?.Invoke() ?? false;
            busied = true;
            player.Idle(8f);
            return true;
        };

        story.PlayFrom(18f, 19f);

        Assert.True(busied);
        Assert.True(ZonesController.IsZoneUnlocked(new GridPosition(2, 2)));
        Assert.Equal(20f, MissionsController.CurrentMissionID);
        Assert.Empty(session.Errors);
    }
}
