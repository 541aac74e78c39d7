using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Core;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// A fresh runtime for the fight: manual clock, quiet log captured, the tween scheduler, the
/// shared pools, a camera over the island, an axe of damage 10 and a bow of damage 20 (mean 15
/// at every level); the runtime goes afterwards, and what the game kept with it.
/// </summary>
[Collection(Collection)]
public abstract class EnemyTest : IDisposable
{
    public const string Collection = "Enemies and combat";

    protected EnemyTest()
    {
        Log.WriteToStderr = false;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions { Clock = Clock, Seed = 1 });
        Logs = Log.Capture();
        GameScenes.Register();

        new SceneObject("Tween").AddComponent<Tween>().Init(2000, 100, 100, false);
        var pools = new PoolManager { poolsDatabase = AssetDatabase.Default.Get<PoolsDatabase>("PoolsDatabase") };
        new SceneObject("Pools").AddComponent(pools);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        cameraObject.Transform.Position = new Vector3(30f, 80f, -10f);
        cameraObject.Transform.LookAt(new Vector3(30f, 0f, 30f));

        Melee = new CraftingItemMeleeWeapon { Name = "Axe", upgrades = new[] { new CraftingItemMeleeWeapon.WeaponUpgrade { damage = 10f, attackAnimationTime = 1f, cutAnimationTime = 1f, logsMultiplier = 1f }, new CraftingItemMeleeWeapon.WeaponUpgrade { damage = 20f, attackAnimationTime = 1f, cutAnimationTime = 1f, logsMultiplier = 1f } } };
        Range = new CraftingItemRangeWeapon { Name = "Bow", upgrades = new[] { new CraftingItemRangeWeapon.WeaponUpgrade { damage = 20f, shootDelay = 1f, range = 10f, projectileSpeed = 20f }, new CraftingItemRangeWeapon.WeaponUpgrade { damage = 40f, shootDelay = 1f, range = 10f, projectileSpeed = 20f } } };
        CraftingController.RegisterItems(new BaseCraftingItem[] { Melee, Range });
        PlayerBehaviour.meleeWeaponItem = Melee;
    }

    protected ManualClock Clock { get; }
    protected Runtime Runtime { get; }
    protected LogCapture Logs { get; }
    protected CraftingItemMeleeWeapon Melee { get; }
    protected CraftingItemRangeWeapon Range { get; }

    protected IEnumerable<string> Errors => Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>The errors but those of a bare survivor that has no HUD page and no perks to read.</summary>
    protected IEnumerable<string> FightErrors => Errors.Where(e => !e.StartsWith("[UI Controller]", StringComparison.Ordinal) && !e.StartsWith("[Perks]", StringComparison.Ordinal));

    protected void Frames(int n, float dt = 1f / 60f) => Runtime.StepFrames(n, dt);

    /// <summary>Runs frames for the given seconds of game time.</summary>
    protected void Seconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / dt), dt);

    protected FixedSource ForceRandom(params float[] values)
    {
        var source = new FixedSource(values);
        Runtime.Random = source;
        return source;
    }

    /// <summary>The shipped catalogue, initialised, with its drawable entries built for the current island and mission.</summary>
    protected ZombiesDatabase LoadCatalogue()
    {
        var db = AssetDatabase.Default.Get<ZombiesDatabase>("ZombiesDatabase")!;
        db.Init();
        db.UpdateAvailableZombies();
        return db;
    }

    /// <summary>A walkable surface over a grid of 15-unit zones from (0, 0) to (x - 1, y - 1).</summary>
    protected NavSurface BuildSurface(int zonesX = 5, int zonesY = 5)
    {
        var root = new SceneObject("Surface");
        var surface = root.AddComponent<NavSurface>();
        for (int x = 0; x < zonesX; x++)
            for (int y = 0; y < zonesY; y++)
            {
                var tile = new SceneObject($"tile {x},{y}");
                tile.Transform.Position = new Vector3(15 * x, 0, 15 * y);
                tile.AddComponent<NavArea>();
            }
        surface.Build();
        return surface;
    }

    /// <summary>A survivor with its melee (1.5) and bow (10) detectors.</summary>
    protected PlayerBehaviour MakeSurvivor(Vector3 position, float hp = 100f)
    {
        var root = new SceneObject("Survivor") { Layer = Layers.Player, Tag = "Player" };
        root.Transform.Position = position;
        var body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        var player = new PlayerBehaviour
        {
            closeZombieDetector = Detector(root, 1.5f, ZombieDetector.ZombieDetectorMode.Melee),
            rangeZombieDetector = Detector(root, 10f, ZombieDetector.ZombieDetectorMode.Range),
        };
        root.AddComponent(player);
        PlayerBehaviour.MaxHP = hp;
        PlayerBehaviour.hp = hp;
        return player;
    }

    private static ZombieDetector Detector(SceneObject root, float radius, ZombieDetector.ZombieDetectorMode mode)
    {
        var o = new SceneObject(mode + " Detector") { Layer = Layers.Player };
        o.Transform.SetParent(root.Transform, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        var detector = new ZombieDetector { mode = mode, detectorCollider = sphere };
        o.AddComponent(detector);
        return detector;
    }

    protected static T Make<T>(string template) where T : class
    {
        var o = Templates.Find(template)!.Instantiate();
        return o.GetComponent<T>()!;
    }

    protected static ZombieSettings Settings(float health, float damage = 5f, float vision = 8f, ZombieType type = ZombieType.SimpleZombie) =>
        new(type, new DuoFloat(health, health), new DuoFloat(damage, damage), vision);

    public virtual void Dispose()
    {
        Logs.Dispose();
        // The runtime's disposal is the game's reset: what the launch kept goes with it.
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
