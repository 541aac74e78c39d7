using Quillfen;

/// <summary>One entry of the zombie catalogue: its kind, template, strength relations and when it can be drawn.</summary>
public class ZombieData
{
    public ZombieType type;
    public Template? prefab;
    public float healthToPlDamageRelation = 1f;
    public float damageToPlDamageRelation = 0.1f;
    public float visionRange = 8f;
    public Islands minIsland;
    public float minMissionId;
    public float appearWeight = 1f;

    public ZombieType Type => type;
    public Template? Prefab => prefab;
    public float HealthToPlDamageRelation => healthToPlDamageRelation;
    public float DamageToPlDamageRelation => damageToPlDamageRelation;
    public float VisionRange => visionRange;
    public Islands MinIsland => minIsland;
    public float MinMissionId => minMissionId;
    public float AppearWeight => appearWeight;

    [NotData] public PoolGeneric<ZombieBehaviour>? ZombiePool { get; set; }

    public void Init()
    {
        if (prefab == null)
        {
            ZombiePool = null;
            return;
        }
        // Only common zombies are handed out through this pool; other kinds' pools start empty so
        // their templates are not searched for a component they do not have.
        int size = type == ZombieType.SimpleZombie ? 2 : 0;
        ZombiePool = new PoolGeneric<ZombieBehaviour>(new PoolSettings(prefab.Name, prefab, size, true));
        ZombiePool.Initialize();
    }
}
