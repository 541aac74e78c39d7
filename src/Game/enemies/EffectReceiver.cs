/*
 * Starts, times and ends the effects on one enemy. ReceiveEffect filters an incoming effect and
 * sorts it by type: slow-downs and fire go into one list, which UpdateEffects counts down, while a
 * lightning chain gets its own target list, which UpdateChains walks one enemy at a time. Damage
 * dealt in either walk can kill the enemy and so call ClearEffects from inside the loop, which is
 * why both walks look their state up again after a hit. Update rests once all three collections
 * are empty, so whatever adds an effect has to wake it.
 */
using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// On every enemy: applies, times and ends the effects that reach it, runs the chain lightning
/// that starts on it and keeps the burning particles on it.
/// </summary>
public class EffectReceiver : Component
{
    /// <summary>Trail speed of a chain, units per second.</summary>
    public const float ChainSpeed = 10f;

    /// <summary>
    /// Shared by every receiver, so its contents mean something only within one StartChain call.
    /// </summary>
    private static readonly Collider[] OverlapBuffer = new Collider[128];

    private CombatEntity? _combatEntity;

    /// <summary>The enemy the effects act on; without one nothing is timed.</summary>
    public CombatEntity? combatEntity
    {
        get => _combatEntity;
        // Update rests while there is no entity, so assigning one has to wake it.
        set { _combatEntity = value; WakeFrameCalls(); }
    }

    /// <summary>
    /// Holds slow-downs and fire; lightning is kept apart in activeLightningEffects.
    /// </summary>
    private readonly List<Effect> activeEffects = new();
    /// <summary>
    /// Filled by fire alone, and only when a particle could be had, so an active effect may have no
    /// entry here.
    /// </summary>
    private readonly Dictionary<Effect, ParticleEmitter> effectParticles = new();
    /// <summary>
    /// Each chain maps to the enemies it has yet to hit; the one at index 0 is next.
    /// </summary>
    private readonly Dictionary<LightningEffect, List<EnemyBehavior>> activeLightningEffects = new();

    // Reused every frame: the chains as they were when the walk began, and those that ended in it.
    private readonly List<LightningEffect> chainSnapshot = new();
    private readonly List<LightningEffect> endedChains = new();

    public IReadOnlyList<Effect> ActiveEffects => activeEffects;

    public int ActiveChainsCount => activeLightningEffects.Count;

    public void Init(CombatEntity entity) => combatEntity = entity;

    /// <summary>The enemies a chain that started here still has to hit, in visiting order (none for an unknown chain).</summary>
    public IReadOnlyList<EnemyBehavior> GetChainTargets(LightningEffect chain) =>
        activeLightningEffects.TryGetValue(chain, out var list) ? list : Array.Empty<EnemyBehavior>();

    public void ReceiveEffect(Effect effect)
    {
        if (effect?.data == null || combatEntity == null) return;
        // Refuses a second effect of the same asset while the first runs. Only activeEffects is
        // searched, so running chains do not count and several from one asset can be active
        // together.
        if (!effect.data.shouldStack && HoldsInstanceOf(effect.data)) return;
        // Ticks are measured from here, so fire does its first damage a full interval after
        // receipt, not at once.
        effect.lastTime = Time.TimeSinceStart;
        WakeFrameCalls();
        switch (effect.data.Type)
        {
            case EffectType.Lightning:
                if (effect is LightningEffect chain) StartChain(chain);
                break;
            case EffectType.SlowDown:
                if (effect is SlowDownEffect slow) ApplySlowDown(slow);
                break;
            case EffectType.FireDamage:
                if (effect.data is DamageEffectData fire)
                {
                    var particle = fire.GetEffectParticle();
                    if (particle != null)
                    {
                        particle.Transform.Position = combatEntity.EntityObject.Transform.Position;
                        particle.Play();
                        effectParticles[effect] = particle;
                    }
                }
                // Added even when no particle was available: the damage does not depend on the
                // visual.
                activeEffects.Add(effect);
                break;
        }
    }

    private bool HoldsInstanceOf(EffectData data)
    {
        for (int i = 0; i < activeEffects.Count; i++)
            if (ReferenceEquals(activeEffects[i].data, data)) return true;
        return false;
    }

    private SlowDownEffect? ActiveSlowDown()
    {
        for (int i = 0; i < activeEffects.Count; i++)
            if (activeEffects[i] is SlowDownEffect s) return s;
        return null;
    }

    // The speed handed on is the enemy's target animation speed.
    private void ApplySlowDown(SlowDownEffect incoming)
    {
        // A boss is only ever slowed to 0.75. Others get about an even chance of 0.5 or 0 on the
        // first slow-down, and 0 on another that arrives while one is active. In both cases an
        // active slow-down takes over the new duration and the incoming instance is dropped, so
        // this method keeps a single timer.
        var entity = combatEntity!;
        var active = ActiveSlowDown();
        if (entity.IsBoss())
        {
            entity.SlowDown(0.75f);
            if (active != null) active.duration = incoming.duration;
            else activeEffects.Add(incoming);
            return;
        }
        if (active != null)
        {
            entity.SlowDown(0f);
            active.duration = incoming.duration;
            return;
        }
        entity.SlowDown(Rng.Range(0f, 1f) > 0.5f ? 0.5f : 0f);
        activeEffects.Add(incoming);
    }

    private void StartChain(LightningEffect chain)
    {
        var struck = combatEntity!.EntityObject;
        var origin = struck.Transform.Position;
        var self = struck.GetComponent<EnemyBehavior>();
        // The result count bounds the loop; slots past it are not read.
        int found = Physics.OverlapSphere(origin, chain.radius, OverlapBuffer, LayerMask.Of(Layers.Enemy));
        List<EnemyBehavior>? targets = null;
        for (int i = 0; i < found; i++)
        {
            var collider = OverlapBuffer[i];
            // Emptied as it is read, so the static buffer does not keep colliders alive after the
            // call.
            OverlapBuffer[i] = null!;
            var obj = collider.SceneObject;
            if (obj == struck || obj.Transform.Parent?.SceneObject == struck) continue;
            var enemy = obj.GetComponent<EnemyBehavior>() ?? obj.GetComponentInParent<EnemyBehavior>();
            // A collider deeper in the struck enemy's model still belongs to the struck enemy, and
            // an enemy with several colliders is one target.
            if (enemy == null || enemy == self || (targets != null && targets.Contains(enemy))) continue;
            (targets ??= new List<EnemyBehavior>()).Add(enemy);
        }
        // With nobody else in range the chain ends here, before a trail is taken from the pool.
        if (targets == null) return;

        // Farthest first.
        for (int i = 1; i < targets.Count; i++)
        {
            // Insertion sort on squared distance, which orders the same as distance. Distances 2,
            // 5, 3 become 5, 2, 3 and then 5, 3, 2; equal ones keep their order.
            var item = targets[i];
            float d = Vector3.DistanceSquared(item.Position, origin);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(targets[j].Position, origin) < d)
            {
                targets[j + 1] = targets[j];
                j--;
            }
            targets[j + 1] = item;
        }

        var trail = chain.data.GetTrailParticle();
        if (trail == null) return;
        // Registered only once both targets and a trail exist, since the trail's position is what
        // times the hits.
        activeLightningEffects[chain] = targets;
        chain.trail = trail.Transform;
        chain.trail.Position = origin + Vector3.UnitY;
    }

    /// <summary>
    /// EnemyBehavior calls this when health reaches 0, possibly from within a damage tick of
    /// UpdateEffects. Trails and particles are deactivated before the collections that lead to them
    /// are emptied.
    /// </summary>
    public void ClearEffects()
    {
        activeEffects.Clear();
        foreach (var chain in activeLightningEffects.Keys)
            if (chain.trail != null) chain.trail.SceneObject.SetActive(false);
        activeLightningEffects.Clear();
        foreach (var particle in effectParticles.Values)
            if (Exists(particle)) particle.SceneObject.SetActive(false);
        effectParticles.Clear();
    }

    // Most enemies carry nothing most of the time: without effects the receiver rests out of the
    // frame's calls until one reaches it.
    protected override void Update()
    {
        if (combatEntity == null || (activeEffects.Count == 0 && activeLightningEffects.Count == 0 && effectParticles.Count == 0))
        {
            RestFrameCalls();
            return;
        }
        float dt = Time.DeltaTime;
        UpdateEffects(dt);
        UpdateChains(dt);
        // Runs after both walks, so a particle released this frame is no longer moved.
        if (effectParticles.Count > 0)
        {
            var position = Transform.Position;
            foreach (var particle in effectParticles.Values) particle.Transform.Position = position;
        }
    }

    private void UpdateEffects(float dt)
    {
        for (int i = 0; i < activeEffects.Count; i++)
        {
            var effect = activeEffects[i];
            if (effect is SlowDownEffect slow)
            {
                slow.duration -= dt;
                if (slow.duration < 0f)
                {
                    // Stepping the index back keeps the next effect, which slides into this slot,
                    // from being skipped.
                    activeEffects.RemoveAt(i--);
                    ReleaseParticle(slow);
                    combatEntity!.SlowDown(1f);
                }
            }
            else if (effect is DamageEffect fire)
            {
                float now = Time.TimeSinceStart;
                if (!(now - fire.lastTime > fire.interval)) continue;
                // Set to now rather than advanced by one interval, so a long frame gives one tick
                // and no catch-up.
                fire.lastTime = now;
                combatEntity!.TakeDamage(fire.damage);
                // A killing tick has cleared every effect; nothing is left to walk.
                if (i >= activeEffects.Count || activeEffects[i] != fire)
                {
                    i = activeEffects.IndexOf(fire);
                    if (i < 0) return;
                }
                // Duration falls per tick, not per frame, and the effect ends only below 0. With
                // duration 2 and interval 0.5 it goes 1.5, 1, 0.5, 0, -0.5, which makes five
                // ticks.
                fire.duration -= fire.interval;
                if (fire.duration < 0f)
                {
                    activeEffects.RemoveAt(i--);
                    ReleaseParticle(fire);
                }
            }
        }
    }

    private void ReleaseParticle(Effect effect)
    {
        // Slow-downs have no particle entry and leave here.
        if (!effectParticles.Remove(effect, out var particle)) return;
        if (Exists(particle)) particle.SceneObject.SetActive(false);
    }

    private void UpdateChains(float dt)
    {
        if (activeLightningEffects.Count == 0) return;
        chainSnapshot.Clear();
        // Walks a copy of the keys, because a hit may change the dictionary while the loop runs.
        foreach (var chain in activeLightningEffects.Keys) chainSnapshot.Add(chain);
        endedChains.Clear();
        // The distance a trail may cover this frame: 0.2 units at a frame time of 0.02 s.
        float step = ChainSpeed * dt;
        for (int c = 0; c < chainSnapshot.Count; c++)
        {
            var chain = chainSnapshot[c];
            // A hit earlier in this walk may have cleared this enemy's chains.
            if (!activeLightningEffects.TryGetValue(chain, out var targets)) continue;
            var trail = chain.trail;
            if (targets.Count == 0 || trail == null)
            {
                EndChain(chain);
                continue;
            }
            var target = targets[0];
            var aim = target.Position;
            // Trails fly at world height 1, whatever the height of the target.
            aim.Y = 1f;
            var at = trail.Position;
            // Farther than one step, the trail only moves closer; within it, it lands and hits. A
            // chain therefore hits at most one enemy per frame.
            if (Vector3.Distance(at, aim) > step)
            {
                trail.Position = VectorMath.MoveTowards(at, aim, step);
                continue;
            }
            trail.Position = aim;
            // Scaled before the hit and kept on the chain, so the factor builds up: damage 10 with
            // factor 0.5 deals 5, then 2.5.
            chain.damage *= chain.damagePercentageJump;
            target.TakeDamage(chain.damage);
            var hit = chain.data.GetHitParticle();
            if (hit != null)
            {
                hit.Transform.Position = aim;
                hit.Play();
                DelayedDeactivation.After(0.5f, hit.SceneObject);
            }
            // The hit may have cleared the chains, so the list fetched before it can be stale.
            if (!activeLightningEffects.TryGetValue(chain, out targets)) continue;
            if (targets.Count > 0) targets.RemoveAt(0);
            if (targets.Count == 0) EndChain(chain);
        }
        for (int i = 0; i < endedChains.Count; i++) activeLightningEffects.Remove(endedChains[i]);
        endedChains.Clear();
        chainSnapshot.Clear();
    }

    private void EndChain(LightningEffect chain)
    {
        // Deactivating the trail gives it back at once, but the dictionary entry stays until
        // UpdateChains has finished its loop.
        if (chain.trail != null) chain.trail.SceneObject.SetActive(false);
        chain.trail = null;
        endedChains.Add(chain);
    }
}
