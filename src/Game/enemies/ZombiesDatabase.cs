using Quillfen;
using Quillfen.Player;

/// <summary>
/// The zombie catalogue: the kinds with their templates and their strength relative to the
/// survivor's weapons, the pools every zombie and pod is taken from, and the weighted draw of
/// the kinds unlocked on the current island at the current mission.
/// </summary>
public class ZombiesDatabase : DataAsset, IInitialized
{
    // The catalogue goes with the game scene: the initialised database, what the current mission
    // draws from, and the pools (each entry's own among them).
    private sealed class State
    {
        public readonly List<ZombieData> availableZombies = new();
        public float zombiesWeightsSum;
        public Pool? spawnParticlePool;
        public PoolGeneric<AlienPodBehaviour>? podPool;
        public Dictionary<ZombieType, ZombieData> zombiesDataDict = new();
        public Dictionary<ZombieType, PoolGeneric<EnemyBehavior>> zombiesPools = new();
    }

    private static State Scene => SceneState<State>.Current;

    public List<ZombieData> zombiesList = new();
    public Template? spawnParticle;
    public Template? alienPod;
    public ZombieDifficultyMults normalDifficultyMults = new(1f, 1f);
    public ZombieDifficultyMults easyDifficultyMults = new(0.5f, 0.5f);
    public ZombieDifficultyMults hardDifficultyMults = new(1.5f, 1.5f);
    public int normalHitsToDestroyPod = 10;

    public static Pool? SpawnParticlePool { get => Scene.spawnParticlePool; private set => Scene.spawnParticlePool = value; }
    public static PoolGeneric<AlienPodBehaviour>? PodPool { get => Scene.podPool; private set => Scene.podPool = value; }
    public static Dictionary<ZombieType, ZombieData> ZombiesDataDict { get => Scene.zombiesDataDict; private set => Scene.zombiesDataDict = value; }
    public static Dictionary<ZombieType, PoolGeneric<EnemyBehavior>> ZombiesPools { get => Scene.zombiesPools; private set => Scene.zombiesPools = value; }

    /// <summary>The initialised database's entries; a new empty list before it is initialised.</summary>
    public static List<ZombieData> ZombiesList => SceneSingleton<ZombiesDatabase>.Instance?.zombiesList ?? new List<ZombieData>();

    /// <summary>The entries the random draw chooses from, and their weight sum.</summary>
    public static IReadOnlyList<ZombieData> AvailableZombies => Scene.availableZombies;
    public static float ZombiesWeightsSum => Scene.zombiesWeightsSum;

    public void Init()
    {
        SceneSingleton<ZombiesDatabase>.Instance = this;
        ZombiesDataDict.Clear();
        ZombiesPools.Clear();
        foreach (var entry in zombiesList)
        {
            if (entry == null) continue;
            entry.Init();
            ZombiesDataDict.TryAdd(entry.type, entry);
            if (!ZombiesPools.ContainsKey(entry.type) && entry.prefab != null)
            {
                var pool = new PoolGeneric<EnemyBehavior>(new PoolSettings("Zombie " + entry.type, entry.prefab, 5, true));
                pool.Initialize();
                ZombiesPools.Add(entry.type, pool);
            }
        }

        // One frame later the general save has been loaded.
        Tween.NextFrame(UpdateAvailableZombies);

        SpawnParticlePool = spawnParticle != null ? PoolManager.AddPool(new PoolSettings(spawnParticle.Name, spawnParticle, 2, true)) : null;
        if (alienPod != null)
        {
            PodPool = new PoolGeneric<AlienPodBehaviour>(new PoolSettings(alienPod.Name, alienPod, 2, true));
            PodPool.Initialize();
        }
        else
        {
            PodPool = null;
            Log.Error("[ZombiesDatabase]: The alien pod template is missing; no pods can spawn.");
        }
        if (spawnParticle == null) Log.Error("[ZombiesDatabase]: The spawn particle template is missing.");

        ZombieSpawner.Init();
    }

    /// <summary>Rebuilds the drawable entries for the current island and mission.</summary>
    public void UpdateAvailableZombies()
    {
        Scene.availableZombies.Clear();
        Scene.zombiesWeightsSum = 0f;
        var save = GameSaveController.GeneralGameSave;
        foreach (var entry in zombiesList)
        {
            if (entry == null) continue;
            if (entry.minIsland > save.CurrentIsland || entry.minMissionId > save.CurrentMissionID) continue;
            Scene.availableZombies.Add(entry);
            Scene.zombiesWeightsSum += entry.appearWeight;
        }
    }

    public static ZombieDifficultyMults GetDifficultyMults(ZombieDifficulty difficulty)
    {
        var db = SceneSingleton<ZombiesDatabase>.Instance;
        if (db == null) return new ZombieDifficultyMults(1f, 1f);
        return difficulty switch
        {
            ZombieDifficulty.Easy => db.easyDifficultyMults,
            ZombieDifficulty.Hard => db.hardDifficultyMults,
            _ => db.normalDifficultyMults,
        };
    }

    /// <summary>Health and strike damage are the survivor's mean weapon damage at the level times the kind's relations and the difficulty's multipliers.</summary>
    public static ZombieSettings GetZombieSettings(ZombieType type, ZombieDifficulty difficulty, int requiredUpgLevel) =>
        GetZombieSettings(type, difficulty, requiredUpgLevel, new ZombieSettings());

    /// <summary>As <see cref="GetZombieSettings(ZombieType, ZombieDifficulty, int)"/>, written into settings the caller keeps (a spawner sets up a zombie from them at once).</summary>
    public static ZombieSettings GetZombieSettings(ZombieType type, ZombieDifficulty difficulty, int requiredUpgLevel, ZombieSettings into)
    {
        float damageAtLevel = PlayerBehaviour.GetDamageAtLevel(requiredUpgLevel);
        var mults = GetDifficultyMults(difficulty);
        if (!ZombiesDataDict.TryGetValue(type, out var entry))
        {
            Log.Error("[ZombiesDatabase]: There is no catalogue entry for " + type + "; a plain zombie's numbers are used.");
            entry = new ZombieData { type = type };
        }
        float health = damageAtLevel * entry.healthToPlDamageRelation * mults.healthMult;
        float damage = damageAtLevel * entry.damageToPlDamageRelation * mults.damageMult;
        into.Set(entry.type, health, damage, entry.visionRange);
        return into;
    }

    public static ZombieSettings GetRandomZombieSettings(ZombieDifficulty difficulty, int requiredUpgLevel) =>
        GetZombieSettings(GetRandomZombie(), difficulty, requiredUpgLevel);

    public static ZombieSettings GetRandomZombieSettings(ZombieDifficulty difficulty, int requiredUpgLevel, ZombieSettings into) =>
        GetZombieSettings(GetRandomZombie(), difficulty, requiredUpgLevel, into);

    public static ZombieType GetRandomZombie() => GetRandomZombieData()?.type ?? ZombieType.SimpleZombie;

    /// <summary>A draw in [0, sum], both ends included: the first entry whose running weight sum exceeds it, else the last.</summary>
    public static ZombieData? GetRandomZombieData()
    {
        if (Scene.availableZombies.Count == 0)
        {
            Log.Warning("[ZombiesDatabase]: No zombie kind is available here; a common zombie is used.");
            return ZombiesDataDict.GetValueOrDefault(ZombieType.SimpleZombie);
        }
        float r = Rng.Range(0f, Scene.zombiesWeightsSum);
        float sum = 0f;
        for (int i = 0; i < Scene.availableZombies.Count; i++)
        {
            sum += Scene.availableZombies[i].appearWeight;
            if (r < sum) return Scene.availableZombies[i];
        }
        return Scene.availableZombies[^1];
    }

    /// <summary>A pod takes a fixed number of hits of the survivor's weapon damage at the level; never less than 1.</summary>
    public static int GetPodHealth(int requiredUpgLevel)
    {
        int hits = SceneSingleton<ZombiesDatabase>.Instance?.normalHitsToDestroyPod ?? 1;
        long health = (long)hits * (int)PlayerBehaviour.GetDamageAtLevel(requiredUpgLevel);
        return (int)Math.Clamp(health, 1L, int.MaxValue);
    }
}
