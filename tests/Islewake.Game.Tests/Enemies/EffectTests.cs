/*
 * Checks the fire, frost and lightning effects that an enemy's EffectReceiver runs, from the hit
 * to the end of the effect or the death of the enemy. Each test makes effect data, draws instances
 * from it with GetInstance, hands them to a DummyEnemy through ReceiveEffect and steps game time.
 * Results are read from health, from the slow-downs the dummy records and from the receiver's
 * lists of active effects and chains. Where particles matter, Init comes first, as it fills the
 * pools that the tests then inspect for objects left active.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Physics;
using Quillfen;

namespace Islewake.Game.Tests.Enemies;

public class EffectTests : EnemyTest
{
    /// <summary>
    /// The damage is a share of the weapon's damage: with a weapon of 10 each tick takes 0.5 * 10 =
    /// 5.
    /// </summary>
    private static DamageEffectData Fire(bool stack, float interval = 1f) =>
        new() { Name = "Fire", effectName = "Fire", damage = 0.5f, duration = 3f, interval = interval, shouldStack = stack, effectParticle = Templates.Find("Fire Burn") };

    /// <summary>
    /// Scales the instance and not the data, so shots from the same data do not multiply each
    /// other's damage.
    /// </summary>
    private static DamageEffect FireShot(DamageEffectData data, float weaponDamage)
    {
        var effect = (DamageEffect)data.GetInstance();
        effect.damage *= weaponDamage;
        return effect;
    }

    [Fact]
    public void Fire_ticks_every_interval_for_its_budget_plus_one_and_keeps_its_particle_on_the_enemy()
    {
        var fire = Fire(stack: false);
        fire.Init();
        var enemy = DummyEnemy.At(Vector3.Zero, 100f);
        enemy.EffectReceiver!.ReceiveEffect(FireShot(fire, 10f));
        var healthAt = new List<float>();
        for (int second = 1; second <= 6; second++)
        {
            // Seconds rounds up to whole frames, 59 here and 2 below, so a pass lasts 61 frames, a
            // little over a second. Health is read late in the pass.
            Seconds(0.98f);
            healthAt.Add(enemy.Health);
            Seconds(0.02f);
            // Moving the enemy in mid-burn must not disturb the ticks or keep the particle from
            // going back to its pool.
            if (second == 2) enemy.Position = new Vector3(3f, 0f, 0f);
        }
        // 4 ticks of 5, just after 1, 2, 3 and 4 seconds.
        Assert.Equal(new[] { 100f, 95f, 90f, 85f, 80f, 80f }, healthAt);
        Assert.Empty(enemy.EffectReceiver.ActiveEffects);
        Assert.DoesNotContain(fire.effectParticlePool!.PooledObjects, o => o.ActiveSelf);
    }

    /// <summary>
    /// One burn takes 4 ticks of 5, which leaves 80; two burns side by side take 40 and leave 60.
    /// </summary>
    [Theory]
    [InlineData(false, 80f)]
    [InlineData(true, 60f)]
    public void A_second_fire_hit_is_dropped_unless_the_kind_stacks(bool stack, float healthAfter)
    {
        var fire = Fire(stack);
        fire.Init();
        var enemy = DummyEnemy.At(Vector3.Zero, 100f);
        enemy.EffectReceiver!.ReceiveEffect(FireShot(fire, 10f));
        // Shorter than the first tick, so the second shot arrives while the first is still
        // burning.
        Seconds(0.1f);
        enemy.EffectReceiver.ReceiveEffect(FireShot(fire, 10f));
        Seconds(6f);
        Assert.Equal(healthAfter, enemy.Health);
    }

    [Fact]
    public void A_fire_kind_without_a_positive_interval_is_given_one()
    {
        // A bad interval is caught in two places: loading from JSON corrects the data and logs a
        // warning with the asset's name, and GetInstance corrects data built in code.
        var db = new AssetDatabase();
        db.LoadJson("{\"$type\": \"DamageEffectData\", \"effectName\": \"Bad\", \"damage\": 1, \"duration\": 1, \"interval\": 0}", "BadFire");
        var bad = db.Get<DamageEffectData>("BadFire")!;
        Assert.True(bad.interval > 0f);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("BadFire"));

        var coded = Fire(stack: false, interval: -1f);
        Assert.True(((DamageEffect)coded.GetInstance()).interval > 0f);
        var enemy = DummyEnemy.At(Vector3.Zero, 1000f);
        coded.Init();
        enemy.EffectReceiver!.ReceiveEffect(FireShot(coded, 1f));
        // The burn must run out by itself; the health of 1000 keeps the enemy's death from being
        // what clears it.
        Seconds(5f);
        Assert.Empty(enemy.EffectReceiver.ActiveEffects);
    }

    [Fact]
    public void Frost_slows_or_freezes_a_zombie_a_second_hit_freezes_and_restarts_and_the_end_restores_speed()
    {
        var frost = new SlowDownEffectData { Name = "Frost", effectName = "Frost", slowDownDuration = 2f, shouldStack = true };
        frost.Init();
        var slowed = DummyEnemy.At(Vector3.Zero, 100f);
        var frozen = DummyEnemy.At(new Vector3(5f, 0f, 0f), 100f);
        // The draw decides between slowing and freezing: 0.51 slows to half speed, while 0.5 still
        // counts as a freeze and gives speed 0.
        ForceRandom(0.51f);
        slowed.EffectReceiver!.ReceiveEffect(frost.GetInstance());
        ForceRandom(0.5f);
        frozen.EffectReceiver!.ReceiveEffect(frost.GetInstance());
        Assert.Equal(new[] { 0.5f }, slowed.SlowDowns);
        Assert.Equal(new[] { 0f }, frozen.SlowDowns);

        Seconds(1.5f);
        // This hit comes 1.5 seconds into the 2, so the effect now ends at 3.5 seconds instead of
        // 2. The check at 3 seconds finds no restored speed yet, the one at 3.6 does.
        slowed.EffectReceiver.ReceiveEffect(frost.GetInstance());
        Assert.Equal(new[] { 0.5f, 0f }, slowed.SlowDowns);
        Seconds(1.5f);
        // The frozen one's two seconds are over; the second hit restarted the other's.
        Assert.Equal(new[] { 0f, 1f }, frozen.SlowDowns);
        Assert.Equal(new[] { 0.5f, 0f }, slowed.SlowDowns);
        Seconds(0.6f);
        Assert.Equal(new[] { 0.5f, 0f, 1f }, slowed.SlowDowns);
    }

    [Fact]
    public void Frost_on_the_boss_always_slows_to_three_quarters_and_never_freezes()
    {
        var frost = new SlowDownEffectData { Name = "Frost", effectName = "Frost", slowDownDuration = 2f, shouldStack = true };
        var boss = DummyEnemy.At(Vector3.Zero, 100f, boss: true);
        // A draw of 0 would freeze a common enemy, so the 0.75 shows that the boss does not depend
        // on the draw.
        ForceRandom(0f);
        boss.EffectReceiver!.ReceiveEffect(frost.GetInstance());
        Seconds(1.5f);
        boss.EffectReceiver.ReceiveEffect(frost.GetInstance());
        // The second hit restarts the running effect instead of adding another, so speed is
        // restored once, at about 3.5 seconds.
        Assert.Single(boss.EffectReceiver.ActiveEffects);
        Seconds(1.5f);
        Assert.Equal(new[] { 0.75f, 0.75f }, boss.SlowDowns);
        Seconds(0.6f);
        Assert.Equal(new[] { 0.75f, 0.75f, 1f }, boss.SlowDowns);
    }

    private static LightningEffectData Shock() =>
        new() { Name = "Shock", effectName = "Shock", trailParticle = Templates.Find("Shock Trail"), hitParticle = Templates.Find("Shock Hit") };

    /// <summary>
    /// Sets the damage outright, unlike fire, which multiplies a share by it.
    /// </summary>
    private static LightningEffect ShockShot(LightningEffectData data, float weaponDamage)
    {
        var chain = (LightningEffect)data.GetInstance();
        chain.damage = weaponDamage;
        return chain;
    }

    [Fact]
    public void A_chain_visits_the_farthest_first_with_falling_damage_at_trail_speed_and_never_the_struck_enemy()
    {
        var shock = Shock();
        shock.Init();
        var struck = DummyEnemy.At(Vector3.Zero, 100f);
        // A collider two levels down in the struck enemy's own model is still the struck enemy.
        var deep = new SceneObject("Arm") { Layer = Layers.Enemy };
        var mid = new SceneObject("Model");
        mid.Transform.SetParent(struck.Transform, false);
        deep.Transform.SetParent(mid.Transform, false);
        deep.AddComponent<SphereCollider>().IsTrigger = true;
        var near = DummyEnemy.At(new Vector3(2f, 0f, 0f), 100f);
        var middle = DummyEnemy.At(new Vector3(0f, 0f, 3f), 100f);
        var far = DummyEnemy.At(new Vector3(-4f, 0f, 0f), 100f);
        // At 8 units this enemy is out of the chain's reach, while the one at 4 units is within
        // it.
        var outside = DummyEnemy.At(new Vector3(0f, 0f, -8f), 100f);

        var chain = ShockShot(shock, 10f);
        struck.EffectReceiver!.ReceiveEffect(chain);
        Assert.Equal(new[] { far, middle, near }, struck.EffectReceiver.GetChainTargets(chain));
        Assert.Equal(new Vector3(0f, 1f, 0f), chain.trail!.Position);

        // The trail covers 4 units (1 high to 1 high) at 10 units a second.
        Seconds(0.35f);
        Assert.Equal(100f, far.Health);
        Seconds(0.1f);
        // Each hit deals 0.7 of the one before, starting with the first: 10 becomes 7, then 4.9,
        // then 3.43.
        Assert.Equal(93f, far.Health, 3);
        // The legs still to go are 5 units and about 3.6 units, some 0.86 seconds at trail speed,
        // so the chain is over well within this time.
        Seconds(1.5f);
        Assert.Equal(100f - 4.9f, middle.Health, 3);
        Assert.Equal(100f - 3.43f, near.Health, 3);
        Assert.Equal((100f, 100f), (struck.Health, outside.Health));
        Assert.Equal(0, struck.EffectReceiver.ActiveChainsCount);
        // The chain may have let go of its trail by now; either way no active trail may remain
        // with it.
        Assert.False(chain.trail?.SceneObject.ActiveSelf ?? false);
    }

    [Fact]
    public void A_chain_with_nobody_in_reach_deals_nothing_and_shows_no_trail()
    {
        var shock = Shock();
        shock.Init();
        var struck = DummyEnemy.At(Vector3.Zero, 100f);
        var chain = ShockShot(shock, 10f);
        struck.EffectReceiver!.ReceiveEffect(chain);
        Assert.Equal(0, struck.EffectReceiver.ActiveChainsCount);
        // With no target the chain ends inside ReceiveEffect, before a trail is taken from the
        // pool.
        Assert.Null(chain.trail);
        Assert.DoesNotContain(shock.trailParticlePool!.PooledObjects, o => o.ActiveSelf);
    }

    [Fact]
    public void A_chain_hit_that_ends_the_struck_enemy_mid_walk_ends_its_other_chains_too()
    {
        var shock = Shock();
        shock.Init();
        var struck = DummyEnemy.At(Vector3.Zero, 10f);
        // With 1 health the target dies from the first chain to arrive, which deals 7, while the
        // second chain is still listed on the struck enemy.
        var target = DummyEnemy.At(new Vector3(0.5f, 0f, 0f), 1f);
        var first = ShockShot(shock, 10f);
        var second = ShockShot(shock, 10f);
        struck.EffectReceiver!.ReceiveEffect(first);
        struck.EffectReceiver.ReceiveEffect(second);
        Assert.Equal(2, struck.EffectReceiver.ActiveChainsCount);

        // The target's death takes the struck enemy with it, which drops its chains.
        EnemyBehavior.OnEnemyDiedEvent += e => { if (e == target) struck.TakeDamage(100f); };
        Seconds(0.4f);
        Assert.Equal(0f, target.Health);
        Assert.Equal(0f, struck.Health);
        Assert.Equal(0, struck.EffectReceiver.ActiveChainsCount);
        // Dropping the chains while the receiver is walking through them must not raise an
        // exception in the frame.
        Assert.Equal(0, Runtime.FailureCount);
    }

    [Fact]
    public void A_death_clears_every_effect_chain_and_particle_and_an_ended_fire_is_left_alone()
    {
        var fire = Fire(stack: true);
        fire.Init();
        var shock = Shock();
        shock.Init();
        var enemy = DummyEnemy.At(Vector3.Zero, 1000f);
        // The chain needs someone in reach, or no trail would be out when the enemy dies.
        DummyEnemy.At(new Vector3(3f, 0f, 0f), 100f);
        var early = FireShot(fire, 1f);
        // Short enough for this burn to end and give its particle back before the enemy dies.
        early.duration = 0.5f;
        enemy.EffectReceiver!.ReceiveEffect(early);
        var endedParticle = fire.effectParticlePool!.PooledObjects.Single(o => o.ActiveSelf);
        Seconds(1.2f);
        Assert.False(endedParticle.ActiveSelf);

        enemy.EffectReceiver.ReceiveEffect(FireShot(fire, 1f));
        enemy.EffectReceiver.ReceiveEffect(ShockShot(shock, 10f));
        var burning = fire.effectParticlePool.PooledObjects.Single(o => o.ActiveSelf);
        var other = fire.effectParticlePool.PooledObjects.First(o => !o.ActiveSelf);
        other.SetActive(true); // handed out to someone else meanwhile
        enemy.TakeDamage(5000f);
        Assert.Empty(enemy.EffectReceiver.ActiveEffects);
        Assert.Equal(0, enemy.EffectReceiver.ActiveChainsCount);
        Assert.False(burning.ActiveSelf);
        // The death may switch off only the particles that running effects hold; one in use
        // elsewhere stays active.
        Assert.True(other.ActiveSelf);
        Assert.DoesNotContain(shock.trailParticlePool!.PooledObjects, o => o.ActiveSelf);
    }

    [Theory]
    [InlineData("fire")]
    [InlineData("frost")]
    public void An_effect_reaching_an_enemy_that_stood_idle_acts_as_on_a_fresh_one(string kind)
    {
        var fire = Fire(stack: false);
        fire.Init();
        var frost = new SlowDownEffectData { Name = "Frost", effectName = "Frost", slowDownDuration = 2f, shouldStack = true };
        frost.Init();
        var enemy = DummyEnemy.At(Vector3.Zero, 100f);
        // Long enough for the receiver, with nothing on it, to rest out of the frame.
        Seconds(1f);
        // Confirms that the receiver has really stopped its frame calls; without this the test
        // could pass without showing that ReceiveEffect wakes it.
        Assert.False(enemy.EffectReceiver!.FrameCallsAwake);
        ForceRandom(0.51f);
        enemy.EffectReceiver.ReceiveEffect(kind == "fire" ? FireShot(fire, 10f) : frost.GetInstance());
        // Long enough for the 4 fire ticks, 100 - 4 * 5 = 80, and for the 2 seconds of frost with
        // the return to full speed.
        Seconds(6f);
        if (kind == "fire") Assert.Equal(80f, enemy.Health);
        else Assert.Equal(new[] { 0.5f, 1f }, enemy.SlowDowns);
        Assert.Empty(enemy.EffectReceiver.ActiveEffects);
    }
}
