using System.Collections;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The spawn director: it keeps two populations on the spawn points of the opened zones, lootable
/// props and enemy entities (a zombie, or a pod with its own small wave), each started with a
/// random count and topped up by a routine. A point holds one member of a population at a time
/// and is freed when that member is looted or dies.
/// </summary>
public class SpawnController : Component
{
    // The enemies' spawner goes with the game scene, and so does its pause.
    private sealed class State
    {
        public bool isEnemySpawnPaused;
    }

    private static State Scene => SceneState<State>.Current;

    public static SpawnController? instance { get => SceneSingleton<SpawnController>.Instance; private set => SceneSingleton<SpawnController>.Instance = value; }

    /// <summary>The answer of the position search when no point is free.</summary>
    public static readonly Vector3 defaultPosition = new(-999f, -999f, -999f);

    public float lootAppearanceDelay = 30f;
    public DuoInt minAndMaxExistingLootObjects = new(1, 3);
    public int availablePointsRequiredForSingleLootItem = 2;
    public LootItemsDatabase? lootDatabase;
    public float enemyAppearanceDelay = 20f;
    public DuoInt minAndMaxExistingEnemyEntities = new(2, 3);
    public int availablePointsRequiredForSingleAlienEntity = 3;
    public float percentOfPods = 0.5f;

    private readonly List<Vector3> occupiedLootPositions = new();
    private readonly List<Vector3> occupiedEnemyPositions = new();
    // A spawned zombie is set up from these at once and keeps nothing of them.
    private readonly ZombieSettings spawnSettings = new();
    private bool isListening;

    /// <summary>
    /// While set no enemy entity is spawned. A story step sets it when it starts and clears it
    /// when it ends; the director only forgets it with its scene (a new director starts
    /// unpaused), never when it starts spawning, which comes after the step has started.
    /// </summary>
    public static bool IsEnemySpawnPaused { get => Scene.isEnemySpawnPaused; set => Scene.isEnemySpawnPaused = value; }

    public IReadOnlyList<Vector3> OccupiedLootPositions => occupiedLootPositions;
    public IReadOnlyList<Vector3> OccupiedEnemyPositions => occupiedEnemyPositions;

    public int LootItemsSpawnedAmount => occupiedLootPositions.Count;
    public int EnemyEntitiesSpawnedAmount => occupiedEnemyPositions.Count;

    public int MaxPossibleLootItems => MaxPossible(minAndMaxExistingLootObjects, ZonesController.AvailableLootSpawnPoints.Count, availablePointsRequiredForSingleLootItem);

    public int MaxPossibleAlienEntities => MaxPossible(minAndMaxExistingEnemyEntities, ZonesController.AvailableAlienSpawnPoints.Count, availablePointsRequiredForSingleAlienEntity);

    private static int MaxPossible(DuoInt range, int points, int pointsPerEntity) =>
        pointsPerEntity <= 0 ? 0 : Math.Min(range?.secondValue ?? 0, points / pointsPerEntity);

    protected override void Awake()
    {
        instance = this;
        // A director starts unpaused; the scene's story, which starts after every object has
        // woken, pauses it when it needs to.
        IsEnemySpawnPaused = false;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (instance == this) instance = null;
    }

    /// <summary>Called once when the game starts; both populations start 0.1 s later.</summary>
    public static void Init()
    {
        Tween.DelayedCall(0.1f, () =>
        {
            var director = instance;
            if (director == null || !Exists(director)) return;
            director.StartLootSpawning();
            director.StartEnemiesSpawning();
        });
    }

    /// <summary>The island's enemy tuning: free points per entity, the entity counts, the share of pods.</summary>
    public static void SetEnemySpawnSettings(int requiredPointsForSpawn, DuoInt minAndMaxExistingEntities, float percentOfPods)
    {
        var director = instance;
        if (director == null) return;
        director.availablePointsRequiredForSingleAlienEntity = requiredPointsForSpawn;
        director.minAndMaxExistingEnemyEntities = minAndMaxExistingEntities;
        director.percentOfPods = percentOfPods;
        director.ReserveEnemyPoints();
    }

    // Room for as many entities (or props) as the director keeps at most, so that a spawn grows no list.
    private void ReserveEnemyPoints() => Reserve(occupiedEnemyPositions, minAndMaxExistingEnemyEntities);

    private static void Reserve(List<Vector3> points, DuoInt? range)
    {
        int most = Math.Max(0, range?.secondValue ?? 0);
        if (points.Capacity < most) points.Capacity = most;
    }

    // ---- loot -------------------------------------------------------------------------------

    public void StartLootSpawning()
    {
        lootDatabase?.Init();
        MakeLootPropsAhead();
        Reserve(occupiedLootPositions, minAndMaxExistingLootObjects);
        LootBehavior.OnItemLooted -= OnItemLooted;
        LootBehavior.OnItemLooted += OnItemLooted;
        isListening = true;
        int n = Math.Clamp(minAndMaxExistingLootObjects.RandomBetween(), 0, Math.Max(0, MaxPossibleLootItems));
        for (int i = 0; i < n; i++) SpawnLoot();
        StartCoroutine(LootRoutine());
    }

    /// <summary>
    /// As many props of each kind as the director keeps at most, made now: a kind drawn that many
    /// times in a row is still handed out, not built, when it lands in play.
    /// </summary>
    private void MakeLootPropsAhead()
    {
        if (lootDatabase == null) return;
        int most = Math.Max(0, minAndMaxExistingLootObjects?.secondValue ?? 0);
        foreach (var kind in lootDatabase.lootItems) kind?.Pool?.Prewarm(-1, most);
    }

    private IEnumerator LootRoutine()
    {
        var wait = new WaitForSeconds(lootAppearanceDelay);
        while (true)
        {
            yield return wait;
            if (LootItemsSpawnedAmount < MaxPossibleLootItems) SpawnLoot();
        }
    }

    public void SpawnLoot()
    {
        var p = GetAvailableLootPosition();
        if (p == defaultPosition || lootDatabase == null) return;
        var kind = lootDatabase.GetRandomLoot();
        var prop = kind?.Pool?.GetPooledObject(p, true);
        var loot = prop?.GetComponent<LootBehavior>();
        if (prop == null) return;
        loot?.InitAsRandomlySpawnedItem();
        occupiedLootPositions.Add(p);
    }

    public void OnItemLooted(LootBehavior lootBehavior)
    {
        if (lootBehavior == null || lootBehavior.IsItemManuallyPlaced) return;
        occupiedLootPositions.Remove(lootBehavior.Transform.Position);
    }

    // ---- enemies ----------------------------------------------------------------------------

    public void StartEnemiesSpawning()
    {
        EnemyBehavior.OnEnemyDiedEvent -= OnZombieDied;
        EnemyBehavior.OnEnemyDiedEvent += OnZombieDied;
        isListening = true;
        // As many pods as the director keeps entities at most: made now, not when one lands in play.
        ZombiesDatabase.PodPool?.Prewarm(-1, Math.Max(0, minAndMaxExistingEnemyEntities.secondValue));
        ReserveEnemyPoints();
        int n = Math.Clamp(minAndMaxExistingEnemyEntities.RandomBetween(), 0, Math.Max(0, MaxPossibleAlienEntities));
        for (int i = 0; i < n; i++) SpawnEnemy();
        StartCoroutine(EnemyRoutine());
    }

    private IEnumerator EnemyRoutine()
    {
        var wait = new WaitForSeconds(enemyAppearanceDelay);
        while (true)
        {
            yield return wait;
            if (EnemyEntitiesSpawnedAmount < MaxPossibleAlienEntities) SpawnEnemy();
        }
    }

    public void SpawnEnemy()
    {
        if (IsEnemySpawnPaused) return;
        var p = GetAvailableEnemyPosition();
        if (p == defaultPosition) return;
        if (Rng.Range(0f, 1f) < percentOfPods) SpawnPod(p);
        else SpawnZombie(p);
    }

    private void SpawnPod(Vector3 p)
    {
        var pool = ZombiesDatabase.PodPool;
        if (pool == null) return;
        int level = PlayerBehaviour.GetCurrentUpgradeLevel();
        var pod = pool.GetPooledComponent(p, true);
        if (pod == null) return;
        var type = ZombiesDatabase.GetRandomZombie();
        pod.InitAsDynamicallySpawned(level, type, Rng.Range(1, 4), ZombieDifficulty.Normal, p);
        pod.Show(false);
        occupiedEnemyPositions.Add(p);
    }

    private void SpawnZombie(Vector3 p)
    {
        int level = PlayerBehaviour.GetCurrentUpgradeLevel();
        var settings = ZombiesDatabase.GetRandomZombieSettings(ZombieDifficulty.Normal, level, spawnSettings);
        if (!ZombiesDatabase.ZombiesPools.TryGetValue(settings.type, out var pool)) return;
        var enemy = pool.GetPooledComponent(true);
        if (enemy == null) return;
        enemy.DynamicSpawn(p, VectorMath.Euler(0f, Rng.Range(0f, 359f), 0f), settings);
        if (enemy is TutorialZombieBehavior sleeper) sleeper.SetSleepingState();
        occupiedEnemyPositions.Add(p);
    }

    public void OnZombieDied(EnemyBehavior enemy)
    {
        if (enemy != null) occupiedEnemyPositions.Remove(enemy.SpawnPosition);
    }

    // ---- free points ------------------------------------------------------------------------

    /// <summary>
    /// How near the survivor an enemy entity may come out, at the least: a few strides off, so
    /// that none comes out on top of the survivor and strikes before a player has seen it come.
    /// </summary>
    public const float SurvivorClearance = 4f;

    public Vector3 GetAvailableLootPosition() => GetAvailablePosition(ZonesController.AvailableLootSpawnPoints, occupiedLootPositions, Vector3.Zero, 0f);

    public Vector3 GetAvailableEnemyPosition()
    {
        var survivor = PlayerBehaviour.instance;
        bool standing = survivor != null && Exists(survivor) && !survivor.IsDead;
        return GetAvailablePosition(ZonesController.AvailableAlienSpawnPoints, occupiedEnemyPositions,
            standing ? survivor!.SceneObject.Transform.Position : Vector3.Zero, standing ? SurvivorClearance : 0f);
    }

    /// <summary>One of the available points not occupied (and at least the clearance from the point to keep clear), uniformly; the marker when none is free.</summary>
    private static Vector3 GetAvailablePosition(List<Vector3> available, List<Vector3> occupied, Vector3 clearOf, float clearance)
    {
        int free = 0;
        for (int i = 0; i < available.Count; i++)
            if (IsFree(available[i], occupied, clearOf, clearance)) free++;
        if (free == 0) return defaultPosition;
        int pick = Rng.Range(0, free);
        for (int i = 0; i < available.Count; i++)
        {
            if (!IsFree(available[i], occupied, clearOf, clearance)) continue;
            if (pick-- == 0) return available[i];
        }
        return defaultPosition;
    }

    private static bool IsFree(Vector3 point, List<Vector3> occupied, Vector3 clearOf, float clearance)
    {
        if (occupied.Contains(point)) return false;
        if (clearance <= 0f) return true;
        float dx = point.X - clearOf.X, dz = point.Z - clearOf.Z;
        return dx * dx + dz * dz >= clearance * clearance;
    }

    private void StopListening()
    {
        if (!isListening) return;
        LootBehavior.OnItemLooted -= OnItemLooted;
        EnemyBehavior.OnEnemyDiedEvent -= OnZombieDied;
        isListening = false;
    }
}
