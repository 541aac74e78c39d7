using Islewake.Engine.Assets;
using Islewake.Engine.Audio;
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
/// backpack, land in the wallet and are written into the general save. The second case lets
/// the real survivor find the tree and chop it by itself.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class ChopScenarioTests : FlowTest
{
    private static readonly Lazy<AssetDatabase> Data = new(() =>
    {
        GameScenes.Register();
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    });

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
        db.First<PerksDatabase>()!.Init();
        ResourcesController.InitPools();
        TreeBehaviour.ApplyPerkValues(0f, 1f, 1f);
        Frames(1);
        Assert.True(GameSaveController.IsSaveLoaded);

        var zone = new SceneObject("Zone") { Layer = Layers.Zone };
        zone.Transform.Position = new Vector3(0f, -0.5f, 0f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(15f, 1f, 15f);

        var wood = db.Find<IntValue>("WoodCollectedValue")!;
        int woodBefore = wood.Value;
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
        var player = new SceneObject("Player") { Tag = "Player", Layer = Layers.Player };
        player.Transform.Position = new Vector3(6f, 0f, 0f);
        // Only its body and its pick-up trigger: the rest of the survivor is not needed here.
        player.AddComponent<PlayerBehaviour>();
        var touch = player.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = 3f;
        int touches = 0;
        PlayerBehaviour.ItemPickedCallback count = _ => touches++;
        PlayerBehaviour.OnItemPicked += count;
        Frames(5);
        Assert.Equal(0, touches);
        player.Transform.Position = new Vector3(0.5f, 0f, 0f);

        Runtime.StepUntil(() => logs.All(l => !l.ActiveSelf), 600);
        PlayerBehaviour.OnItemPicked -= count;
        Assert.Equal(10, touches);
        Assert.Equal(10, ResourcesController.LogsAmount);
        Assert.Equal(10, GameSaveController.GeneralGameSave.LogsAmount);
        Assert.Equal(woodBefore + 10, wood.Value);

        GameSaveController.SaveGame();
        Assert.False(GameSaveController.LastSaveFailed);
        Assert.Contains(GameSaveController.GENERAL_GAME_SAVE_FILE_NAME, FilesInDataDir());
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(10, GameSaveController.GeneralGameSave.LogsAmount);
        Assert.Equal(10, ResourcesController.LogsAmount); // the wallet loads again from the file
        // The survivor asks for its HUD page, which this scene does not have.
        Assert.DoesNotContain(Errors, e => !e.StartsWith("[UI Controller]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_survivor_chops_a_pine_by_itself_and_carries_the_logs_into_the_saved_wallet()
    {
        var db = Data.Value;
        Runtime.Device.ScreenWidth = 1280;
        Runtime.Device.ScreenHeight = 720;
        new SceneObject("Tween").AddComponent<Quillfen.Tween>().Init(300, 30, 30, false);
        new SceneObject("Pools").AddComponent<PoolManager>();
        PauseController.SetState(false);
        new AudioController().Init(new AudioSettings { Name = "Audio" }, new SceneObject("Audio"));
        db.First<PrefsSettings>()!.Init();
        db.First<ProjectInitSettings>()!.initModules.OfType<ResourcesInitModule>().Single().CreateComponent(null!);
        new SceneObject("GameSaveController").AddComponent<GameSaveController>();
        db.First<DropableItemSettings>()!.Init();
        db.First<FloatingTextManager>()!.Init();
        ResourcesController.InitPools();
        TreeBehaviour.ApplyPerkValues(0f, 1f, 1f);
        SurvivorContent.RegisterSkins();
        var axe = DataAsset.Create<CraftingItemMeleeWeapon>("Axe");
        axe.upgrades = new[] { new CraftingItemMeleeWeapon.WeaponUpgrade(new UpgradeRequirement(), 0, 10f, 0.8f, 0.5f, 1f) };
        CraftingController.RegisterItems(new BaseCraftingItem[] { axe });
        PlayerBehaviour.cutCritChance = 0f;

        var zone = new SceneObject("Zone") { Layer = Layers.Zone };
        zone.Transform.Position = new Vector3(0f, -0.5f, 0f);
        zone.AddComponent<BoxCollider>().Size = new Vector3(15f, 1f, 15f);
        var tree = Templates.Find(TreeTemplates.TreeName(TreeType.Pine))!.Instantiate().GetComponent<TreeBehaviour>()!;
        tree.specialLoot = null;
        tree.Transform.Position = new Vector3(0f, 0f, 1f);

        var camp = new SceneObject("Camp").AddComponent<CampBehaviour>();
        var spawn = new SceneObject("Player Spawn");
        camp.playerSpawn = spawn.Transform;
        SurvivorContent.Survivor.Instantiate();
        Frames(1);
        PlayerBehaviour.InitPlayer();

        Runtime.StepUntil(() => tree.State == TreeState.Stomp, 1200);
        Assert.Equal(TreeState.Stomp, tree.State);
        Frames(60); // the last logs land

        // The survivor walks over whatever its pick-up trigger did not reach from where it chopped.
        var logs = DropableItemSettings.GetItemPool(DropableItemType.Log)!.PooledObjects;
        foreach (var log in logs.Where(l => l.ActiveSelf && !l.GetComponent<IDropableItem>()!.IsPicked).ToArray())
        {
            PlayerBehaviour.Transform!.Position = log.Transform.Position;
            Frames(3);
        }
        Runtime.StepUntil(() => logs.All(l => !l.ActiveSelf), 1200);
        Assert.Equal(10, ResourcesController.LogsAmount);

        GameSaveController.SaveGame();
        GameSaveController.OnIslandWillBeReloaded();
        GameSaveController.LoadSave();
        Assert.Equal(10, GameSaveController.GeneralGameSave.LogsAmount);
        CraftingController.RegisterItems(Array.Empty<BaseCraftingItem>());
    }
}
