namespace Quillfen;

/// <summary>One pool of common zombies per zombie type, and the spawn of one zombie at a point.</summary>
public static class ZombieSpawner
{
    public delegate void ZombieCallback(ZombieBehaviour zombie);

    private static Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>> zombiePools = new();

    public static Pool? SpawnParticlePool { get; private set; }

    public static event ZombieCallback? OnZombieSpawned;

    public static IReadOnlyDictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>> ZombiePools => zombiePools;

    public static void Init()
    {
        SpawnParticlePool = ZombiesDatabase.SpawnParticlePool;
        zombiePools = new Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>>();
        foreach (var entry in ZombiesDatabase.ZombiesList)
            if (entry?.ZombiePool != null) zombiePools.TryAdd(entry.type, entry.ZombiePool);
    }

    /// <summary>No pools and no subscribers (a new launch, see <see cref="GameProcess.Reset"/>).</summary>
    internal static void ResetProcessState()
    {
        zombiePools = new Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>>();
        SpawnParticlePool = null;
        OnZombieSpawned = null;
    }

    /// <summary>Takes a zombie of the settings' kind at the position and sets it up there.</summary>
    public static ZombieBehaviour? SpawnZombie(Vector3 position, ZombieSettings settings)
    {
        if (!zombiePools.TryGetValue(settings.type, out var pool))
        {
            Log.Error("[ZombieSpawner]: There is no pool of common zombies of kind " + settings.type + ".");
            return null;
        }
        var pooled = pool.GetPooledComponent(position, true);
        if (pooled == null) return null;
        if (pooled is not ZombieBehaviour zombie)
        {
            Log.Error("[ZombieSpawner]: The pool of " + settings.type + " holds no common zombies; nothing is spawned.");
            pooled.SceneObject.SetActive(false);
            return null;
        }
        zombie.SimpleInit(settings);
        OnZombieSpawned?.Invoke(zombie);
        return zombie;
    }

    public static void ReturnAllZombiesToPool()
    {
        foreach (var pool in zombiePools.Values)
        {
            foreach (var obj in pool.PooledObjects)
                if (SceneObject.Exists(obj) && obj.ActiveSelf) obj.GetComponent<ZombieBehaviour>()?.Disable();
            pool.ReturnToPoolEverything();
        }
    }
}
