/*
 * Checks the turret's loading, aiming, target list and firing over simulated time. Turret builds
 * one and waits out its activation; Zombie adds an enemy that stays put and waits until it can be
 * touched. Bystander goes first, so that shot zombies find no living survivor to chase. The tests
 * then step frames and watch the loaded projectile, the current target and the pivots. Turrets
 * share one ammunition pool, so counts taken from it cover all turrets in the test.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Enemies;

public class TurretTests : EnemyTest
{
    /// <summary>A finished turret at the point, active a second after its completion.</summary>
    private TurretBehaviour Turret(Vector3 at, float reloadTime = 2f)
    {
        var turret = Make<TurretBehaviour>(TurretContent.Turret);
        turret.Transform.Position = at;
        turret.reloadTime = reloadTime;
        // Completion only starts the activation delay, so the turret neither loads nor aims until
        // the wait below is over.
        turret.OnBuildingCompleted();
        Seconds(ActivationWait);
        Assert.True(turret.IsActivated);
        return turret;
    }

    /// <summary>
    /// The extra 0.05 s carries the wait past the frame in which activation falls due.
    /// </summary>
    private const float ActivationWait = TurretBehaviour.ActivationDelay + 0.05f;

    /// <summary>A common zombie that stands still (it sees neither the survivor far away nor the turret), touchable 0.2 s later.</summary>
    private ZombieBehaviour Zombie(Vector3 at, float health = 100000f)
    {
        var zombie = Make<ZombieBehaviour>(EnemyTemplates.Zombie);
        zombie.Position = at;
        zombie.SimpleInit(Settings(health, vision: 0.01f));
        // The wait is part of every test's timeline: a ready turret may already have fired by the
        // time this returns.
        Seconds(0.25f);
        return zombie;
    }

    /// <summary>A fallen survivor far off: zombies rest where they stand even when shot.</summary>
    private void Bystander() => MakeSurvivor(new Vector3(40f, 0f, 40f)).State = Quillfen.Player.PlayerState.Die;

    /// <summary>
    /// Yaw is measured from +Z towards +X: a forward of (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Shots_come_a_reload_apart_and_the_next_projectile_sits_in_the_barrel_half_a_reload_after_each()
    {
        Bystander();
        var turret = Turret(Vector3.Zero, reloadTime: 2f);
        Assert.NotNull(turret.LoadedProjectile);
        Assert.Same(turret.xRotationPivot, turret.LoadedProjectile!.Transform.Parent);
        var zombie = Zombie(new Vector3(0f, 0f, 5f));

        var shots = new List<float>();
        var loads = new List<float>();
        // Holds the projectile seen in the previous frame, so it can still be examined in the
        // frame where it leaves the barrel.
        var loaded = turret.LoadedProjectile;
        float start = Time.TimeSinceLevelLoad;
        for (int i = 0; i < 60 * 7; i++)
        {
            Frames(1);
            zombie.Position = new Vector3(0f, 0f, 5f); // hits knock it back; it stays the target
            var now = turret.LoadedProjectile;
            // A projectile that was there and is gone marks a shot; the reverse, further down,
            // marks a load.
            if (loaded != null && now == null)
            {
                shots.Add(Time.TimeSinceLevelLoad - start);
                // It flies free of the barrel with the turret's numbers, towards the zombie's chest.
                Assert.Null(loaded.Transform.Parent);
                Assert.True(loaded.IsInited);
                Assert.Same(turret.turretStats, loaded.WeaponData);
                // The dot product leaves room for the slight vertical angle to the chest, while
                // ruling out a shot to the side.
                Assert.True(Vector3.Dot(loaded.Transform.Forward, Vector3.UnitZ) > 0.95f);
            }
            if (loaded == null && now != null) loads.Add(Time.TimeSinceLevelLoad - start);
            loaded = now;
        }
        // The first shot went as the zombie came in; in 7 s follow three more, 2 s apart.
        Assert.Equal(3, shots.Count);
        Assert.Equal(2f, shots[1] - shots[0], 1);
        Assert.Equal(2f, shots[2] - shots[1], 1);
        // The first load follows the shot fired before the loop began, so it has no partner in the
        // list. Load i therefore belongs to shot i - 1, and with a reload of 2 s it comes 1 s
        // after it.
        Assert.Equal(4, loads.Count);
        for (int i = 1; i < loads.Count; i++) Assert.Equal(1f, loads[i] - shots[i - 1], 1);
    }

    [Fact]
    public void The_turret_aims_at_the_nearer_zombie_even_when_it_entered_second_and_moves_on_when_it_dies()
    {
        Bystander();
        var turret = Turret(Vector3.Zero);
        var far = Zombie(new Vector3(6f, 0f, 0f));
        Seconds(0.3f);
        Assert.Same(far, turret.CurrentTarget);
        var near = Zombie(new Vector3(0f, 0f, 3f));
        // The nearer zombie takes over although the far one is still in range and was already
        // being aimed at.
        Assert.Same(near, turret.CurrentTarget);
        // The pivot turns gradually, so time is allowed before its angle is read.
        Seconds(1.5f);
        Assert.Equal(0f, Yaw(turret.yRotationPivot!), 0);

        // Setting the health directly skips the damage path, so it is the periodic list update
        // that has to notice the death.
        near.Health = 0f;
        Seconds(TurretBehaviour.ListUpdateInterval + 0.02f);
        Assert.Same(far, turret.CurrentTarget);
        Assert.DoesNotContain(near, turret.VisibleZombies);
        for (int i = 0; i < 90; i++)
        {
            far.Position = new Vector3(6f, 0f, 0f); // hits knock it back; it stays the target
            Frames(1);
        }
        Assert.Equal(90f, Yaw(turret.yRotationPivot!), 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_zombie_is_kept_up_to_the_range_plus_its_scaled_radius_and_a_tenth_and_dropped_beyond(float scale)
    {
        Bystander();
        var turret = Turret(new Vector3(10f, 0f, 10f));
        var zombie = Zombie(new Vector3(10f, 0f, 13f));
        Assert.Same(zombie, turret.CurrentTarget);
        zombie.Transform.LocalScale = new Vector3(scale, scale, scale);
        // The limit is measured to the zombie's edge, so the radius grows with its scale: at scale
        // 2 the limit lies one collider radius further out than at scale 1.
        float edge = turret.shootingDistance + zombie.ColliderRadius * scale + 0.1f;

        // Just inside the limit the zombie must survive several list updates; the position below
        // is 0.05 outside and must be dropped by the next one.
        zombie.Position = new Vector3(10f, 0f, 10f + edge - 1e-4f);
        Seconds(0.5f);
        Assert.Same(zombie, turret.CurrentTarget);

        zombie.Position = new Vector3(10f, 0f, 10f + edge + 0.05f);
        Seconds(TurretBehaviour.ListUpdateInterval + 0.02f);
        Assert.Null(turret.CurrentTarget);
        Assert.Empty(turret.VisibleZombies);
    }

    [Fact]
    public void With_no_zombie_in_range_the_barrel_tilts_back_to_rest_and_nothing_is_fired()
    {
        Bystander();
        var turret = Turret(Vector3.Zero);
        var loaded = turret.LoadedProjectile!;
        // The barrel is knocked out of its rest pose by hand, so returning to identity is a real
        // movement.
        turret.xRotationPivot!.LocalRotation = VectorMath.Euler(-40f, 30f, 0f);
        Zombie(new Vector3(0f, 0f, 12f));
        Seconds(3f);
        Assert.True(VectorMath.Angle(turret.xRotationPivot.LocalRotation, Quaternion.Identity) < 1f);
        // The same projectile, still not launched and alone in the pool, shows that no shot went
        // out and no reload happened.
        Assert.Same(loaded, turret.LoadedProjectile);
        Assert.False(loaded.IsInited);
        Assert.Single(turret.AmmoPool!.PooledObjects, o => o.ActiveSelf);
    }

    [Fact]
    public void Enemies_that_are_not_common_zombies_are_never_listed_and_zombies_meet_the_body_not_the_range()
    {
        Bystander();
        var turret = Turret(Vector3.Zero);
        DummyEnemy.At(new Vector3(0f, 0.5f, 2f), 100f);
        var untagged = Zombie(new Vector3(2f, 0f, 0f));
        Frames(1);
        // The tag is removed only after the zombie has come into range. Half a second later the
        // list still has a single entry, so the dummy two units away was not added.
        untagged.SceneObject.Tag = "Untagged";
        Seconds(0.5f);
        Assert.Single(turret.VisibleZombies);

        var other = Make<TurretBehaviour>(TurretContent.Turret);
        Assert.Same(turret.AmmoPool, other.AmmoPool);

        // A zombie five units off that sees three units finds no turret: only the body counts.
        var watcher = Make<ZombieBehaviour>(EnemyTemplates.Zombie);
        // At 5 units the watcher is inside the turret's firing range but sees only 3, so it must
        // find nothing. At 2.5 units the body itself is within sight.
        watcher.Position = new Vector3(-5f, 0f, 0f);
        watcher.SimpleInit(Settings(100f, vision: 3f));
        Frames(62);
        Assert.Empty(watcher.DetectedTurrets);
        watcher.Position = new Vector3(-2.5f, 0f, 0f);
        Frames(31);
        Assert.Contains(turret, watcher.DetectedTurrets);
    }

    [Fact]
    public void A_turret_that_is_not_built_neither_loads_nor_aims_and_a_second_activation_changes_nothing()
    {
        Bystander();
        var idle = Make<TurretBehaviour>(TurretContent.Turret);
        var zombie = Zombie(new Vector3(3f, 0f, 0f));
        Seconds(1f);
        Assert.False(idle.IsActivated);
        Assert.Null(idle.LoadedProjectile);
        // The zombie stands along +X, so a turret that aimed would have turned towards 90.
        Assert.Equal(0f, Yaw(idle.yRotationPivot!), 0);

        // The zombie is moved out of range first, so that no shot can empty the barrel between the
        // two activations.
        zombie.Position = new Vector3(0f, 0f, 20f);
        idle.Activate();
        var loaded = idle.LoadedProjectile;
        idle.Activate();
        Seconds(0.1f);
        Assert.NotNull(loaded);
        Assert.Same(loaded, idle.LoadedProjectile);
        // A second load would leave another active projectile in the shared pool.
        Assert.Single(idle.AmmoPool!.PooledObjects, o => o.ActiveSelf);
    }
}
