using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The first island's story blueprints as a player meets them in the game booted from the
/// start-up scene: the lumber mill's, dropped while the survivor is off, is still there when it comes back.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class StoryBlueprintInPlayTests
{
    private const int Seed = 1;

    // Well past the time a dropped log lies before the ground is tidied.
    private const float AwayFor = LogDropBehaviour.CollectorLifetime + 15f;

    private static Vector3 SurvivorAt => PlayerBehaviour.instance!.SceneObject.Transform.Position;

    private static BlueprintDropBehaviour? LyingBlueprint()
    {
        foreach (var blueprint in SceneObject.FindObjectsOfType<BlueprintDropBehaviour>())
            if (!blueprint.IsPicked && blueprint.SceneObject.ActiveInHierarchy) return blueprint;
        return null;
    }

    /// <summary>A game left at the woods (2, 3): the camp on the hill with its trader, the boat's base built and its metal brought.</summary>
    private static void AtTheWoods(GameSession session) => session.ArrangeSave(20f, () =>
    {
        var island = GameSaveController.PlaneCrashIslandSave;
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1), (1, 2), (2, 2), (2, 3) })
        {
            var zone = island.GetZoneSave(x, y);
            zone.isOpened = true;
            zone.SetAvailableDirection(Direction.Forward | Direction.Right | Direction.Left | Direction.Backwards);
            zone.isInfectionCleared = (x, y) != (2, 3);
        }
        island.isTraderBlueprintPicked = true;
        island.isAirboatBlueprintPicked = true;
        island.airboatMetalLeftToCollect = 0;
        if (island.airBoatSave != null) island.airBoatSave.resourcesLeftToCompleteConstruction = 0;
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.campPosition = new GridPosition(1, 2);
        camp.isTraderEnabled = true;
        camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
    });

    [Fact]
    public void The_lumber_mills_blueprint_dropped_while_the_survivor_is_off_still_lies_there_when_it_comes_back_much_later()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        AtTheWoods(session);
        session.Boot();
        var player = session.Player;
        int blueprints = ResourcesController.GetAmount(Resource.Blueprint);
        var woods = ZonesController.GetZone(2, 3)?.infectedArea;
        Assert.NotNull(woods);

        // The last of the woods falls as the survivor is off (running to heal): it is a few
        // metres back toward the camp when the blueprint comes down where it stood.
        var survivor = PlayerBehaviour.instance!;
        var camp = Flat(CampBehaviour.PlayerSpawn!.Position);
        SimpleCallback runOff = () =>
        {
            var at = Flat(SurvivorAt);
            survivor.navigationAgent!.Warp(at + Vector3.Normalize(camp - at) * 6f);
        };
        woods!.OnCleared += runOff;
        _ = new IslandStoryScript(session); // what comes up on the way is closed as the story's player does
        new IslandRoutines(player).ClearInfectedArea(woods, "the woods (2, 3)");
        woods.OnCleared -= runOff;
        BlueprintDropBehaviour? blueprint = null;
        player.WaitUntil(() => (blueprint = LyingBlueprint()) != null, 3f, "the lumber mill's blueprint to lie where it fell");
        Assert.Equal(BlueprintType.LumberMill, blueprint!.Type);

        // Away for a good while of real time (the ground is tidied by the real clock).
        session.Clock.Advance(AwayFor);
        player.Idle(AwayFor);
        Assert.True(blueprint.SceneObject.ActiveInHierarchy && !blueprint.IsPicked, "the blueprint still lies where it fell");
        player.WalkToward(() => blueprint.Transform.Position, () => blueprint.IsPicked, "pick up the lumber mill's blueprint", 20f);
        player.WaitUntil(() => ResourcesController.GetAmount(Resource.Blueprint) == blueprints + 1, 5f, "the blueprint in the wallet");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
