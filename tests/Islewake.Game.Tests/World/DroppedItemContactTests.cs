using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Dropped items in the shipped game scene lie on a layer of their own that meets only the
/// survivor's: heaps of items, zombies and trees around them make no contacts, while the pick-up
/// trigger, the magnet's wider one and the forgotten-items collector still reach them.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class DroppedItemContactTests : GameFlowTest
{
    private sealed class Contacts : Component
    {
        public readonly List<string> Met = new();
        protected override void OnTriggerEnter(Collider other) => Met.Add(other.SceneObject.Name);
    }

    public DroppedItemContactTests()
    {
        GameScenes.Register();
    }

    private Vector3 _spawn;

    private SceneObject Landed(DropableItemType kind, bool ignoreCollector = false)
    {
        var item = DropableItemSettings.Drop(kind, _spawn + new Vector3(6f, 0f, 0f), DropableItemSettings.DropFallingStyle.Tree, 1, ignoreCollector: ignoreCollector)!;
        Assert.NotNull(item);
        return item;
    }

    private static void Place(SceneObject item, Vector3 at) => item.Transform.Position = new Vector3(at.X, item.Transform.Position.Y, at.Z);

    private static bool Picked(SceneObject item) => item.GetComponent<IDropableItem>()!.IsPicked;

    [Fact]
    public void Items_in_a_heap_meet_nothing_but_the_survivor_picks_them_within_reach_and_within_the_magnet()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        _spawn = PlayerBehaviour.Position;
        var coinA = Landed(DropableItemType.Coin);
        var coinB = Landed(DropableItemType.Coin);
        var log = Landed(DropableItemType.Log);
        Frames(120);
        foreach (var item in new[] { coinA, coinB, log }) Assert.Equal(Layers.Item, item.Layer);

        // A heap, out of the survivor's reach, with a zombie's body on it.
        var heap = _spawn + new Vector3(6f, 0f, 0f);
        Place(coinA, heap);
        Place(coinB, heap + new Vector3(0.3f, 0f, 0f));
        Place(log, heap + new Vector3(0f, 0f, 0.3f));
        var zombie = new SceneObject("Zombie") { Layer = Layers.Enemy };
        zombie.Transform.Position = heap;
        zombie.AddComponent<CapsuleCollider>().IsTrigger = true;
        var met = new[] { coinA, coinB, log }.Select(i => i.AddComponent<Contacts>()).ToList();
        Frames(10);
        Assert.All(met, m => Assert.Empty(m.Met));
        Assert.False(Picked(coinA) || Picked(coinB) || Picked(log));

        // Beyond the pick-up trigger, then inside it once the magnet perk widens it.
        var pick = PlayerBehaviour.instance!.resourcesPickedCollider!;
        float reach = pick.Radius + ContentSettings.Get<ItemContentSettings>().triggerRadius;
        Place(coinA, _spawn + new Vector3(reach + 0.7f, 0f, 0f));
        Frames(5);
        Assert.False(Picked(coinA));
        pick.Radius += 1.5f;
        Frames(5);
        Assert.True(Picked(coinA));

        // Right at the survivor's feet with the narrowest trigger.
        pick.Radius = ContentSettings.Get<SurvivorContentSettings>().itemPickRadius;
        Place(coinB, _spawn + new Vector3(0.5f, 0f, 0f));
        Frames(5);
        Assert.True(Picked(coinB));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_forgotten_items_collector_still_clears_a_lying_item_but_leaves_one_dropped_past_it()
    {
        SceneManager.LoadScene(GameScenes.GameScene);
        Frames(3);
        _spawn = PlayerBehaviour.Position;
        var forgotten = Landed(DropableItemType.Log);
        var kept = Landed(DropableItemType.Coin, ignoreCollector: true);
        RunUntil(() => !forgotten.ActiveSelf, LogDropBehaviour.CollectorLifetime + LevelController.GARBAGE_COLLECT_COOLDOWN + 5f, "the collector clearing the log");
        Assert.False(Picked(forgotten));
        Assert.True(kept.ActiveSelf);
        Assert.False(Picked(kept));
    }
}
