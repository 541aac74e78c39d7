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

    // A game past the tutorial with the first four zones open around the camp on the hill.
    private static GameSession BootPastTheTutorial(ScenarioData data)
    {
        var session = new GameSession(data.Path, 1);
        session.ArrangeSave(13.8f, () =>
        {
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            GameSaveController.GeneralGameSave.CampSave!.campPosition = new GridPosition(1, 2);
        });
        session.Boot();
        return session;
    }

    private static Pool PoolOf(string template) =>
        Director.lootDatabase!.lootItems.Single(k => k.ItemPrefab?.Name == template).Pool ?? throw new InvalidOperationException("no pool for " + template);

    [Fact]
    public void Every_loot_kind_is_made_ahead_so_no_prop_is_built_when_one_lands_in_play()
    {
        using var data = new ScenarioData();
        using var session = BootPastTheTutorial(data);
        session.Player.Idle(1f);
        var pools = Director.lootDatabase!.lootItems.Select(k => k.Pool!).ToList();
        Assert.Equal(3, pools.Count);
        // The cap of props out at once, each of them possibly of one and the same kind.
        int cap = Director.minAndMaxExistingLootObjects.secondValue;
        var made = pools.Select(p => p.PooledObjects.Count).ToList();
        Assert.All(made, n => Assert.Equal(cap, n));

        // Looting and topping up for a few rounds of the loot routine builds nothing more.
        for (int round = 0; round < 3; round++)
        {
            foreach (var prop in SpawnedProps()) session.Player.WalkTo(prop.SceneObject, 0.4f, "a spawned loot prop");
            session.Player.Idle(35f);
        }
        Assert.Equal(made, pools.Select(p => p.PooledObjects.Count));
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    /// <summary>What bringing out a toolbox, then a barrel, onto the standing survivor led to.</summary>
    private sealed record TwoAtOnce(string Order, string Drops, string Wallet);

    private static TwoAtOnce BringOutTwoOntoTheSurvivor(bool barrelMadeFirst)
    {
        using var data = new ScenarioData();
        using var session = BootPastTheTutorial(data);
        var player = session.Player;
        player.Idle(1f);

        // One more prop of each kind, made in the given order: each is the newest of its pool.
        var toolboxes = PoolOf("Loot Toolbox");
        var barrels = PoolOf("Loot Barrel");
        foreach (var pool in barrelMadeFirst ? new[] { barrels, toolboxes } : new[] { toolboxes, barrels })
            pool.Prewarm(-1, pool.PooledObjects.Count + 1);
        var toolbox = toolboxes.PooledObjects[^1].GetComponent<LootBehavior>()!;
        var barrel = barrels.PooledObjects[^1].GetComponent<LootBehavior>()!;

        var looted = new List<string>();
        LootBehavior.LootCallback record = l => looted.Add(l == toolbox ? "toolbox" : l == barrel ? "barrel" : "other");
        LootBehavior.OnItemLooted += record;
        try
        {
            // Both come out in one frame where the survivor stands, the toolbox first, as the
            // director puts a prop out: placed, switched on, readied.
            var at = SurvivorAt;
            foreach (var (prop, side) in new[] { (toolbox, 1f), (barrel, -1f) })
            {
                prop.Transform.Position = at + new Vector3(0.5f * side, 0f, 0f);
                prop.SceneObject.SetActive(true);
                prop.InitAsRandomlySpawnedItem();
            }
            player.HoldStillUntil(() => toolbox.IsLooted && barrel.IsLooted, 15f, "both props looted");
            var drops = SceneObject.FindObjectsOfType<IDropableItem>()
                .Select(d => $"{d.Item} x{d.DropAmount} at {ScriptedPlayer.Format(d.Object.Transform.Position)}")
                .Order(StringComparer.Ordinal);
            player.Idle(5f);
            var wallet = Enum.GetValues<Resource>().Select(r => $"{r} {ResourcesController.GetAmount(r)}");
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
            return new TwoAtOnce(string.Join(", ", looted), string.Join("; ", drops), string.Join(", ", wallet));
        }
        finally
        {
            LootBehavior.OnItemLooted -= record;
        }
    }

    [Fact]
    public void Two_props_that_come_out_together_on_the_survivor_are_looted_in_the_order_they_came_out_whichever_was_made_first()
    {
        // Made in the order they come out (each built when it is needed), and the other way round
        // (as spares made ahead in the kinds' order are): the play must not tell them apart.
        var inOrder = BringOutTwoOntoTheSurvivor(barrelMadeFirst: false);
        var reversed = BringOutTwoOntoTheSurvivor(barrelMadeFirst: true);
        Assert.Equal("toolbox, barrel", inOrder.Order);
        Assert.Equal(inOrder, reversed);
    }

    [Fact]
    public void Props_turn_up_on_the_loot_points_a_looted_one_pays_out_and_frees_its_point_and_the_director_tops_up_to_its_cap()
    {
        using var data = new ScenarioData();
        using var session = BootPastTheTutorial(data);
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
