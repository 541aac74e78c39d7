/*
 * Builds the same crowded scene for three scenarios and prints one line of frame cost for each.
 * Run calls Report once per scenario; Report makes a fresh Runtime, has Build fill the scene,
 * warms it up and then times single frames. Build gets no runtime argument, so it has to follow
 * the Runtime's construction. The Driver component it returns keeps the load steady from inside
 * the stepped frames, moving the target and replacing spent arrows, and holds the lists and
 * counters that Report reads at the end.
 */
using System.Diagnostics;
using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Bench;

/// <summary>
/// Headless frames of a 5x5 island with trees: 200 common zombies chasing a target that circles
/// the island faster than they run, alone and with 50 arrows kept in flight across it (hits
/// included), after a minute of warm-up. Prints milliseconds and bytes allocated per frame; the
/// last line leaves out the zombies' health bars and footstep puffs to show what is left.
/// </summary>
public static class EnemiesBench
{
    private const int Zombies = 200;
    private const int Arrows = 50;
    private const int TreesPerZone = 10;
    private const int WarmupFrames = 3600;
    /// <summary>
    /// At 60 frames per second this is 50 simulated seconds, more than one full lap of the target.
    /// </summary>
    private const int MeasuredFrames = 3000;
    private const float FrameTime = 1f / 60f;
    private static readonly Vector3 Centre = new(30f, 0f, 30f);

    public static void Run()
    {
        Log.WriteToStderr = false;
        GameScenes.Register();
        Console.WriteLine("enemies, headless, 60 frames per second");
        Report("200 zombies chasing a target", arrows: false);
        Report("the same with 50 arrows in flight", arrows: true);
        // What the enemies cost without the world-space bars and the footstep puffs.
        Report("arrows, no health bars or footsteps", arrows: true, bare: true);
    }

    private static void Report(string label, bool arrows, bool bare = false)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        var driver = Build(arrows, bare);
        runtime.StepFrames(WarmupFrames, FrameTime);
        // Clears the garbage of set-up and warm-up, so that collecting it is less likely to land
        // in a timed frame.
        GC.Collect();

        var times = new double[MeasuredFrames];
        // Warm-up frames have already raised Hits, so only the difference from this value belongs
        // to the measurement.
        long hits0 = driver.Hits;
        // Read after the times array is allocated, which keeps the array out of the figure. The
        // counter covers this thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.StepFrames(1, FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // Sorting in place lets the median be read at index 1500 and the 99th percentile at index
        // 2970 of 3000. The mean comes from the total stopwatch instead, so it also carries the
        // loop's own small overhead.
        Array.Sort(times);
        int running = driver.Zombies.Count(z => z.State == ZombieState.Run || z.State == ZombieState.Hit);
        Console.WriteLine($"  {label,-36} {total.Elapsed.TotalMilliseconds / MeasuredFrames,7:F3} ms/frame (median {times[MeasuredFrames / 2]:F3}, 99th {times[MeasuredFrames * 99 / 100]:F3})"
            + $"  {(double)bytes / MeasuredFrames,9:F1} B/frame  chasing {running}  in flight {driver.InFlight}  hits/s {(driver.Hits - hits0) * 60.0 / MeasuredFrames:F1}  trigger contacts {runtime.GetSystem<PhysicsWorld>().ContactCount}");
    }

    private static Driver Build(bool withArrows, bool bare)
    {
        // One seeded generator serves the island, the zombies' positions and later the arrows, in
        // that order. An extra draw anywhere shifts all that follow and makes the figures harder
        // to compare with earlier runs.
        var rng = new Random(42);
        // As the game scene sets them.
        PhysicsHelper.IgnoreUnreadContacts();
        new SceneObject("Tween").AddComponent<Tween>().Init(3000, 100, 100, false);
        var poolsDb = AssetDatabase.Default.First<PoolsDatabase>()!;
        // The bare case leaves the footstep puffs out.
        if (bare) poolsDb = new PoolsDatabase { pools = poolsDb.pools.Where(p => p.name != "StepParticle").ToList() };
        new SceneObject("Pools").AddComponent(new PoolManager { poolsDatabase = poolsDb });
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 100f;
        cameraObject.Transform.Position = new Vector3(30f, 70f, -5f);
        cameraObject.Transform.LookAt(Centre);

        var surface = BenchIsland.Build(rng, TreesPerZone);
        var root = surface.SceneObject;

        var melee = new CraftingItemMeleeWeapon { Name = "Axe", upgrades = new[] { new CraftingItemMeleeWeapon.WeaponUpgrade { damage = 10f, attackAnimationTime = 1f, cutAnimationTime = 1f, logsMultiplier = 1f } } };
        var range = new CraftingItemRangeWeapon { Name = "Bow", upgrades = new[] { new CraftingItemRangeWeapon.WeaponUpgrade { damage = 1f, shootDelay = 1f, range = 10f, projectileSpeed = 20f } } };
        CraftingController.RegisterItems(new BaseCraftingItem[] { melee, range });
        var catalogue = AssetDatabase.Default.Get<ZombiesDatabase>("ZombiesDatabase")!;
        catalogue.Init();
        catalogue.UpdateAvailableZombies();

        var target = new SceneObject("Target") { Layer = Layers.Player };
        target.AddComponent<PlayerBehaviour>();
        target.Transform.Position = Centre + new Vector3(25f, 0f, 0f);

        // The Driver's null! fields are filled below, before Report steps the first frame and
        // Update needs them.
        var driver = root.AddComponent<Driver>();
        driver.Rng = rng;
        driver.Target = target.Transform;
        driver.WithArrows = withArrows;
        var settings = new ZombieSettings(ZombieType.SimpleZombie, new DuoFloat(1e9f, 1e9f), new DuoFloat(0f, 0f), 200f);
        var pool = ZombiesDatabase.ZombiesPools[ZombieType.SimpleZombie];
        for (int i = 0; i < Zombies; i++)
        {
            var zombie = (ZombieBehaviour)pool.GetPooledComponent(true)!;
            zombie.Position = RandomPoint(rng);
            if (bare)
            {
                // The bar is switched off and its reference cleared before SimpleInit, so the
                // zombie is initialised without one.
                zombie.healthCanvas!.SceneObject.SetActive(false);
                zombie.healthCanvas = null;
            }
            zombie.SimpleInit(settings);
            driver.Zombies.Add(zombie);
        }
        driver.Kind = AssetDatabase.Default.Get<Projectile>("ArrowProjectile")!;
        driver.Step = range.upgrades[0];
        ProjectilesController.CreateProjectilePool(driver.Kind);
        for (int i = 0; i < Arrows + 10; i++) ProjectilesController.GetProjectile(driver.Kind)!.IsActive = false;
        return driver;
    }

    private static float Range(Random rng, float min, float max) => BenchIsland.Range(rng, min, max);

    /// <summary>
    /// A point at ground height in a 72 by 72 square around Centre, reaching from -6 to 66 on both
    /// axes.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new(Range(rng, -6f, 66f), 0, Range(rng, -6f, 66f));

    /// <summary>Moves the target round the island and keeps the arrows flying.</summary>
    private sealed class Driver : Component
    {
        public Random Rng = null!;
        public Transform Target = null!;
        public bool WithArrows;
        public Projectile Kind = null!;
        public CraftingItemRangeWeapon.WeaponUpgrade Step = null!;
        public readonly List<ZombieBehaviour> Zombies = new();
        public readonly List<ProjectileBehavior> Flying = new();
        public int InFlight => Flying.Count;
        /// <summary>
        /// Counts arrows found no longer inited, whatever ended their flight; Report turns the
        /// growth into a rate, so 500 over 3000 frames prints as 10.0 a second.
        /// </summary>
        public long Hits;
        private float _angle;

        protected override void Update()
        {
            // Faster than a zombie runs, so the chase goes on across the island.
            _angle += 0.2f * Time.DeltaTime;
            // At radius 25, 0.2 radians a second is 5 units a second and about 31 seconds a lap.
            // Angle zero is the spot where Build placed the target.
            Target.Position = Centre + new Vector3(25f * MathF.Cos(_angle), 0f, 25f * MathF.Sin(_angle));
            if (!WithArrows) return;
            // Runs backwards because RemoveAt moves the later arrows down one place, which a
            // forward loop would skip.
            for (int i = Flying.Count - 1; i >= 0; i--)
            {
                if (Flying[i].IsInited) continue;
                Flying.RemoveAt(i);
                Hits++;
            }
            while (Flying.Count < Arrows)
            {
                var shot = ProjectilesController.GetProjectile(Kind);
                // With no projectile to be had, the shortfall is left for the next frame's Update
                // to try again.
                if (shot == null) break;
                var to = Zombies[Rng.Next(Zombies.Count)].Position;
                var from = new Vector3(Range(Rng, -6f, 66f), 0.9f, -6f);
                var direction = to - from;
                // Flattened so that the arrow flies level at its starting height of 0.9. From x
                // 10, z -6 to a zombie at x 40, z 34 the offset is (30, 0, 40), which normalises
                // to (0.6, 0, 0.8).
                direction.Y = 0f;
                shot.Init(Kind, Step, from, Vector3.Normalize(direction));
                Flying.Add(shot);
            }
        }
    }
}
