/*
 * Drops items through DropableItemSettings and checks where they are thrown, when they count as
 * picked and what reaches the wallet. The usual path is DropTestScene.Drops for the pools, then a
 * zone and a player where needed, then a drop, after which frames are stepped until the throw,
 * flight or shrink has ended. The constructor links PlayerBehaviour.OnItemPicked to
 * ResourcesController and collects the wallet's updates in _raised. A zone decides what an item
 * lands on: with none, a landed coin is over water and is credited without a touch.
 */
using Islewake.Engine.Assets;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

public sealed class DroppedItemTests : EconomyTest
{
    /// <summary>
    /// Writes down what Drop hands to an item and does nothing else, so the chosen start and
    /// landing points can be checked exactly, with no flight to move the object.
    /// </summary>
    private sealed class Recorder : ItemDropBehaviourBase
    {
        public Vector3 ThrowEnd;
        public Vector3 StartPosition;
        public (int Amount, bool AutoPick, bool IgnoreCollector) InitArgs;

        public override void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false)
        {
            // Reading the position here relies on Drop placing the item before it calls Init; in
            // the other order this would hold the place from the previous round.
            StartPosition = Transform.Position;
            InitArgs = (dropAmount, autoPick, ignoreCollector);
        }

        public override void Pick(PlayerBehaviour playerBehaviour) => isPicked = true;
        public override void Drop() { }
        /// <summary>
        /// Keeps the target and starts no movement, so ThrowEnd is the landing point as it was
        /// drawn.
        /// </summary>
        public override void Throw(Vector3 position, AnimationCurve h, AnimationCurve v, float time) => ThrowEnd = position;
    }

    /// <summary>
    /// One entry per wallet update, so a test can tell a single payment from two that happen to add
    /// up to the expected total.
    /// </summary>
    private readonly List<(Resource Currency, int Value)> _raised = new();

    public DroppedItemTests()
    {
        ResourcesController.OnResourceUpdated += (c, v, _, _, _, _, _, _) => _raised.Add((c, v));
        PlayerBehaviour.OnItemPicked += ResourcesController.OnItemPicked;
    }

    public override void Dispose()
    {
        // The event is static and outlives the test object. A handler left on it could stay for
        // the next test, whose constructor adds it again, and one pick could then pay twice.
        PlayerBehaviour.OnItemPicked -= ResourcesController.OnItemPicked;
        base.Dispose();
    }

    [Fact]
    public void Items_start_near_the_spawn_point_and_land_between_0_9_and_1_2_radii_away()
    {
        DropTestScene.Drops();
        var spawn = new Vector3(3f, 2f, -4f);
        var item = new SceneObject("Thing").AddComponent<Recorder>();
        // The points are drawn at random, so one drop would prove little; 200 rounds give the
        // range checks a chance to catch a stray value.
        for (int i = 0; i < 200; i++)
        {
            // Switched off in each round, so the check after the loop shows that Drop itself
            // switches the item on.
            item.Object.SetActive(false);
            Assert.Same(item.Object, DropableItemSettings.Drop(item, spawn, DropableItemSettings.DropFallingStyle.Tree, 4, true));
            var end = item.ThrowEnd - spawn;
            float flat = new Vector2(end.X, end.Z).Length();
            // The name gives the distance as 0.9 to 1.2 radii. With a radius of 2 that is 1.8 to
            // 2.4, measured flat; the 1e-4 allows for float rounding.
            Assert.InRange(flat, 1.8f - 1e-4f, 2.4f + 1e-4f);
            Assert.Equal(0.1f, end.Y, 5);
            // The start lies exactly 1 above the spawn point and at most 0.3 to the side, while
            // the landing point lies 0.1 above it.
            var start = item.StartPosition - spawn;
            Assert.Equal(1f, start.Y, 5);
            Assert.InRange(new Vector2(start.X, start.Z).Length(), 0f, 0.3f + 1e-4f);
        }
        Assert.True(item.Object.ActiveSelf);
        // ignoreCollector was not passed to Drop, so it has to arrive as false.
        Assert.Equal((4, true, false), item.InitArgs);
    }

    [Fact]
    public void A_kind_without_a_pool_or_a_style_without_a_case_drops_nothing()
    {
        DropTestScene.Drops();
        Assert.Null(DropableItemSettings.Drop(DropableItemType.Gem, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 1));
        Assert.Null(DropableItemSettings.Drop(DropableItemType.Coin, Vector3.Zero, DropableItemSettings.DropFallingStyle.AirDrop, 1));
        // The refused AirDrop asked for a coin, a kind that has a pool. No coin may be left
        // switched on by the failed call.
        Assert.DoesNotContain(DropableItemSettings.GetItemPool(DropableItemType.Coin)!.PooledObjects, o => o.ActiveSelf);
    }

    [Fact]
    public void The_settings_report_duplicate_styles_and_kinds_without_or_with_several_templates()
    {
        var settings = DataAsset.Create<DropableItemSettings>("Drops");
        var template = new Template("Any", o => o.AddComponent<ItemDropBehaviour>());
        // Two entries for Coin and none for Gem give one duplicate and one missing kind from the
        // same table.
        settings.itemPrefabs = new[]
        {
            new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.Coin, prefab = template },
            new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.Coin, prefab = template },
        };
        var first = new DropableItemSettings.DropCase { fallStyle = DropableItemSettings.DropFallingStyle.Zombie, radius = 1f };
        settings.dropCases = new[] { first, new DropableItemSettings.DropCase { fallStyle = DropableItemSettings.DropFallingStyle.Zombie, radius = 9f } };
        settings.Init();
        settings.ValidateItemCases();

        Assert.True(Logs.Contains("Drop with type Zombie already registered!"));
        Assert.True(Logs.Contains("Item with type Coin has duplicates in the database!"));
        Assert.True(Logs.Contains("Item with type Gem missing in the database!"));
        // None is a value of the enum but not a real item, so its absence must not be reported.
        Assert.False(Logs.Contains("Item with type None missing in the database!"));
        Assert.Equal("Coin", DropableItemSettings.GetItemPool(DropableItemType.Coin)!.Name);
        // A pool can be looked up by item kind or by resource, and Metal leads to the very pool
        // that Coin does.
        Assert.Same(DropableItemSettings.GetItemPool(DropableItemType.Coin), DropableItemSettings.GetItemPool(Resource.Metal));
    }

    [Fact]
    public void A_coin_that_lands_over_water_is_credited_once_and_flies_to_the_survivor()
    {
        DropTestScene.Drops();
        var player = DropTestScene.Player(new Vector3(30f, 0f, 0f)); // no zone anywhere: everything is water
        var coin = DropableItemSettings.Drop(DropableItemType.Coin, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 5)!;
        var item = coin.GetComponent<IDropableItem>()!;

        // 40 frames are about 0.67 s, enough for the throw to end. The player stands 30 units
        // away, so the pick can't come from a touch.
        Frames(40); // the throw lands after 0.5 s
        Assert.True(item.IsPicked);
        Assert.Equal(5, ResourcesController.CoinsAmount);

        DropTestScene.Touch(player, item); // touched again while it flies: nothing more
        // Four seconds cover the whole flight to the player; the coin is switched off at its end,
        // and the total must still be 5.
        Frames(240);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(5, ResourcesController.CoinsAmount);
        Assert.Single(_raised);
    }

    [Fact]
    public void A_coin_on_the_island_waits_for_a_touch_and_a_double_touch_pays_once()
    {
        DropTestScene.Drops();
        // The zone lies under the landing point, which makes it island ground, so the coin stays
        // there unpicked.
        DropTestScene.Zone(Vector3.Zero);
        var player = DropTestScene.Player(new Vector3(1f, 0f, 1f));
        var item = DropableItemSettings.Drop(DropableItemType.Coin, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 2)!.GetComponent<IDropableItem>()!;

        // One second is twice the throw time, so the coin has certainly landed and is not merely
        // still in the air.
        Frames(60);
        Assert.False(item.IsPicked);
        Assert.Equal(0, ResourcesController.CoinsAmount);

        DropTestScene.Touch(player, item);
        // The second touch meets an item that is already picked, so the total stays at 2 and does
        // not become 4.
        DropTestScene.Touch(player, item);
        Assert.Equal(2, ResourcesController.CoinsAmount);
        Frames(240);
        Assert.False(item.Object.ActiveSelf);
    }

    [Fact]
    public void An_automatically_picked_coin_is_credited_even_when_it_lands_on_the_island()
    {
        DropTestScene.Drops();
        DropTestScene.Zone(Vector3.Zero);
        DropTestScene.Player(new Vector3(1f, 0f, 1f));
        // The same ground left the coin waiting in the test above; autoPick is the one thing that
        // makes it pay here.
        DropableItemSettings.Drop(DropableItemType.Coin, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 3, autoPick: true);
        Frames(40);
        Assert.Equal(3, ResourcesController.CoinsAmount);
        Assert.Single(_raised);
    }

    /// <summary>
    /// An amount of 0 still raises one wallet update, with the value 0, but shows no text.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    public void A_touched_log_is_credited_when_it_reaches_the_backpack_with_the_wood_text(int amount, int texts)
    {
        DropTestScene.Drops();
        DropTestScene.FloatingTexts();
        DropTestScene.Zone(Vector3.Zero);
        var player = DropTestScene.Player(new Vector3(2f, 0f, 0f));
        var log = DropableItemSettings.Drop(DropableItemType.Log, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, amount)!;
        var item = log.GetComponent<LogDropBehaviour>()!;
        Frames(60);
        Assert.False(item.IsPicked);

        DropTestScene.Touch(player, item);
        Assert.True(item.IsPicked);
        Assert.Empty(_raised); // nothing yet: the log is still flying
        // After 0.2 s the log is still on its way, which shows that a log is credited on arrival,
        // unlike a coin, which pays at the pick.
        Frames(12);
        Assert.True(log.ActiveSelf);

        Runtime.StepUntil(() => !log.ActiveSelf, 600);
        Assert.Equal((Resource.Log, amount), Assert.Single(_raised));
        Assert.Equal(amount, ResourcesController.LogsAmount);
        Assert.Equal(texts, DropTestScene.ActiveTexts("Wood"));
    }

    [Fact]
    public void Logs_register_with_the_collector_and_a_pick_tells_it_to_leave_them()
    {
        DropTestScene.Drops();
        DropTestScene.Zone(Vector3.Zero);
        var player = DropTestScene.Player(new Vector3(2f, 0f, 0f));
        Clock.RealtimeSeconds = 100;
        var first = DropableItemSettings.Drop(DropableItemType.Log, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 1)!.GetComponent<LogDropBehaviour>()!;
        var cases = LevelControllerCases();
        var registered = Assert.Single(cases);
        // The collector may clear a log 30 s of real time after its drop. DisableTime is a point
        // in time, not a length.
        Assert.Equal(Time.RealtimeSinceStartup + 30f, registered.DisableTime, 3);
        Assert.False(registered.IsDisabled);

        DropTestScene.Touch(player, first);
        Assert.True(registered.IsDisabled);

        var second = DropableItemSettings.Drop(DropableItemType.Log, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 1)!;
        // The first log's case stays in the list after it was disabled, so the second log is found
        // at index 1. Disable on a case still in force switches its object off.
        LevelControllerCases()[1].Disable();
        Assert.False(second.ActiveSelf);
    }

    private static IReadOnlyList<ItemCollectorCase> LevelControllerCases() => LevelController.ItemGarbageCollector;

    [Fact]
    public void A_blueprint_can_be_caught_in_flight_and_its_throw_stops_there()
    {
        DropTestScene.Drops();
        DropTestScene.Zone(Vector3.Zero);
        var player = DropTestScene.Player(new Vector3(2f, 0f, 0f));
        var blueprint = DropableItemSettings.Drop(DropableItemType.Blueprint, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 1)!;
        // 10 frames are about 0.17 s, so the blueprint is touched before its throw has ended.
        Frames(10);
        var item = blueprint.GetComponent<BlueprintDropBehaviour>()!;
        DropTestScene.Touch(player, item);
        Assert.True(item.IsPicked);
        Runtime.StepUntil(() => !blueprint.ActiveSelf, 600);
        Assert.Equal(1, ResourcesController.BlueprintAmount);
        // A single update shows that the interrupted throw did not go on to land and pay a second
        // time.
        Assert.Equal((Resource.Blueprint, 1), Assert.Single(_raised));
    }

    [Fact]
    public void A_golden_axe_switches_golden_mode_on_and_shrinks_away()
    {
        DropTestScene.Drops();
        DropTestScene.FloatingTexts();
        DropTestScene.Zone(Vector3.Zero);
        var player = DropTestScene.Player(new Vector3(2f, 0f, 0f));
        var axe = DropableItemSettings.Drop(DropableItemType.GoldenAxe, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 1)!;
        Frames(60);
        DropTestScene.Touch(player, axe.GetComponent<IDropableItem>()!);
        Assert.True(PlayerBehaviour.IsGoldenAxeEnabled);
        Assert.Equal(1, DropTestScene.ActiveTexts("Golden"));
        Frames(30);
        Assert.False(axe.ActiveSelf);
        // No frame is stepped after this, so moving the clock by 61 s has to be enough to end
        // golden mode.
        Clock.Advance(61);
        Assert.False(PlayerBehaviour.IsGoldenAxeEnabled);
    }
}
