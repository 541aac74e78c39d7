/*
 * Drives one zombie through its states and checks what each change does to its health, materials,
 * path, speed and facing. A test lays the surface if it needs one, places the survivor, then calls
 * Zombie, which lets 0.25 s pass, so the zombie may already be running when it returns. After that
 * the test lets frames pass or calls Hit, Kick, HitEnded, TakeDamage or ChangeState itself, so
 * that the effect comes at a known moment. The survivor is reached both through PlayerBehaviour's
 * static members and through the object MakeSurvivor returns.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;
using Quillfen.Zombie;

namespace Islewake.Game.Tests.Enemies;

public class ZombieTests : EnemyTest
{
    /// <summary>A common zombie placed at the point and set up; fightable 0.2 s later.</summary>
    private ZombieBehaviour Zombie(Vector3 at, float health = 30f, float damage = 5f, float vision = 8f)
    {
        var zombie = Make<ZombieBehaviour>("Zombie");
        zombie.Position = at;
        zombie.SimpleInit(Settings(health, damage, vision));
        Seconds(0.25f);
        return zombie;
    }

    [Fact]
    public void A_resting_zombie_hit_from_afar_sees_that_far_and_runs()
    {
        BuildSurface();
        MakeSurvivor(new Vector3(10f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero, vision: 3f);
        Assert.Equal(ZombieState.Idle, zombie.State);
        Assert.True(zombie.IsActive);

        // With a vision of 3 the survivor 10 units away goes unnoticed. The hit widens the range
        // to 14, which covers it, and the next frame turns Idle into Run.
        zombie.TakeDamage(1f);
        Assert.Equal(14f, zombie.VisionDistance, 3);
        Frames(1);
        Assert.Equal(ZombieState.Run, zombie.State);
        Assert.True(zombie.healthCanvas!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.3f, 1f, 0.3f)]
    [InlineData(7f, 7f, 7f)]
    public void A_strike_takes_at_least_one_health_from_the_survivor_and_the_exact_damage_from_a_fence(float damage, float survivorLoss, float fenceLoss)
    {
        BuildSurface();
        MakeSurvivor(new Vector3(1f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero, damage: damage);
        Seconds(1.2f);
        Assert.Equal(ZombieState.Hit, zombie.State);
        float before = PlayerBehaviour.hp;
        // Called directly so that the loss can be read at once: damage 0.3 is raised to 1, damage
        // 7 stays 7.
        zombie.Hit();
        Assert.Equal(before - survivorLoss, PlayerBehaviour.hp, 4);

        var fence = new SceneObject("Fence") { Layer = Layers.Buildable, Tag = "Fence" };
        var wall = fence.AddComponent<TestFence>();
        var box = fence.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 2f, 3f);
        fence.Transform.Position = new Vector3(-0.5f, 1f, 0f);
        // The zombie must have listed the fence before the survivor leaves, or nothing would hold
        // it in Hit.
        Frames(2);
        Assert.Contains(wall, zombie.DetectedDestroyables);
        // The survivor is now about 11.3 away, past the vision of 8, so the fence alone keeps the
        // zombie striking when HitEnded picks the next state. The fence has no minimum loss: 50 -
        // 0.3 = 49.7.
        PlayerBehaviour.Transform!.Position = new Vector3(8f, 0f, 8f);
        zombie.HitEnded();
        Assert.Equal(ZombieState.Hit, zombie.State);
        zombie.Kick();
        Assert.Equal(50f - fenceLoss, wall.Health, 4);
    }

    [Fact]
    public void A_strike_out_of_reach_misses_and_the_attack_turns_into_a_run()
    {
        BuildSurface();
        var survivor = MakeSurvivor(new Vector3(1f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero);
        Seconds(1.2f);
        Assert.Equal(ZombieState.Hit, zombie.State);
        // Three units is out of a strike's reach but inside the vision of 8, so HitEnded picks
        // Run, not Idle.
        survivor.SceneObject.Transform.Position = new Vector3(3f, 0f, 0f);
        float before = PlayerBehaviour.hp;
        zombie.Hit();
        Assert.Equal(before, PlayerBehaviour.hp);
        zombie.HitEnded();
        Assert.Equal(ZombieState.Run, zombie.State);
    }

    [Fact]
    public void The_killing_hit_counts_once_and_the_zombie_goes_back_to_its_pool_later()
    {
        BuildSurface();
        MakeSurvivor(new Vector3(20f, 0f, 20f));
        var zombie = Zombie(Vector3.Zero, health: 10f);
        var kills = zombie.zombiesKilledValue!;
        int before = kills.Value;
        var order = new List<string>();
        // The event is static and can report other enemies, hence the filter.
        EnemyBehavior.OnEnemyDiedEvent += e => { if (e == zombie) order.Add("static"); };
        zombie.OnDeathEvent += () => order.Add("own");

        zombie.TakeDamage(10f);
        // A blow to a dead zombie must change nothing: health stays 0, and both events and the
        // kill counter have moved just once.
        zombie.TakeDamage(5f);
        Assert.Equal((ZombieState.Death, 0f), (zombie.State, zombie.Health));
        Assert.Equal(new[] { "static", "own" }, order);
        Assert.Equal(before + 1, kills.Value);
        Assert.False(zombie.healthCanvas!.SceneObject.ActiveSelf);
        // The body is still active 2.7 s after death and gone by 2.9 s, so the return to the pool
        // must fall between the two.
        Seconds(2.7f);
        Assert.True(zombie.SceneObject.ActiveSelf);
        Seconds(0.2f);
        Assert.False(zombie.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Freezing_grows_one_ice_shell_a_thaw_shatters_it_and_a_death_while_slowed_restores_the_zombie()
    {
        BuildSurface();
        MakeSurvivor(new Vector3(20f, 0f, 20f));
        var zombie = Zombie(Vector3.Zero);
        zombie.SlowDown(0f);
        Seconds(0.6f);
        // Kept in a local because the thaw clears Icicle at once, while the shell itself takes up
        // to 0.6 s more to break up and switch off.
        var shell = zombie.Icicle;
        Assert.NotNull(shell);
        Assert.Equal(0f, zombie.AnimatorSpeed);

        zombie.SlowDown(0f);
        Seconds(0.6f);
        Assert.Same(shell, zombie.Icicle);

        zombie.SlowDown(0.5f);
        Assert.Null(zombie.Icicle);
        Assert.True(shell!.IsExploding);
        Seconds(0.6f);
        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, zombie.AnimatorSpeed);
        Assert.NotSame(zombie.opaqueMaterial, zombie.renderer!.SharedMaterial);

        // 100 damage exceeds the 30 health, so the zombie dies while slowed. The opaque material
        // must come back still white, since a tint left on a shared material would show on
        // everything that uses it.
        zombie.TakeDamage(100f);
        Assert.Equal(1f, zombie.AnimatorSpeed);
        Seconds(0.25f);
        Assert.Same(zombie.opaqueMaterial, zombie.renderer.SharedMaterial);
        Assert.Equal(Color.White, zombie.opaqueMaterial!.Color);
        Assert.All(zombie.modelParts, p => Assert.Same(zombie.opaqueMaterial, p.SharedMaterial));
    }

    [Fact]
    public void A_path_whose_corners_all_lie_at_the_zombie_becomes_one_step_north()
    {
        BuildSurface();
        var survivor = MakeSurvivor(new Vector3(0.02f, 0f, 0.02f));
        var zombie = Zombie(Vector3.Zero);
        // A separate behaviour lets the test ask for a path directly. The survivor is about 0.028
        // away, too near to give a usable corner, so the path falls back to one unit along +Z
        // instead of being empty.
        var run = new RunZombieStateBehavior(zombie, null);
        Assert.True(run.RecalculatePath(survivor.SceneObject.Transform.Position));
        Assert.Equal(new[] { zombie.Position + Vector3.UnitZ }, run.Path);
    }

    [Fact]
    public void Every_point_but_the_last_is_moved_a_step_to_one_side()
    {
        var surface = BuildSurface();
        var zombie = Zombie(new Vector3(-5f, 0f, -5f));
        var obstacle = new SceneObject("Rock");
        obstacle.Transform.Position = new Vector3(0f, 0f, 0f);
        var carve = obstacle.AddComponent<Islewake.Engine.Navigation.NavObstacle>();
        carve.Radius = 2f;
        // Built again because the rock came after the first build. Its circle of radius 2 lies
        // across the straight line from the zombie to the target and forces a bend.
        surface.Build();
        var target = new Vector3(5f, 0f, 5f);
        var agentPath = new Islewake.Engine.Navigation.NavPath();
        zombie.NavMeshAgent!.CalculatePath(target, agentPath);
        // The agent's own corners are the reference. A first corner within 0.05 of the zombie is
        // where it already stands, so it is dropped; otherwise the counts compared below would
        // differ by one.
        var corners = agentPath.Corners.ToArray().Where((c, i) => i > 0 || Vector3.Distance(c, zombie.Position) > 0.05f).ToArray();
        Assert.True(corners.Length >= 2);

        var run = new RunZombieStateBehavior(zombie, null);
        Assert.True(run.RecalculatePath(target));
        var path = run.Path;
        Assert.Equal(corners.Length, path.Count);
        Assert.Equal(corners[^1], path[^1]);
        for (int i = 0; i < path.Count - 1; i++)
        {
            var along = Vector3.Normalize(corners[i + 1] - corners[i]);
            var shift = path[i] - corners[i];
            // One unit long and at right angles to the stretch towards the next corner; either
            // side passes.
            Assert.Equal(1f, shift.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(shift, along), 3);
        }
    }

    [Fact]
    public void Running_starts_from_standstill_unless_it_comes_out_of_the_appearance()
    {
        BuildSurface();
        MakeSurvivor(new Vector3(6f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero);
        Assert.Equal(ZombieState.Run, zombie.State);
        var run = (RunZombieStateBehavior)zombie.CurrentStateBehavior;
        // The behaviour fetched above is still the one in use after both changes. Entering Run
        // from Idle sets its speed to 0, and it then gains 5 per second: two frames of 1/60 s give
        // about 0.167.
        zombie.ChangeState(ZombieState.Idle);
        zombie.ChangeState(ZombieState.Run);
        Assert.Equal(0f, run.CurrentSpeed);
        Frames(2);
        Assert.Equal(2 * 5f / 60f, run.CurrentSpeed, 3);

        zombie.ChangeState(ZombieState.Appeare);
        zombie.ChangeState(ZombieState.Run);
        Assert.Equal(zombie.RunningSpeed, run.CurrentSpeed);
    }

    [Fact]
    public void A_zombie_that_loses_the_survivor_walks_home_with_its_bar_hidden_and_rests_there()
    {
        BuildSurface();
        var survivor = MakeSurvivor(new Vector3(6f, 0f, 0f));
        var zombie = Zombie(new Vector3(2f, 0f, 2f));
        var home = zombie.SpawnPosition;
        Seconds(0.8f);
        Assert.Equal(ZombieState.Run, zombie.State);
        survivor.SceneObject.Transform.Position = new Vector3(60f, 0f, 60f);
        Seconds(0.2f);
        // What is hidden here is the inner canvas, through Enabled; on death it is the bar's scene
        // object that goes inactive.
        Assert.False(zombie.healthCanvas!.healthCanvas!.Enabled);
        Seconds(5f);
        Assert.Equal(ZombieState.Idle, zombie.State);
        Assert.True(Vector3.Distance(zombie.Position, home) < 0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_zombie_turned_away_turns_at_its_rate_times_the_animator_speed(float animatorSpeed)
    {
        BuildSurface();
        // The survivor is behind the zombie but 0.6 off the line, which leaves about 174 degrees
        // to turn. At 180 degrees a second, half a second makes 90, so the turn is still under way
        // when measured.
        MakeSurvivor(new Vector3(-6f, 0f, 0.6f));
        var zombie = Zombie(Vector3.Zero);
        zombie.Transform.Rotation = VectorMath.LookRotation(Vector3.UnitX);
        zombie.Animator!.Speed = animatorSpeed;
        Frames(1);
        Assert.Equal(ZombieState.Run, zombie.State);
        var start = zombie.Position;
        var forward = zombie.Transform.Forward;
        Seconds(0.5f);
        // Rounding can put the dot product just above 1, where Acos gives NaN, so it is clamped;
        // the frozen case, with two equal directions, comes closest to that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, zombie.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f * animatorSpeed, turned, 0);
        if (animatorSpeed == 0f) Assert.Equal(start, zombie.Position);
    }

    /// <summary>
    /// A striking zombie turns a tenth of the way to the survivor each frame, and once it faces
    /// the survivor its frames change nothing; whatever moves either of them must start the turn
    /// again from where the zombie faces then.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("turned by hand")]
    [InlineData("pushed aside")]
    [InlineData("its holder turns")]
    [InlineData("the survivor steps")]
    public void A_striking_zombie_turns_a_tenth_of_the_way_to_the_survivor_each_frame_from_where_it_faces(string disturbance)
    {
        BuildSurface();
        var survivor = MakeSurvivor(new Vector3(1f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero);
        var holder = new SceneObject("Holder");
        if (disturbance == "its holder turns") zombie.Transform.SetParent(holder.Transform, true);
        Seconds(1.2f);
        Assert.Equal(ZombieState.Hit, zombie.State);
        // Long enough for the turn to settle to the bit on the survivor before the disturbance, and again after it.
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame == 300)
            {
                // Each frame leaves nine tenths of the gap, so after 300 about 2e-14 of it
                // remains, less than a float can show. One more step must then give exactly the
                // same rotation.
                Assert.Equal(zombie.Transform.Rotation, Quaternion.Normalize(Quaternion.Lerp(zombie.Transform.Rotation, VectorMath.LookRotation(PlayerBehaviour.Position - zombie.Position), 0.1f)));
                // A push or a step leaves the two about 1.04 apart, still near enough for Hit to
                // hold. Turning the holder changes the zombie's world facing without setting the
                // zombie's own rotation.
                switch (disturbance)
                {
                    case "turned by hand": zombie.Transform.Rotation = VectorMath.LookRotation(-Vector3.UnitZ); break;
                    case "pushed aside": zombie.Position += new Vector3(0f, 0f, 0.3f); break;
                    case "its holder turns": holder.Transform.Rotation = VectorMath.LookRotation(Vector3.UnitX); break;
                    case "the survivor steps": survivor.SceneObject.Transform.Position = new Vector3(0.3f, 0f, 1f); break;
                }
            }
            var from = zombie.Transform.Rotation;
            var expected = Quaternion.Normalize(Quaternion.Lerp(from, VectorMath.LookRotation(PlayerBehaviour.Position - zombie.Position), 0.1f));
            Frames(1);
            Assert.Equal(ZombieState.Hit, zombie.State);
            // Under a holder the world rotation read back is the local one carried by the holder's: equal up to rounding.
            var now = zombie.Transform.Rotation;
            // The dot of unit quaternions is the cosine of half the angle between them, so this
            // allows about 0.16 degrees.
            Assert.True(Quaternion.Dot(expected, now) > 1f - 1e-6f, $"frame {frame}: expected {expected}, found {now}");
        }
        var facing = Vector3.Normalize(PlayerBehaviour.Position - zombie.Position);
        Assert.True(Vector3.Dot(zombie.Transform.Forward, facing) > 0.999f);
    }

    [Fact]
    public void The_turret_list_is_emptied_at_the_next_scan_when_none_is_in_sight()
    {
        MakeSurvivor(new Vector3(30f, 0f, 30f));
        var zombie = Zombie(Vector3.Zero);
        var turret = new SceneObject("Turret") { Layer = Layers.Turret };
        turret.Transform.Position = new Vector3(3f, 0f, 0f);
        turret.AddComponent<SphereCollider>().Radius = 0.5f;
        turret.AddComponent<TurretBehaviour>();
        // At least one scan must fall within 31 frames. The list changes only at a scan, so the
        // second wait is needed after the turret moves out of sight.
        Frames(31);
        Assert.Single(zombie.DetectedTurrets);
        turret.Transform.Position = new Vector3(40f, 0f, 0f);
        Frames(31);
        Assert.Empty(zombie.DetectedTurrets);
    }

    [Fact]
    public void The_survivors_death_makes_zombies_rest_inactive_and_they_still_strike_beside_it()
    {
        BuildSurface();
        var survivor = MakeSurvivor(new Vector3(1f, 0f, 0f));
        var zombie = Zombie(Vector3.Zero);
        // The zombie reacts within the assignment, with no frame between. Being inactive does not
        // stop it from striking, and Resurrect does not wake it; the survivor's change to Idle
        // does.
        survivor.State = PlayerState.Die;
        Assert.Equal((false, ZombieState.Idle), (zombie.IsActive, zombie.State));
        Seconds(1.1f);
        Assert.Equal(ZombieState.Hit, zombie.State);
        survivor.State = PlayerState.Resurrect;
        Assert.False(zombie.IsActive);
        survivor.State = PlayerState.Idle;
        Assert.True(zombie.IsActive);
    }

    /// <summary>
    /// Takes damage as given, with no minimum of its own, so the loss read from Health is what the
    /// zombie dealt. Health stops at 0, so a blow above 50 would not show in full.
    /// </summary>
    private sealed class TestFence : Component, IZombieDestroyable
    {
        public float Health { get; private set; } = 50f;
        public Vector3 Position => Transform.Position;
        public void TakeDamage(float damage) => Health = MathF.Max(0f, Health - damage);
    }
}
