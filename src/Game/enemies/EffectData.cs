namespace Quillfen;

/// <summary>An arrow kind's effect: it owns the pools of its particles and makes one instance per shot.</summary>
public abstract class EffectData : DataAsset
{
    public string effectName = "";

    /// <summary>Whether a new instance is accepted while one of this asset is active on the enemy.</summary>
    public bool shouldStack;

    public EffectType Type { get; protected set; }

    public virtual void Init() { }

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
