namespace Quillfen;

/// <summary>Chain lightning (the shock arrow).</summary>
public class LightningEffectData : EffectData
{
    /// <summary>Factor applied to the chain's damage before every jump.</summary>
    public float damagePercentageJump = 0.7f;

    /// <summary>Radius of the search for the chain's targets.</summary>
    public float radius = 5f;

    public Template? trailParticle;
    public Template? hitParticle;

    public PoolGeneric<ParticleEmitter>? trailParticlePool => Pools.trail;
    public PoolGeneric<ParticleEmitter>? hitParticlePool => Pools.hit;

    public LightningEffectData() => Type = EffectType.Lightning;

    public override void Init()
    {
        Pools.trail = MakeParticlePool(trailParticle, " Trail Particle", 2);
        Pools.hit = MakeParticlePool(hitParticle, " Hit Particle", 2);
    }

    public override Effect GetInstance() => new LightningEffect(this)
    {
        damagePercentageJump = damagePercentageJump,
        radius = radius,
    };

    public override ParticleEmitter? GetTrailParticle() => Take(trailParticlePool);

    public override ParticleEmitter? GetHitParticle() => Take(hitParticlePool);
}
