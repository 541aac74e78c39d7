/*
 * Checks how the spawn director fills free points with enemies and loot, and when it gives a point
 * back. The constructor builds the surface, a distant survivor and a director with short delays.
 * Each test then loads the catalogue, lays out points and sets limits before Start, because the
 * first spawning reads them. Points and spawn settings go through static members, while the counts
 * of what stands are read from the director instance.
 */
using Quillfen;

namespace Islewake.Game.Tests.Enemies;

public class SpawnDirectorTests : EnemyTest
{
    private readonly SpawnController director;

    public SpawnDirectorTests()
    {
        GameSaveController.PlaneCrashIslandSave.turretsSave = new();
        GameSaveController.PlaneCrashIslandSave.Init();
        BuildSurface();
        // The survivor stands far from the spawn points, which begin at 3 on both axes, so it does
        // not disturb what appears there.
        MakeSurvivor(new Vector3(-50f, 0f, -50f));
        director = new SceneObject("Spawn Controller").AddComponent<SpawnController>();
        // Five seconds between appearances keep the waits short: the 16 s used below leave room
        // for three top-ups.
        director.enemyAppearanceDelay = 5f;
        director.lootAppearanceDelay = 5f;
        // Loot is switched off by a zero limit, so the enemy tests count enemies alone; the loot
        // test sets its own limits.
        director.minAndMaxExistingLootObjects = new DuoInt(0, 0);
    }

    private static void Points(int count)
    {
        ZonesController.AvailableAlienSpawnPoints.Clear();
        // Points fill rows of ten, 6 units apart. Index 11 gives column 1 and row 1, which is (9,
        // 0, 9).
        for (int i = 0; i < count; i++) ZonesController.AvailableAlienSpawnPoints.Add(new Vector3(3f + 6f * (i % 10), 0f, 3f + 6f * (i / 10)));
    }

    private void Start()
    {
        SpawnController.Init();
        // Init only schedules the first spawning, so a short wait must pass before the counts can
        // be read.
        Seconds(0.15f);
    }

    /// <summary>
    /// One enemy is allowed per three points, rounded down, and the pair (2, 3) gives the start and
    /// the ceiling. Nine points allow 3, so 2 stand at first and 3 later; eight allow 2; five allow
    /// 1, which also cuts the start to 1.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 3)]
    [InlineData(8, 2, 2)]
    [InlineData(5, 1, 1)]
    [InlineData(0, 0, 0)]
    public void The_plane_crash_island_starts_with_two_and_tops_up_to_three_on_nine_points(int points, int initial, int later)
    {
        LoadCatalogue();
        Points(points);
        SpawnController.SetEnemySpawnSettings(3, new DuoInt(2, 3), 0.5f);
        Start();
        Assert.Equal(initial, director.EnemyEntitiesSpawnedAmount);
        Seconds(16f);
        Assert.Equal(later, director.EnemyEntitiesSpawnedAmount);
        // Counting distinct positions shows that no two enemies were given the same point.
        Assert.Equal(director.EnemyEntitiesSpawnedAmount, director.OccupiedEnemyPositions.Distinct().Count());
        Assert.Empty(FightErrors);
    }

    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.99f, 4)]
    public void The_railway_island_starts_with_three_or_four_and_tops_up_to_five(float draw, int initial)
    {
        LoadCatalogue();
        Points(12);
        // Twelve points at two per enemy would allow 6, so the ceiling of 5 decides. The starting
        // amount is drawn from 3 up to but not including 5.
        SpawnController.SetEnemySpawnSettings(2, new DuoInt(3, 5), 0.7f);
        var random = ForceRandom(0.5f);
        // The starting amount is a whole-number draw, so it is scripted here; the theory's float
        // only selects which of the two values is used.
        random.ThenInts(draw == 0f ? 3 : 4);
        Start();
        // The scripted source served the start only. A seeded one takes over so that the later
        // top-ups draw varied but repeatable numbers.
        Runtime.Random = new Islewake.Engine.SeededRandom(3);
        Assert.Equal(initial, director.EnemyEntitiesSpawnedAmount);
        Seconds(16f);
        Assert.Equal(5, director.EnemyEntitiesSpawnedAmount);
    }

    [Fact]
    public void A_director_pod_holds_one_wave_of_one_to_three_and_only_its_own_death_frees_its_point()
    {
        LoadCatalogue();
        Points(1);
        // A pod share of 1 makes the director place a pod and not a loose zombie.
        SpawnController.SetEnemySpawnSettings(1, new DuoInt(1, 2), 1f);
        Start();
        var pod = ZombiesDatabase.PodPool!.PooledObjects.Select(o => o.GetComponent<AlienPodBehaviour>()!).Single(p => p.SceneObject.ActiveSelf);
        var wave = pod.Data.Waves.Single();
        var entry = wave.Enemies.Single();
        Assert.InRange(entry.AmountOfEnemies, 1, 3);
        Assert.Equal(ZombieType.SimpleZombie, entry.Type);
        Assert.Equal(ZonesController.AvailableAlienSpawnPoints[0], pod.SpawnPosition);

        // The pod's zombie dies first and the count stays at 1, since the point belongs to the
        // pod. Only the pod's own death brings it to 0.
        var zombie = pod.SpawnZombie(entry.ZombieData!, pod.Position)!;
        zombie.TakeDamage(100000f);
        Assert.Equal(1, director.EnemyEntitiesSpawnedAmount);
        pod.TakeDamage(100000f);
        Assert.Equal(0, director.EnemyEntitiesSpawnedAmount);
    }

    [Fact]
    public void A_zombie_frees_its_point_when_it_dies_and_a_tutorial_zombie_drawn_sleeps()
    {
        GameSaveController.GeneralGameSave.CurrentMissionID = 1000f;
        LoadCatalogue();
        Points(2);
        SpawnController.SetEnemySpawnSettings(1, new DuoInt(2, 3), 0.5f);
        // A roll of 0.9 lies above the pod share of 0.5, so both spawns are loose zombies.
        ForceRandom(0.9f);
        Start();
        Assert.Equal(2, director.EnemyEntitiesSpawnedAmount);
        var sleepers = ZombiesDatabase.ZombiesPools[ZombieType.TutorialZombie].PooledObjects
            .Select(o => o.GetComponent<TutorialZombieBehavior>()!).Where(z => z.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, sleepers.Count);
        Assert.All(sleepers, z => Assert.Equal(TutorialZombieState.Sleeping, z.State));

        sleepers[0].StandingUpEnded();
        // Only one of the two is killed, so the drop from 2 to 1 also shows that the other keeps
        // its point.
        sleepers[0].TakeDamage(100000f);
        Assert.Equal(1, director.EnemyEntitiesSpawnedAmount);
    }

    [Fact]
    public void A_pause_set_before_the_director_starts_holds_until_cleared_and_a_new_director_starts_unpaused()
    {
        LoadCatalogue();
        Points(6);
        SpawnController.SetEnemySpawnSettings(1, new DuoInt(1, 2), 0f);
        // The story step that pauses spawning starts before the director's delayed start.
        SpawnController.IsEnemySpawnPaused = true;
        Start();
        Assert.True(SpawnController.IsEnemySpawnPaused);
        Assert.Equal(0, director.EnemyEntitiesSpawnedAmount);
        // Eleven seconds outlast two appearance delays, so a pause that held back only the first
        // spawning would show up here.
        Seconds(11f);
        Assert.Equal(0, director.EnemyEntitiesSpawnedAmount);
        SpawnController.IsEnemySpawnPaused = false;
        Seconds(5f);
        Assert.Equal(1, director.EnemyEntitiesSpawnedAmount);

        SpawnController.IsEnemySpawnPaused = true;
        // The flag is static and is cleared when a director is added, not at its delayed start.
        // That is why a pause set between the two survives, yet does not leak into the next scene.
        new SceneObject("Next Scene's Director").AddComponent<SpawnController>();
        Assert.False(SpawnController.IsEnemySpawnPaused);
    }

    [Fact]
    public void Looting_a_spawned_prop_frees_its_point_and_a_prop_placed_by_hand_never_does()
    {
        LoadCatalogue();
        var crate = new Template("Test Crate", o => o.AddComponent<LootBehavior>());
        director.lootDatabase = new LootItemsDatabase { Name = "Loot", lootItems = { new LootItemData { itemPrefab = crate } } };
        director.minAndMaxExistingLootObjects = new DuoInt(2, 3);
        director.availablePointsRequiredForSingleLootItem = 1;
        ZonesController.AvailableLootSpawnPoints.AddRange(new[] { new Vector3(1f, 0f, 1f), new Vector3(5f, 0f, 5f) });
        Start();
        Assert.Equal(2, director.LootItemsSpawnedAmount);
        var props = director.lootDatabase.lootItems[0].Pool!.PooledObjects.Select(o => o.GetComponent<LootBehavior>()!).ToList();

        var byHand = new SceneObject("Placed").AddComponent<LootBehavior>();
        // The hand-placed prop stands exactly where a spawned one does, so matching by position
        // alone would wrongly free that point.
        byHand.Transform.Position = props[0].Transform.Position;
        byHand.InitAsManualyPlacedItem();
        director.OnItemLooted(byHand);
        Assert.Equal(2, director.LootItemsSpawnedAmount);
        director.OnItemLooted(props[0]);
        Assert.Equal(1, director.LootItemsSpawnedAmount);
    }
}
