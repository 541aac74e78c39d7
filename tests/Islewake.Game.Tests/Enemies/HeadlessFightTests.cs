using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The fight as a player sees it: the spawn director puts zombies on the spawn points of an
/// opened zone, they appear, see the survivor, chase and strike it, and the survivor's axe, swung
/// by its own rig, kills them, frees their points and leaves their loot on the ground.
/// </summary>
public class HeadlessFightTests : EnemyTest
{
    [Fact]
    public void Zombies_spawned_in_an_opened_zone_chase_the_survivor_strike_it_and_die_to_the_axe_with_loot_on_the_ground()
    {
        GameSaveController.PlaneCrashIslandSave.turretsSave = new();
        GameSaveController.PlaneCrashIslandSave.Init();
        SurvivorContent.RegisterSkins();
        Islewake.Engine.Assets.AssetDatabase.Default.First<DropableItemSettings>()!.Init();
        LoadCatalogue();
        BuildSurface(3, 3);

        var camp = new SceneObject("Camp").AddComponent<CampBehaviour>();
        var spawn = new SceneObject("Player Spawn");
        spawn.Transform.Position = new Vector3(15f, 0f, 0f);
        camp.playerSpawn = spawn.Transform;
        var survivorObject = SurvivorContent.Survivor.Instantiate();
        survivorObject.Transform.Position = spawn.Transform.Position;
        Frames(1);
        var survivor = survivorObject.GetComponent<PlayerBehaviour>()!;
        survivor.defaultMaxHealth = 1000;
        PlayerBehaviour.InitPlayer();

        // The zone (1, 0) is open: its enemy points are the director's.
        ZonesController.AvailableAlienSpawnPoints.AddRange(new[] { new Vector3(19f, 0f, 4f), new Vector3(11f, 0f, -4f) });
        var director = new SceneObject("Spawn Controller").AddComponent<SpawnController>();
        director.minAndMaxExistingLootObjects = new DuoInt(0, 0);
        director.enemyAppearanceDelay = 1000f;
        SpawnController.SetEnemySpawnSettings(1, new DuoInt(2, 3), 0f);
        var deaths = new List<EnemyBehavior>();
        EnemyBehavior.OnEnemyDiedEvent += deaths.Add;
        SpawnController.Init();
        Seconds(0.2f);
        var zombies = ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie].PooledObjects
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<ZombieBehaviour>()!).ToList();
        Assert.Equal(2, zombies.Count);
        Assert.All(zombies, z => Assert.NotNull(z.loot));

        Assert.All(zombies, z => Assert.Equal(ZombieState.Appeare, z.State));

        var seen = new HashSet<ZombieState>();
        var coinPool = DropableItemSettings.GetItemPool(DropableItemType.Coin)!;
        int coinsOnGround = 0;
        for (int frame = 0; frame < 60 * 40 && deaths.Count < 2; frame++)
        {
            Frames(1);
            foreach (var z in zombies) seen.Add(z.State);
            coinsOnGround = Math.Max(coinsOnGround, coinPool.PooledObjects.Count(o => o.ActiveSelf));
        }

        Assert.Contains(ZombieState.Run, seen);
        Assert.Contains(ZombieState.Hit, seen);
        Assert.Equal(2, deaths.Count);
        Assert.True(PlayerBehaviour.hp < 1000f, "the zombies struck the survivor");
        Assert.True(PlayerBehaviour.hp > 0f);
        Assert.Equal(0, director.EnemyEntitiesSpawnedAmount);
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            Frames(1);
            coinsOnGround = Math.Max(coinsOnGround, coinPool.PooledObjects.Count(o => o.ActiveSelf));
        }
        Assert.All(zombies, z => Assert.False(z.SceneObject.ActiveSelf));
        // A zombie drops two to five coins where it fell.
        Assert.InRange(coinsOnGround, 2, 10);
        Assert.Equal(0, Runtime.FailureCount);
    }
}
