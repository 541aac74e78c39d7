using Islewake.Engine.Assets;
using Islewake.Engine.Physics;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.Content;
using Quillfen.Tree;

namespace Islewake.Game.Tests.Economy;

/// <summary>
/// One chop from the tree to the saved file, with the shipped data and templates: a pine in
/// the scene is hit until it falls, its logs are touched by the survivor's trigger, fly into the
/// backpack, land in the wallet and are written into the general save.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ChopScenarioTests : FlowTest
{
    /// <summary>The survivor's item trigger, as the survivor reacts to what it touches.</summary>
    private sealed class ItemToucher : Component
    {
        public int Touches;

        protected override void OnTriggerEnter(Collider other)
        {
            if (!other.SceneObject.CompareTag("Item")) return;
            var item = other.SceneObject.GetComponent<IDropableItem>();
            if (item == null) return;
            Touches++;
            if (!item.IsPicked) PlayerBehaviour.OnAutomaticallyPickedItem(item);
            item.Pick(PlayerBehaviour.instance!);
        }
    }

    private static readonly Lazy<AssetDatabase> Data = new(() =>
    {
        GameScenes.Register();
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    });

    public ChopScenarioTests() => ResetEconomy();

    public override void Dispose()
    {
        ResetEconomy();
        base.Dispose();
    }

    private static void ResetEconomy()
    {
        ResourcesController.ResetForTests();
        DropableItemSettings.ResetForTests();
        FloatingTextManager.ResetForTests();
        TreeBehaviour.ResetForTests();
        FracturedTreeBehavior.ResetForTests();
        LevelController.ResetGarbageCollector();
        PlayerBehaviour.instance = null;
    }

    [Fact]
    public void A_felled_pine_ends_up_in_the_wallet_and_in_the_saved_file()
    {
        var db = Data.Value;
        Assert.Empty(db.Errors);

        // What start-up and the game scene's controller set up.
        new SceneObject("Tween").AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        new SceneObject("Pools").AddComponent<PoolManager>();
        var resources = db.First<ProjectInitSettings>()!.initModules.OfType<ResourcesInitModule>().Single();
        resources.CreateComponent(null!);
        new SceneObject("GameSaveController").AddComponent<GameSaveController>();
        db.First<DropableItemSettings>()!.Init();
        db.First<FloatingTextManager>()!.Init();
        ResourcesController.InitPools();
        TreeBehaviour.ApplyPerkValues(0f, 1f, 1f);
        Frames(1);
        Assert.True(GameSaveController.IsSaveLoaded);

        var zone = new SceneObject("Zone") { Layer = LayerMask.Zone };
        zone.Transform.Position = new Vector3(0f, -0.5f, 0f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(15f, 1f, 15f);

        var tree = Templates.Find(TreeTemplates.TreeName(TreeType.Pine))!.Instantiate().GetComponent<TreeBehaviour>()!;
        tree.specialLoot = null; // the shipped tree loot may add a coin; this road is about logs
        int chopped = 0;
        TreeBehaviour.OnTreeChopped += t => chopped++;

        for (int hit = 0; hit < tree.hitsToDestroy; hit++)
        {
            tree.OnGotHit(false);
            Frames(30); // the chop state's rhythm, about two hits a second
        }
        Assert.Equal(1, chopped);
        Assert.Equal(TreeState.Stomp, tree.State);
        var logs = DropableItemSettings.GetItemPool(DropableItemType.Log)!.PooledObjects.Where(o => o.ActiveSelf).ToArray();
        Assert.Equal(10, logs.Length);
        Assert.Equal(0, ResourcesController.LogsAmount);

        // The survivor walks up to the stump: its trigger sweeps the logs up.
        var player = new SceneObject("Player") { Tag = "Player", Layer = LayerMask.Player };
        player.Transform.Position = new Vector3(6f, 0f, 0f);
        player.AddComponent<PlayerBehaviour>();
        var touch = player.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = 3f;
        var toucher = player.AddComponent<ItemToucher>();
        Frames(5);
        Assert.Equal(0, toucher.Touches);
        player.Transform.Position = new Vector3(0.5f, 0f, 0f);

        Runtime.StepUntil(() => logs.All(l => !l.ActiveSelf), 600);
        Assert.Equal(10, toucher.Touches);
        Assert.Equal(10, ResourcesController.LogsAmount);
        Assert.Equal(10, GameSaveController.GeneralGameSave.LogsAmount);
        Assert.Equal(10, db.Find<IntValue>("WoodCollectedValue")!.value);

        GameSaveController.SaveGame();
        Assert.False(GameSaveController.LastSaveFailed);
        Assert.Contains(GameSaveController.GENERAL_GAME_SAVE_FILE_NAME, FilesInDataDir());
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(10, GameSaveController.GeneralGameSave.LogsAmount);
        Assert.Equal(10, ResourcesController.LogsAmount); // the wallet loads again from the file
        Assert.Empty(Errors);
    }
}
