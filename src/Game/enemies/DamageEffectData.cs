/*
 * Holds the settings of a damage-over-time effect and turns them into live effects. Init fills the
 * three particle pools, so it has to run before the particle getters can draw on them. GetInstance
 * copies the numbers into a new DamageEffect, so scaling its damage or running down its duration
 * leaves these shared settings unchanged.
 */
namespace Quillfen;

/// <summary>Damage over time (the fire arrow).</summary>
public class DamageEffectData : EffectData
{
    /// <summary>One tick's damage as a multiple of the firing weapon's damage.</summary>
    [MinValue(0f)] public float damage = 0.25f;
    [MinValue(0f)] public float duration = 3f;
    [MinValue(MinInterval)] public float interval = 1f;
    public Template? trailParticle;
    public Template? hitParticle;
    public Template? effectParticle;

    public PoolGeneric<ParticleEmitter>? trailParticlePool => Pools.trail;
    public PoolGeneric<ParticleEmitter>? hitParticlePool => Pools.hit;
    public PoolGeneric<ParticleEmitter>? effectParticlePool => Pools.effect;

    /// <summary>The smallest interval a tick may have: a zero or negative one would tick every frame for ever.</summary>
    public const float MinInterval = 0.05f;

    protected override void OnLoaded() => EnsurePositiveInterval();

    private void EnsurePositiveInterval()
    {
        // The negated comparison also catches NaN, which a plain "interval <= 0" would let
        // through.
        if (!(interval > 0f))
        {
            Log.Warning("[Effects]: " + Name + " has a tick interval of " + interval + "; it must be positive, " + MinInterval + " is used.");
            interval = MinInterval;
        }
    }

    public DamageEffectData() => Type = EffectType.FireDamage;

    public override void Init()
    {
        // Catches an interval changed since loading; an already positive one passes without a
        // second warning.
        EnsurePositiveInterval();
        Pools.trail = MakeParticlePool(trailParticle, " Trail Particle", 2);
        Pools.hit = MakeParticlePool(hitParticle, " Hit Particle", 2);
        Pools.effect = MakeParticlePool(effectParticle, " Effet Particle", 3);
    }

    /// <summary>
    /// The public interval can still change after Init, so it is tested again: 0 here gives an
    /// effect ticking at 0.05, while the field itself stays 0.
    /// </summary>
    public override Effect GetInstance() => new DamageEffect(this)
    {
        damage = damage,
        duration = duration,
        interval = interval > 0f ? interval : MinInterval,
    };

    public override ParticleEmitter? GetTrailParticle() => Take(trailParticlePool);

    public override ParticleEmitter? GetHitParticle() => Take(hitParticlePool);

    public ParticleEmitter? GetEffectParticle() => Take(effectParticlePool);
}
