using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The lootable props the spawn director hands out on the opened zones' loot points, as a player
/// meets them in the game booted from the start-up scene.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class LootPropsInPlayTests
{
    private static SpawnController Director => SpawnController.instance ?? throw new InvalidOperationException("no spawn director");

    private static Vector3 SurvivorAt => (PlayerBehaviour.instance ?? throw new InvalidOperationException("no survivor")).SceneObject.Transform.Position;

    private static List<LootBehavior> SpawnedProps() =>
        SceneObject.FindObjectsOfType<LootBehavior>().Where(p => !p.IsItemManuallyPlaced && !p.IsLooted).ToList();

    private static int Wallet() => Enum.GetValues<Resource>().Sum(ResourcesController.GetAmount);

    [Fact]
    public void Props_turn_up_on_the_loot_points_a_looted_one_pays_out_and_frees_its_point_and_the_director_tops_up_to_its_cap()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        // A game past the tutorial with the first four zones open around the camp on the hill.
        session.ArrangeSave(13.8f, () =>
        {
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            GameSaveController.GeneralGameSave.CampSave!.campPosition = new GridPosition(1, 2);
        });
        session.Boot();
        var player = session.Player;
        player.Idle(1f);

        // One or two at the start, each on a free loot point of an open zone, never two on one point.
        var props = SpawnedProps();
        Assert.InRange(props.Count, 1, 2);
        Assert.Equal(props.Count, Director.LootItemsSpawnedAmount);
        foreach (var prop in props)
            Assert.Contains(ZonesController.AvailableLootSpawnPoints, p => Vector3.Distance(p, prop.Transform.Position) < 0.01f);
        Assert.Equal(props.Count, props.Select(p => p.Transform.Position).Distinct().Count());

        // The player walks onto the nearest one and stays until it is looted: it pays out and its point is free.
        var start = SurvivorAt;
        var target = props.OrderBy(p => Vector3.Distance(p.Transform.Position, SurvivorAt)).First();
        int before = Director.LootItemsSpawnedAmount;
        int wallet = Wallet();
        player.WalkTo(target.SceneObject, 0.4f, "a spawned loot prop");
        player.HoldStillUntil(() => target.IsLooted, 15f, "the prop looted");
        Assert.Equal(before - 1, Director.LootItemsSpawnedAmount);
        player.WaitUntil(() => Wallet() > wallet, 10f, "the prop's loot reaching the wallet");

        // Back to the camp, off the freed point (a prop put out there would be searched at once):
        // the director tops the population up every 30 s, up to its cap and no further.
        player.WalkTo(start, 1f, "back to the camp");
        player.Idle(95f);
        Assert.Equal(Director.MaxPossibleLootItems, Director.LootItemsSpawnedAmount);
        Assert.InRange(Director.MaxPossibleLootItems, 2, 3);
        Assert.Equal(Director.LootItemsSpawnedAmount, SpawnedProps().Count);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
