namespace Quillfen;

/// <summary>One pool of common zombies per zombie type, and the spawn of one zombie at a point.</summary>
public static class ZombieSpawner
{
    // The zombie pools go with the game scene.
    private sealed class State
    {
        public Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>> zombiePools = new();
        public Pool? spawnParticlePool;
    }

    private static State S => SceneState<State>.Current;

    // Who hears of spawned zombies belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public ZombieCallback? onZombieSpawnedHandlers;
    }

    private static Listeners L => RuntimeState<Listeners>.Current;

    public delegate void ZombieCallback(ZombieBehaviour zombie);

    public static Pool? SpawnParticlePool { get => S.spawnParticlePool; private set => S.spawnParticlePool = value; }

    public static event ZombieCallback? OnZombieSpawned { add => L.onZombieSpawnedHandlers += value; remove => L.onZombieSpawnedHandlers -= value; }

    public static IReadOnlyDictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>> ZombiePools => S.zombiePools;

    public static void Init()
    {
        SpawnParticlePool = ZombiesDatabase.SpawnParticlePool;
        S.zombiePools = new Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>>();
        foreach (var entry in ZombiesDatabase.ZombiesList)
            if (entry?.ZombiePool != null) S.zombiePools.TryAdd(entry.type, entry.ZombiePool);
    }

    /// <summary>Takes a zombie of the settings' kind at the position and sets it up there.</summary>
    public static ZombieBehaviour? SpawnZombie(Vector3 position, ZombieSettings settings)
    {
        if (!S.zombiePools.TryGetValue(settings.type, out var pool))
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
        L.onZombieSpawnedHandlers?.Invoke(zombie);
        return zombie;
    }

    public static void ReturnAllZombiesToPool()
    {
        foreach (var pool in S.zombiePools.Values)
        {
            foreach (var obj in pool.PooledObjects)
                if (SceneObject.Exists(obj) && obj.ActiveSelf) obj.GetComponent<ZombieBehaviour>()?.Disable();
            pool.ReturnToPoolEverything();
        }
    }
}
