using Quillfen;

/// <summary>One entry of the zombie catalogue: its kind, template, strength relations and when it can be drawn.</summary>
public class ZombieData
{
    public ZombieType type;
    public Template? prefab;
    [MinValue(0f)] public float healthToPlDamageRelation = 1f;
    [MinValue(0f)] public float damageToPlDamageRelation = 0.1f;
    [MinValue(0f)] public float visionRange = 8f;
    public Islands minIsland;
    public float minMissionId;
    [MinValue(0f)] public float appearWeight = 1f;

    public ZombieType Type => type;
    public Template? Prefab => prefab;
    public float HealthToPlDamageRelation => healthToPlDamageRelation;
    public float DamageToPlDamageRelation => damageToPlDamageRelation;
    public float VisionRange => visionRange;
    public Islands MinIsland => minIsland;
    public float MinMissionId => minMissionId;
    public float AppearWeight => appearWeight;

    /// <summary>Zombies of the entry made ahead, before any is asked for.</summary>
    public const int POOL_SIZE = 2;

    /// <summary>
    /// The entry's zombies, typed on the kinds' shared base so every kind's template qualifies:
    /// the game scene's pool, made at Init.
    /// </summary>
    public PoolGeneric<ZombieBaseBehaviour>? ZombiePool => Scene.pool;

    private sealed class ScenePool
    {
        public PoolGeneric<ZombieBaseBehaviour>? pool;
    }

    private ScenePool Scene => AssetRecords<ScenePool>.InScene(this, static _ => new ScenePool());

    /// <summary>Makes the entry's pool for the game scene.</summary>
    public void Init()
    {
        if (prefab == null)
        {
            Scene.pool = null;
            return;
        }
        var pool = new PoolGeneric<ZombieBaseBehaviour>(new PoolSettings(prefab.Name, prefab, POOL_SIZE, true));
        Scene.pool = pool;
        pool.Initialize();
    }
}
