namespace Quillfen;

/// <summary>An arrow kind's effect: it owns the pools of its particles and makes one instance per shot.</summary>
public abstract class EffectData : DataAsset
{
    public string effectName = "";

    /// <summary>Whether a new instance is accepted while one of this asset is active on the enemy.</summary>
    public bool shouldStack;

    public EffectType Type { get; protected set; }

    /// <summary>Makes the effect's pools for the game scene.</summary>
    public virtual void Init() { }

    /// <summary>The pools of the effect's particles and objects: the game scene's, made at Init.</summary>
    protected sealed class ScenePools
    {
        public PoolGeneric<ParticleEmitter>? trail, hit, effect;
        public Pool? ice;
    }

    protected ScenePools Pools => AssetRecords<ScenePools>.InScene(this, static _ => new ScenePools());

    public abstract Effect GetInstance();

    public abstract ParticleEmitter? GetTrailParticle();

    public abstract ParticleEmitter? GetHitParticle();

    /// <summary>A particle pool of the template, not entered in the registry; none without a template.</summary>
    protected PoolGeneric<ParticleEmitter>? MakeParticlePool(Template? template, string suffix, int size)
    {
        if (template == null) return null;
        var pool = new PoolGeneric<ParticleEmitter>(new PoolSettings(effectName + suffix, template, size, true));
        pool.Initialize();
        return pool;
    }

    protected static ParticleEmitter? Take(PoolGeneric<ParticleEmitter>? pool) => pool?.GetPooledComponent(true);
}
