/*
 * Holds the frost settings and hands out what they produce: a separate effect per GetInstance
 * call, and particles and ice objects drawn from pools. Init has to run before the getters,
 * because it creates those pools.
 */
namespace Quillfen;

/// <summary>Slow-down and freezing (the frost arrow).</summary>
public class SlowDownEffectData : EffectData
{
    /// <summary>Copied into each instance; the receiver's speeds are fixed.</summary>
    [MinValue(0f), MaxValue(1f)] public float slowDownAmount = 0.5f;
    [MinValue(0f)] public float slowDownDuration = 3f;
    public Template? trailParticle;
    public Template? hitParticle;
    public Template? iceObject;

    public PoolGeneric<ParticleEmitter>? trailParticlePool => Pools.trail;
    public PoolGeneric<ParticleEmitter>? hitParticlePool => Pools.hit;
    public Pool? iceObjectPool => Pools.ice;

    public SlowDownEffectData() => Type = EffectType.SlowDown;

    public override void Init()
    {
        Pools.trail = MakeParticlePool(trailParticle, " Trail Particle", 2);
        Pools.hit = MakeParticlePool(hitParticle, " Hit Particle", 2);
        // Without an ice template there is no pool, and GetIceObject then returns null.
        Pools.ice = iceObject != null ? PoolManager.AddPool(new PoolSettings(effectName + " Ice Object", iceObject, 3, true)) : null;
    }

    /// <summary>
    /// A new instance each time, so counting down one effect's duration leaves the settings and
    /// other effects untouched.
    /// </summary>
    public override Effect GetInstance() => new SlowDownEffect(this)
    {
        duration = slowDownDuration,
        slowDownAmount = slowDownAmount,
    };

    public override ParticleEmitter? GetTrailParticle() => Take(trailParticlePool);

    public override ParticleEmitter? GetHitParticle() => Take(hitParticlePool);

    public SceneObject? GetIceObject() => iceObjectPool?.GetPooledObject(true);
}
