/*
 * Follows a crafted item from its drop at the table to its pick-up, using the shipped data. The
 * tween runner and pools are created first, then the settings are initialised and the table is
 * placed, and only then is the static drop call made. The drop is checked in the air, after
 * landing and after being picked.
 */
using Islewake.Engine.Assets;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Economy;

/// <summary>An item crafted for the first time drops at the crafting table with the shipped item cases and templates.</summary>
[Collection(FlowTest.Collection)]
public sealed class CraftedItemDropTests : FlowTest
{
    /// <summary>
    /// Loaded on first use and kept in a static field; the scenes are registered before the data is
    /// read.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Data = new(() =>
    {
        GameScenes.Register();
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    });

    [Fact]
    public void The_drop_gets_the_items_kind_model_and_name_and_is_handed_to_the_survivor_when_touched()
    {
        var db = Data.Value;
        new SceneObject("Tween").AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        new SceneObject("Pools").AddComponent<PoolManager>().poolsDatabase = db.First<PoolsDatabase>();
        db.First<DropableItemSettings>()!.Init();
        db.First<FloatingTextManager>()!.Init();
        Frames(1);
        var table = Templates.Find(CampContent.CraftingTableTemplate)!.Instantiate().GetComponent<CraftingTableBehaviour>()!;
        var model = new Template("Probe Bow Model", root => root.AddComponent<Islewake.Engine.Rendering.MeshRenderer>());

        CraftingTableBehaviour.DropPickableItem(CraftingItemType.RangeWeapon, model, "Hunter's bow");
        // Single fails on two active drops as well as on none; inactive pooled copies are filtered
        // out.
        var drop = SceneObject.FindObjectsOfType<CraftedItemDropBehaviour>().Single(d => d.SceneObject.ActiveSelf);
        Assert.Equal(CraftingItemType.RangeWeapon, drop.ItemType);
        Assert.Equal("Hunter's bow", drop.ItemName);
        Assert.Equal("Probe Bow Model", drop.GraphicsGameObject!.Name.Replace("(Clone)", "").Trim());
        Assert.Same(drop.graphicsHolder, drop.GraphicsGameObject.Transform.Parent);
        Assert.False(drop.trigger!.Enabled); // until it lands
        Frames(60);
        Assert.True(drop.trigger.Enabled);

        var picked = new List<CraftingItemType>();
        // The event is static and would keep this list subscribed after the test, hence the
        // removal in the finally block.
        CraftedItemDropBehaviour.OnCraftedItemPickedEvent += picked.Add;
        try
        {
            var survivor = new SceneObject("Survivor").AddComponent<PlayerBehaviour>();
            drop.Pick(survivor);
            // The second pick must change nothing: the list is expected to hold one entry, not
            // two.
            drop.Pick(survivor);
            Frames(30);
        }
        finally { CraftedItemDropBehaviour.OnCraftedItemPickedEvent -= picked.Add; }
        Assert.Equal(new[] { CraftingItemType.RangeWeapon }, picked);
        Assert.False(drop.SceneObject.ActiveSelf);
        Assert.Null(drop.GraphicsGameObject);
        // The bare survivor has no perks or HUD to talk to; the drop itself logs nothing wrong.
        Assert.DoesNotContain(Errors, e => e.Contains("Dropped items") || e.Contains("pool") || e.Contains("crafting table"));
        GC.KeepAlive(table);
    }
}
