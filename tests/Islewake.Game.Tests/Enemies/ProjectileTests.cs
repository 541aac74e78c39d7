/*
 * Checks what a projectile does from launch to its end, with real shots flown through simulated
 * time. Kind builds projectile data and Shoot makes its pool, takes a projectile from it, launches
 * it and then attaches an effect. The tests then let seconds pass and read the shot, the enemy or
 * the trail pool. Chances and random rolls are shared static state, so a test sets them before
 * time runs and the hit is rolled.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Enemies;

public class ProjectileTests : EnemyTest
{
    /// <summary>
    /// Pools are keyed by the Projectile object, so two calls give two kinds with separate pools,
    /// even under the same name.
    /// </summary>
    private Projectile Kind(string name = "Arrow Kind") => new() { Name = name, prefab = Templates.Find(Quillfen.Content.EnemyTemplates.Arrow) };

    private ProjectileBehavior Shoot(Projectile kind, Vector3 from, Vector3 direction, Effect? effect = null)
    {
        // A second call for the same kind returns false and makes nothing, so a test may shoot one
        // kind repeatedly.
        ProjectilesController.CreateProjectilePool(kind);
        var shot = ProjectilesController.GetProjectile(kind)!;
        shot.Init(kind, Range.upgrades[0], from, direction);
        // The effect goes on after Init because its numbers are scaled to the weapon data that
        // Init hands over.
        if (effect != null) shot.ApplyEffect(effect);
        return shot;
    }

    [Theory]
    [InlineData(0.05f, 0.99f, false, 60f, true)]   // critical: 3 times, effect passed
    [InlineData(0.5f, 0.01f, false, 9999f, false)] // instant kill: no effect
    [InlineData(0.5f, 0.5f, false, 20f, true)]     // plain
    [InlineData(0.5f, 0.01f, true, 20f, true)]     // the boss is never killed outright
    [InlineData(0.05f, 0.01f, true, 60f, true)]    // but takes critical hits
    public void A_hit_rolls_for_a_critical_then_for_an_instant_kill(float r1, float r2, bool boss, float damage, bool effectPassed)
    {
        PlayerBehaviour.CombatCritChance = 0.1f;
        PlayerBehaviour.InstantKillChance = 0.05f;
        var frost = new SlowDownEffectData { Name = "Frost", effectName = "Frost", shouldStack = true };
        var enemy = DummyEnemy.At(new Vector3(0f, 0.5f, 3f), 100000f, boss);
        var shot = Shoot(Kind(), new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, frost.GetInstance());
        // The first roll is held against the critical chance 0.1, the second against the kill
        // chance 0.05. With 0.05 the plain 20 becomes 60; with 0.5 and then 0.01 an ordinary enemy
        // takes 9999.
        ForceRandom(r1, r2, 0.9f);
        Seconds(0.3f);
        Assert.False(shot.IsActive);
        Assert.Equal(100000f - damage, enemy.Health);
        Assert.Equal(effectPassed, enemy.SlowDowns.Count > 0);
    }

    [Fact]
    public void A_shot_passes_what_is_not_a_combat_entity_stops_on_obstacles_and_ends_out_of_view()
    {
        var kind = Kind();
        // The ghost sits in the flight path on the enemy layer but has no combat component, so the
        // shot must fly on and still be live after 0.3 s.
        var ghost = new SceneObject("Ghost") { Layer = Layers.Enemy };
        ghost.Transform.Position = new Vector3(0f, 0.5f, 2f);
        ghost.AddComponent<SphereCollider>().IsTrigger = true;
        var shot = Shoot(kind, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        Seconds(0.3f);
        Assert.True(shot.IsInited);

        var rock = new SceneObject("Rock") { Layer = Layers.Obstacle };
        rock.Transform.Position = new Vector3(10f, 0.5f, 10f);
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        var stopped = Shoot(kind, new Vector3(10f, 0.5f, 7f), Vector3.UnitZ);
        Seconds(0.3f);
        Assert.False(stopped.IsActive);

        // Far out of the camera's view the shot ends, and its trail with it.
        var shock = new LightningEffectData { Name = "Shock", effectName = "Shock", trailParticle = Templates.Find("Shock Trail") };
        // The trail pool has to exist before the shot is given the effect, as the next lines count
        // its active objects.
        shock.Init();
        var lost = Shoot(kind, new Vector3(30f, 0.5f, 30f), -Vector3.UnitZ, shock.GetInstance());
        Assert.Single(shock.trailParticlePool!.PooledObjects, o => o.ActiveSelf);
        Seconds(6f);
        Assert.False(lost.IsActive);
        Assert.DoesNotContain(shock.trailParticlePool.PooledObjects, o => o.ActiveSelf);
        Assert.Null(lost.Effect);
    }

    [Fact]
    public void The_shot_scales_fire_to_the_bow_and_starts_a_chain_at_the_bows_damage()
    {
        var fire = new DamageEffectData { Name = "Fire", effectName = "Fire", damage = 0.25f };
        var shock = new LightningEffectData { Name = "Shock", effectName = "Shock" };
        var kind = Kind();
        var a = Shoot(kind, Vector3.Zero, Vector3.UnitX, fire.GetInstance());
        var b = Shoot(kind, Vector3.Zero, Vector3.UnitX, shock.GetInstance());
        // The range weapon's base damage is 20, so a fire share of 0.25 gives 0.25 × 20 = 5. The
        // chain has no share of its own and starts at the full 20.
        Assert.Equal(5f, ((DamageEffect)a.Effect!).damage);
        Assert.Equal(20f, ((LightningEffect)b.Effect!).damage);
    }

    [Fact]
    public void Pools_are_numbered_in_the_order_they_are_made()
    {
        var controller = new ProjectilesController { projectileData = new List<Projectile> { Kind("A"), Kind("B") } };
        // The list is filled before the component is added, so A and B get numbers 0 and 1 at
        // start-up. C takes 2, and the refused second request uses up no number.
        new SceneObject("Projectiles").AddComponent(controller);
        var later = Kind("C");
        Assert.True(ProjectilesController.CreateProjectilePool(later));
        Assert.False(ProjectilesController.CreateProjectilePool(later));
        Assert.Equal(new[] { "Projectile_0", "Projectile_1", "Projectile_2" }, ProjectilesController.ProjectilePools.Values.Select(p => p.Name));
    }
}
