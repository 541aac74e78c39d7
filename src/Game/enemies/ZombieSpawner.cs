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

    private static State Scene => SceneState<State>.Current;

    // Who hears of spawned zombies belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public ZombieCallback? onZombieSpawnedHandlers;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public delegate void ZombieCallback(ZombieBehaviour zombie);

    public static Pool? SpawnParticlePool { get => Scene.spawnParticlePool; private set => Scene.spawnParticlePool = value; }

    public static event ZombieCallback? OnZombieSpawned { add => Launch.onZombieSpawnedHandlers += value; remove => Launch.onZombieSpawnedHandlers -= value; }

    public static IReadOnlyDictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>> ZombiePools => Scene.zombiePools;

    public static void Init()
    {
        SpawnParticlePool = ZombiesDatabase.SpawnParticlePool;
        Scene.zombiePools = new Dictionary<ZombieType, PoolGeneric<ZombieBaseBehaviour>>();
        foreach (var entry in ZombiesDatabase.ZombiesList)
            if (entry?.ZombiePool != null) Scene.zombiePools.TryAdd(entry.type, entry.ZombiePool);
    }

    /// <summary>Takes a zombie of the settings' kind at the position and sets it up there.</summary>
    public static ZombieBehaviour? SpawnZombie(Vector3 position, ZombieSettings settings)
    {
        if (!Scene.zombiePools.TryGetValue(settings.type, out var pool))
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
        Launch.onZombieSpawnedHandlers?.Invoke(zombie);
        return zombie;
    }

    public static void ReturnAllZombiesToPool()
    {
        foreach (var pool in Scene.zombiePools.Values)
        {
            foreach (var obj in pool.PooledObjects)
                if (SceneObject.Exists(obj) && obj.ActiveSelf) obj.GetComponent<ZombieBehaviour>()?.Disable();
            pool.ReturnToPoolEverything();
        }
    }
}
