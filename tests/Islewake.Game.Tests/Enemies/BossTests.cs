/*
 * Drives the boss through the arena's Init, the survivor's position and the boss's own event
 * methods, then reads states, triggers, health and places. The constructor lays out an arena with
 * three rock places, puts the survivor outside it and gives the boss settings without randomness.
 * Most tests call StartArena first and EnterArena after it, and with the animator off they call
 * StartCharge, CloseAttackHit, PickUpRock, ThrowRock, GoToIdle or Death where a clip would have.
 * The two clip tests near the end put the survivor inside first and leave the animator running, so
 * that the events arrive by themselves.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Animation;
using Islewake.Engine.Audio;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Quillfen.ZombieBoss;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The zombie boss in its arena: the arena's start and the survivor's entries and exits, the
/// attack cycle with its timings, the charge, the close strike, the rock throw and the rocks'
/// regrowth, damage, slowing and death with the arena's callback. The animator is held still in
/// most tests so that they drive the clips' events themselves at known moments.
/// </summary>
public class BossTests : EnemyTest
{
    private static readonly Vector3 Centre = new(30f, 0f, 30f);
    /// <summary>
    /// Fifteen units along z from the centre, beyond the arena's trigger, so that going there
    /// counts as leaving.
    /// </summary>
    private static readonly Vector3 Outside = Centre + new Vector3(0f, 0f, 15f);

    private readonly ZombieBossZoneBehavior arena;
    private readonly ZombieBossBehavior boss;
    private readonly PlayerBehaviour survivor;

    public BossTests()
    {
        BuildSurface();
        survivor = MakeSurvivor(Outside);
        var spot = new SceneObject("Arena Spot");
        spot.Transform.Position = Centre;
        arena = BossContent.BuildArena(spot.Transform, new[]
        {
            Centre + new Vector3(-4f, 0f, -0.5f), Centre + new Vector3(4f, 0f, -0.5f), Centre + new Vector3(0f, 0f, -2f),
        });
        boss = arena.ZombieBoss!;
        // Must be in place before the arena's Init, because the boss draws its maximum health then
        // and keeps it.
        boss.settings = Fixed();
        Frames(1);
    }

    /// <summary>
    /// Both ends of a range are equal, so a draw can only give that number. With a rest of 2 s, for
    /// example, a test can look at 1.9 s and again at 2.1 s and know which side of the change it is
    /// on.
    /// </summary>
    private static ZombieBossSettings Fixed(float idle = 2f, float aim = 2f, float dizzy = 4f, float rockAim = 2f, float health = 500f) => new()
    {
        idleDuration = new DuoFloat(idle, idle),
        chargeIdleDuration = new DuoFloat(aim, aim),
        dizzyDuration = new DuoFloat(dizzy, dizzy),
        rockAimingDuration = new DuoFloat(rockAim, rockAim),
        health = new DuoFloat(health, health),
        chargeSpeed = 8f,
        chargeDamage = new DuoFloat(10f, 10f),
        closeAttackDamage = new DuoFloat(20f, 20f),
        rockDamage = new DuoFloat(30f, 30f),
    };

    private Animator BossAnimator => boss.Animator!;

    /// <summary>Starts the arena and holds the clips still, so that only the test fires their events.</summary>
    private void StartArena(bool holdClips = true)
    {
        arena.Init(true);
        // The triggers the boss sets are not consumed while the animator is off, so a test can
        // still find them with IsTriggerSet.
        if (holdClips) BossAnimator.Enabled = false;
        Frames(1);
    }

    private void EnterArena(Vector3? at = null)
    {
        survivor.SceneObject.Transform.Position = at ?? Centre + new Vector3(-3f, 0f, 2.5f);
        // Moving the survivor is not enough: the arena learns of it through trigger contacts,
        // which need frames to come through.
        Frames(3);
    }

    private void LeaveArena()
    {
        survivor.SceneObject.Transform.Position = Outside;
        Frames(3);
    }

    private void FaceAlongX()
    {
        // Turned off before the rotation is set, or the boss would turn back toward the survivor
        // in the next frames. A yaw of 90 degrees takes forward from +z to +x.
        boss.ShouldLookAtPlayer = false;
        boss.Rotation = VectorMath.Euler(0f, 90f, 0f);
    }

    // ---- the arena ----------------------------------------------------------------------------

    [Fact]
    public void The_arena_keeps_the_boss_asleep_until_it_starts_then_lays_its_rocks_and_the_boss_jumps_in()
    {
        Assert.False(boss.SceneObject.ActiveSelf);
        Assert.Empty(arena.ThrowableRocks);

        StartArena();
        Assert.True(boss.SceneObject.ActiveSelf);
        Assert.Equal(ZombieBossState.Appearing, boss.State);
        Assert.Equal(500f, boss.MaxHealth);
        Assert.Equal(500f, boss.Health);
        Assert.Equal(3, arena.ThrowableRocks.Count);
        // Only one frame has passed, so the rocks are still growing; they reach full size within
        // the 1.1 s below.
        Assert.All(arena.ThrowableRocks, r => Assert.True(r.Transform.LocalScale.X < 0.5f));
        Seconds(1.1f);
        Assert.All(arena.ThrowableRocks, r => Assert.Equal(1f, r.Transform.LocalScale.X, 3));
        Assert.Contains(arena.ThrowableRocks, r => Vector3.Distance(r.Transform.Position, Centre + new Vector3(0f, 0f, -2f)) < 1e-3f);
        // Nobody inside: the end of the jump-in starts nothing.
        boss.StartFight();
        Assert.Equal(ZombieBossState.Appearing, boss.State);
    }

    [Fact]
    public void Entering_starts_the_fight_leaving_resets_it_at_full_health_and_entering_again_restarts_it()
    {
        StartArena();
        int disabled = 0;
        // The event is shared by the enemies, so the handler counts this boss alone.
        EnemyBehavior.OnEnemyDisabledEvent += e => { if (e == boss) disabled++; };

        EnterArena();
        Assert.True(arena.IsPlayerInZone);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Assert.True(boss.trigger!.Enabled);
        Assert.True(boss.healthCanvas!.IsShown);

        boss.TakeDamage(120f);
        Assert.Equal(380f, boss.Health);
        // A second enter contact while inside changes nothing.
        boss.ChangeState(ZombieBossState.Charging);
        var another = new SceneObject("Another Player Collider") { Tag = "Player", Layer = Layers.Player };
        another.Transform.Position = Outside;
        var sphere = another.AddComponent<Islewake.Engine.Physics.SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        // The second collider first spends two frames outside, so that its move to the centre
        // makes a real enter contact.
        Frames(2);
        another.Transform.Position = Centre;
        Frames(3);
        Assert.Equal(ZombieBossState.Charging, boss.State);

        LeaveArena();
        Assert.False(arena.IsPlayerInZone);
        // Leaving sends the boss back to Appearing from the middle of a charge, which is why the
        // path on the ground must be hidden as well.
        Assert.Equal(ZombieBossState.Appearing, boss.State);
        Assert.Equal(500f, boss.Health);
        Assert.False(boss.trigger.Enabled);
        Assert.False(boss.healthCanvas.IsShown);
        Assert.False(boss.ChargeTrajectory!.SceneObject.ActiveSelf);
        Assert.Equal(1, disabled);

        // The restart keeps the maximum drawn at the start, not a new draw.
        boss.settings = Fixed(health: 900f);
        EnterArena();
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Assert.Equal(500f, boss.MaxHealth);
        Assert.Equal(500f, boss.Health);
    }

    [Fact]
    public void The_fight_does_not_start_outside_the_arena_or_in_the_middle_of_an_attack()
    {
        StartArena();
        // StartFight has two conditions, tested one after the other: the survivor must be inside,
        // and the boss must not be busy. Here the first one fails.
        boss.StartFight();
        Assert.Equal(ZombieBossState.Appearing, boss.State);

        EnterArena();
        // Now the survivor is inside, but Dizzy belongs to a running attack, so StartFight must
        // leave it alone.
        boss.ChangeState(ZombieBossState.Dizzy);
        boss.StartFight();
        Assert.Equal(ZombieBossState.Dizzy, boss.State);
    }

    // ---- the cycle ----------------------------------------------------------------------------

    [Theory]
    [InlineData(ZombieBossState.Appearing, ZombieBossState.Charging, false)]
    [InlineData(ZombieBossState.Dizzy, ZombieBossState.Throwing, true)]
    [InlineData(ZombieBossState.Throwing, ZombieBossState.Charging, true)]
    [InlineData(ZombieBossState.Charging, ZombieBossState.Charging, false)]
    public void A_rest_picks_the_next_attack_from_where_the_boss_came_from(ZombieBossState from, ZombieBossState next, bool showsOff)
    {
        // The rows give the state before the rest, the attack after it, and whether the boss shows
        // off. Dizzy leads to a throw and the other three to a charge, so charge and throw take
        // turns in a running fight.
        StartArena();
        EnterArena();
        boss.ChangeState(from);
        // The held animator never uses triggers up, so leftovers are cleared here; otherwise an
        // earlier roar or flex would be taken for one from the coming rest.
        BossAnimator.ResetTrigger(ZombieBossBehavior.ROAR_TRIGGER);
        BossAnimator.ResetTrigger(ZombieBossBehavior.FLEX_TRIGGER);
        boss.ChangeState(ZombieBossState.Idle);
        Assert.True(BossAnimator.IsTriggerSet(ZombieBossBehavior.IDLE_TRIGGER));
        // Either of the two gestures will do, so the test does not depend on which one the boss
        // picks.
        bool extra = BossAnimator.IsTriggerSet(ZombieBossBehavior.ROAR_TRIGGER) || BossAnimator.IsTriggerSet(ZombieBossBehavior.FLEX_TRIGGER);
        Assert.Equal(showsOff, extra);
        Assert.True(boss.ShouldLookAtPlayer);

        // The two waits bracket the rest of 2 s: at 1.9 s it still holds, at 2.1 s the attack has
        // begun.
        Seconds(1.9f);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Seconds(0.2f);
        Assert.Equal(next, boss.State);
    }

    [Fact]
    public void The_survivors_death_holds_the_rest_until_a_living_state_not_the_revival_itself()
    {
        StartArena();
        EnterArena();
        // One second of the rest is used up before the death, which matters for the count after
        // the revival.
        Seconds(1f);
        survivor.State = PlayerState.Die;
        Assert.False(boss.IsActive);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Seconds(5f);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        // Resurrect alone does not wake the boss; it becomes active again only with the Idle that
        // follows.
        survivor.State = PlayerState.Resurrect;
        Assert.False(boss.IsActive);
        survivor.State = PlayerState.Idle;
        Assert.True(boss.IsActive);
        // The rest begins anew after the revival. Had the second before the death counted, the
        // charge would have come after 1 s, but at 1.9 s the boss still rests.
        Seconds(1.9f);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Seconds(0.3f);
        Assert.Equal(ZombieBossState.Charging, boss.State);
    }

    // ---- the charge ---------------------------------------------------------------------------

    [Fact]
    public void A_charge_fades_its_path_in_locks_its_aim_and_asks_for_the_run_only_at_the_end_of_the_aim()
    {
        StartArena();
        EnterArena();
        boss.ChangeState(ZombieBossState.Charging);
        var path = boss.ChargeTrajectory!;
        var material = path.SceneObject.GetComponent<Islewake.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        Assert.True(path.SceneObject.ActiveSelf);
        // No frame has run since the state change, so this is the start of the fade, close to
        // invisible.
        Assert.True(material.GetFloat("_Alpha") < 0.05f);
        Assert.True(boss.ShouldLookAtPlayer);

        // With an aim of 2 s the lock falls at three quarters, 1.5 s: at 1.45 s the boss still
        // turns, at 1.55 s it has stopped and the path is fully visible.
        Seconds(1.45f);
        Assert.True(boss.ShouldLookAtPlayer);
        Seconds(0.1f);
        Assert.False(boss.ShouldLookAtPlayer);
        Assert.Equal(1f, material.GetFloat("_Alpha"), 2);
        Assert.False(BossAnimator.IsTriggerSet(ZombieBossBehavior.CHARGE_TRIGGER));
        Seconds(0.5f);
        Assert.True(BossAnimator.IsTriggerSet(ZombieBossBehavior.CHARGE_TRIGGER));
        // The trigger only asks for the run clip. The movement begins with StartCharge, which that
        // clip's event would call and which is not called here.
        Assert.False(boss.ChargeStateBehavior!.IsMoving);
        Assert.Equal(ZombieBossState.Charging, boss.State);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void A_charge_runs_at_its_speed_times_the_animation_speed_and_stops_a_unit_short_of_the_arenas_edge(float animationSpeed)
    {
        StartArena();
        EnterArena(Centre + new Vector3(-4f, 0f, 3f));
        boss.ChangeState(ZombieBossState.Charging);
        // Waits out the 2 s aim, so that the direction set next is not turned toward the survivor
        // again.
        Seconds(2.1f);
        FaceAlongX();
        BossAnimator.Speed = animationSpeed;
        var start = boss.Position;
        boss.StartCharge();
        Seconds(0.25f);
        // At full speed the boss covers 8 × 0.25 = 2 units, and at an animation speed of 0.75 it
        // covers 1.5, so slowing the boss slows its run as well.
        Assert.Equal(start.X + 8f * 0.25f * animationSpeed, boss.Position.X, 1);
        var path = boss.ChargeTrajectory!;
        // The way left to the stopping line, which lies chargeMargin inside the arena's edge. The
        // path's z scale is a tenth of it, so it shortens as the boss runs.
        float ahead = Centre.X + BossContent.ArenaSize.X / 2f - ContentSettings.Get<BossContentSettings>().chargeMargin - boss.Position.X;
        Assert.Equal(0.1f * ahead, path.LocalScale.Z, 1);

        Seconds(1f);
        Assert.Equal(ZombieBossState.Dizzy, boss.State);
        // The lower bound of 0 means that the boss must not cross the stopping line, and the upper
        // one that it halts within a unit of it.
        Assert.InRange(Centre.X + BossContent.ArenaSize.X / 2f - ContentSettings.Get<BossContentSettings>().chargeMargin - boss.Position.X, 0f, 1f);
        Assert.False(path.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_charge_hurts_the_survivor_once_and_throws_it_three_units_along_its_forward_with_the_components_swapped()
    {
        StartArena();
        EnterArena(Centre + new Vector3(-4f, 0f, 3f));
        boss.ChangeState(ZombieBossState.Charging);
        Seconds(2.1f);
        FaceAlongX();
        // Charging along +x just north of the survivor, who stands to the boss's right: thrown
        // toward +z, (forward.z, 0, forward.x) = (0, 0, 1), three units, still inside the arena.
        boss.Transform.Position = boss.Position with { Z = Centre.Z - 0.2f };
        // The survivor is 0.3 units to the side of the boss's line: close enough to be hit, and
        // clearly on one side, which fixes the sign of the push.
        survivor.SceneObject.Transform.Position = Centre + new Vector3(2.5f, 0f, -0.5f);
        boss.StartCharge();
        Seconds(0.5f);
        // The charge does 10 damage to a full 100. The survivor's z offset goes from -0.5 to 2.5,
        // which is the push of three units, while x stays as it was.
        Assert.Equal(90f, PlayerBehaviour.HP);
        Assert.Equal(2.5f, survivor.SceneObject.Transform.Position.Z - Centre.Z, 1);
        Assert.Equal(2.5f, survivor.SceneObject.Transform.Position.X - Centre.X, 1);

        // Back in the way in the same charge: no second hit.
        survivor.SceneObject.Transform.Position = boss.Position + new Vector3(1f, 0f, 0f);
        // The survivor stands a unit ahead in the boss's way, so only the memory of the earlier
        // hit keeps the health at 90.
        Seconds(0.1f);
        Assert.Equal(90f, PlayerBehaviour.HP);
    }

    // Forward, where the survivor stands from the boss, and the push: (forward.z, 0, forward.x),
    // its sign from the survivor's side; not the perpendicular, so a diagonal charge throws
    // along or against its own path.
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, -1f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 1f)]
    [InlineData(0.7071f, 0.7071f, -1f, 1f, -0.7071f, -0.7071f)]
    [InlineData(0.7071f, 0.7071f, 1f, -1f, 0.7071f, 0.7071f)]
    [InlineData(0.6f, -0.8f, 1f, 1f, 0.8f, -0.6f)]
    public void The_charges_push_swaps_the_forward_components_and_takes_its_sign_from_the_survivors_side(float fx, float fz, float tx, float tz, float px, float pz)
    {
        // The sign in the rows is that of fz × tx - fx × tz. For forward (0.6, -0.8) and a
        // survivor at (1, 1) this is -0.8 - 0.6 = -1.4, so the swapped (-0.8, 0.6) is turned round
        // to (0.8, -0.6).
        var push = ZombieBossBehavior.ChargePushDirection(new Vector3(fx, 0f, fz), new Vector3(tx, 0f, tz));
        Assert.Equal(px, push.X, 3);
        Assert.Equal(pz, push.Z, 3);
        Assert.Equal(0f, push.Y);
    }

    // Two draws in [0, 1] and the push: always toward negative x and negative z, normalised;
    // both draws 0 push nowhere.
    [Theory]
    [InlineData(1f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(1f, 1f, -0.7071f, -0.7071f)]
    [InlineData(0.3f, 0.4f, -0.6f, -0.8f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_rocks_push_points_back_along_its_two_draws(float r1, float r2, float px, float pz)
    {
        // Draws of 0.3 and 0.4 have length 0.5, so the result is (-0.6, -0.8). Two zeros have no
        // direction and must give a zero vector, not the NaN of a division by zero.
        var push = ZombieBossBehavior.RockPushDirection(r1, r2);
        Assert.Equal(px, push.X, 3);
        Assert.Equal(pz, push.Z, 3);
        Assert.Equal(0f, push.Y);
    }

    // ---- dizzy and the close strike -------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dizzy_the_boss_shows_its_strike_zone_late_and_the_strike_hurts_only_inside_the_detector(bool inside)
    {
        StartArena();
        EnterArena(Centre + new Vector3(-4f, 0f, 3f));
        boss.ChangeState(ZombieBossState.Dizzy);
        var marker = boss.CloseAttackWarning!;
        // The spell lasts 4 s and the marker appears at three quarters of it: hidden at 2.95 s,
        // shown at 3.05 s.
        Seconds(2.95f);
        Assert.False(marker.ActiveSelf);
        Seconds(0.1f);
        Assert.True(marker.ActiveSelf);
        // While it warns, the marker has no parent, so it does not turn or move with the boss;
        // after the strike it goes back under the boss.
        Assert.Null(marker.Transform.Parent);
        // Brings the total to 4 s, when the marker has grown to full size and the strike is asked
        // for.
        Seconds(0.95f);
        Assert.Equal(ZombieBossDizzyScale, marker.Transform.LocalScale.X, 2);
        Assert.True(BossAnimator.IsTriggerSet(ZombieBossBehavior.CLOSE_ATTACK_TRIGGER));
        Assert.True(boss.ShouldLookAtPlayer);

        survivor.SceneObject.Transform.Position = boss.Position + (inside ? new Vector3(1.5f, 0f, 0f) : new Vector3(3.5f, 0f, 0f));
        // The detector needs frames to notice where the survivor now stands before the strike asks
        // it.
        Frames(3);
        var before = survivor.SceneObject.Transform.Position;
        boss.CloseAttackHit();
        Seconds(0.4f);
        // A strike of 20 leaves 80 and pushes the survivor two units; outside the detector neither
        // damage nor push happens, though the marker is still put away.
        Assert.Equal(inside ? 80f : 100f, PlayerBehaviour.HP);
        Assert.Equal(inside ? 2f : 0f, Vector3.Distance(before, survivor.SceneObject.Transform.Position), 1);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(boss.Transform, marker.Transform.Parent);

        // Stands in for the event at the end of the strike clip, which is what ends the dizzy
        // state.
        boss.GoToIdle(false);
        Assert.Equal(ZombieBossState.Idle, boss.State);
    }

    /// <summary>
    /// Taken from the state's own constant, so the expected size follows when that is changed.
    /// </summary>
    private const float ZombieBossDizzyScale = DizzyStateBehavior.MarkerScale;

    // ---- the rock -------------------------------------------------------------------------------

    /// <summary>Sends the boss for a rock and lets it pick the rock up at once.</summary>
    private ThrowableRockBehavior TakeRockInHand()
    {
        boss.ChangeState(ZombieBossState.Throwing);
        // The rock is chosen on entering the state, before the pick-up, so it can be read at once.
        var rock = boss.ThrowableRock!;
        Assert.NotNull(rock);
        boss.PickUpRock();
        Seconds(0.35f);
        return rock;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.8f, true)]
    [InlineData(2.2f, false)]
    public void A_thrown_rock_flies_to_the_marked_spot_and_hurts_only_within_two_units_of_where_it_lands(float stepAside, bool hurt)
    {
        StartArena();
        EnterArena(Centre + new Vector3(-4.5f, 0f, 3f));
        // Long enough for the rocks to grow to full size, yet shorter than the 2 s rest, so the
        // boss has not begun an attack of its own.
        Seconds(1.1f);
        boss.ChangeState(ZombieBossState.Throwing);
        // The chosen rock leaves the arena's list as soon as the throw state begins, and its empty
        // place is noted in AbsentRocks.
        Assert.Equal(2, arena.ThrowableRocks.Count);
        Assert.Single(arena.AbsentRocks);
        var rock = boss.ThrowableRock!;
        boss.PickUpRock();
        Assert.Equal(boss.rockHolder, rock.Transform.Parent);
        var marker = boss.RockWarningTransform!;

        // The marker follows the survivor for three quarters of the aim, then stays.
        Seconds(0.5f + 1.2f);
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(marker.Position, survivor.SceneObject.Transform.Position) < 0.3f);
        Seconds(0.35f);
        // Read at 2.05 s, after the marker has stopped following, so this is where the rock must
        // come down.
        var spot = marker.Position;
        Assert.False(BossAnimator.IsTriggerSet(ZombieBossBehavior.THROW_TRIGGER));
        Seconds(0.5f);
        Assert.True(BossAnimator.IsTriggerSet(ZombieBossBehavior.THROW_TRIGGER));

        // Steps aside only once the spot is fixed. Distances of 1.8 and 2.2 bracket the hurting
        // radius of two units.
        survivor.SceneObject.Transform.Position = new Vector3(spot.X + stepAside, 0f, spot.Z);
        // Reckons with a rock speed of 30 units a second. The distance is taken to the survivor,
        // not to the marked spot, so the time is approximate and the checks sit 0.05 s to either
        // side.
        float flight = Vector3.Distance(rock.Transform.Position, survivor.SceneObject.Transform.Position) / 30f;
        boss.ThrowRock();
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Null(rock.Transform.Parent);
        Seconds(flight - 0.05f);
        Assert.False(rock.IsShattered);
        Assert.Equal(100f, PlayerBehaviour.HP);
        Seconds(0.1f);
        Assert.True(rock.IsShattered);
        Assert.Equal(spot.X, rock.Transform.Position.X, 2);
        // A hit by the rock does 30 damage, leaving 70 of 100.
        Assert.Equal(hurt ? 70f : 100f, PlayerBehaviour.HP);
        Seconds(2.1f);
        Assert.False(rock.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Rocks_regrow_ten_seconds_after_a_throw_and_one_regrowth_refills_every_empty_place()
    {
        StartArena();
        EnterArena();
        Seconds(1.1f);
        TakeRockInHand();
        boss.ThrowRock();
        // Ends the first throw, so that the throw state can be entered afresh and take a second
        // rock.
        boss.GoToIdle(false);
        TakeRockInHand();
        boss.ThrowRock();
        Assert.Single(arena.ThrowableRocks);
        Assert.Equal(2, arena.AbsentRocks.Count);

        // The first throw is now about 9.85 s old, the second 9.5 s, both under the ten seconds,
        // so only the rock never thrown is there.
        Seconds(9.5f);
        Assert.Single(arena.ThrowableRocks);
        Seconds(1f);
        Assert.Equal(3, arena.ThrowableRocks.Count);
        Assert.Empty(arena.AbsentRocks);
        Seconds(0.6f);
        Assert.All(arena.ThrowableRocks, r => Assert.Equal(1f, r.Transform.LocalScale.X, 2));
        Assert.All(arena.ThrowableRocks, r => Assert.True(r.SceneObject.ActiveSelf));
        // The later regrowth of the second throw finds nothing missing.
        Seconds(1f);
        Assert.Equal(3, arena.ThrowableRocks.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_during_a_throw_puts_a_held_rock_away_regrowing_its_place_and_leaves_a_fetched_one_lying(bool held)
    {
        StartArena();
        EnterArena();
        Seconds(1.1f);
        boss.ChangeState(ZombieBossState.Throwing);
        var rock = boss.ThrowableRock!;
        // Both ways of leaving are covered: with the rock in hand, and while the boss has only
        // chosen it.
        if (held) boss.PickUpRock();
        LeaveArena();
        Assert.Equal(ZombieBossState.Appearing, boss.State);
        Assert.Null(boss.ThrowableRock);
        Assert.False(boss.RockWarningTransform!.SceneObject.ActiveSelf);
        // The next fight finds every place filled.
        Assert.Equal(3, arena.ThrowableRocks.Count);
        Assert.Empty(arena.AbsentRocks);
        // Nothing may stay in the hand, or the next fight would begin with an old rock hanging
        // there.
        Assert.Equal(0, boss.rockHolder!.ChildCount);
    }

    // ---- damage and death ---------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    public void The_boss_is_slowed_to_three_quarters_at_most_and_never_frozen(float asked, float speed)
    {
        StartArena();
        // Slows the boss beforehand in the row that asks for 1, so that full speed is a real
        // recovery and not the speed it had from the start.
        if (asked == 1f) boss.SlowDown(0.5f);
        Seconds(0.4f);
        boss.SlowDown(asked);
        Seconds(0.4f);
        // The result is the larger of the asked speed and 0.75: 0 and 0.5 both give 0.75, while 1
        // is kept.
        Assert.Equal(speed, BossAnimator.Speed, 3);
    }

    [Fact]
    public void It_dies_once_at_zero_and_its_fall_sinks_the_body_and_tells_the_story()
    {
        StartArena();
        EnterArena();
        int died = 0, own = 0, told = 0;
        EnemyBehavior.OnEnemyDiedEvent += e => { if (e == boss) died++; };
        boss.OnDeathEvent += () => own++;
        ZombieBossZoneBehavior.OnBossDied += () => told++;

        // Leaves 0.5 of 500 health, so anything above zero keeps the boss alive and active.
        boss.TakeDamage(499.5f);
        Assert.Equal(ZombieBossState.Idle, boss.State);
        Assert.True(boss.IsActive);
        // Takes more than the 0.5 that is left; health stops at 0 and does not go negative.
        boss.TakeDamage(1f, null);
        Assert.Equal(ZombieBossState.Dying, boss.State);
        Assert.True(boss.IsDying);
        Assert.True(BossAnimator.IsTriggerSet(ZombieBossBehavior.DIE_TRIGGER));
        Assert.False(boss.trigger!.Enabled);
        Assert.False(boss.NavMeshAgent!.Enabled);
        Assert.Equal((1, 1), (died, own));

        // Neither further damage nor the survivor's death may move the boss out of Dying or raise
        // the death events a second time.
        boss.TakeDamage(50f);
        survivor.State = PlayerState.Die;
        Assert.Equal(ZombieBossState.Dying, boss.State);
        Assert.Equal(0f, boss.Health);
        Assert.Equal((1, 1), (died, own));

        Assert.Equal(0, told);
        // The story hears of the death only when the fall clip reports its end through Death, not
        // at the moment when health runs out.
        boss.animatorHandler!.Death();
        Assert.Equal(1, told);
        // After 2.1 s the graphics have sunk one unit; only the picture moves, measured in its
        // local position.
        Seconds(2.1f);
        Assert.Equal(-1f, boss.GraphicsTransform!.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_boss_is_never_killed_outright_by_an_instant_kill_roll()
    {
        StartArena();
        EnterArena();
        // With a chance of 1 an ordinary instant-kill roll would succeed, so a loss of just 10
        // shows that the boss is exempt.
        PlayerBehaviour.InstantKillChance = 1f;
        Assert.True(boss.IsBoss());
        boss.TakeDamage(10f);
        Assert.Equal(490f, boss.Health);
        boss.Heal(100f);
        // Healing leaves the boss's health unchanged, even though there is room for it below the
        // maximum of 500.
        Assert.Equal(490f, boss.Health);
    }

    [Fact]
    public void Without_subscribers_the_boss_died_callback_does_nothing()
    {
        arena.BossZombieDied();
        Assert.Empty(FightErrors);
    }

    [Fact]
    public void The_railway_island_holds_the_arena_behind_the_barricade_with_three_rock_places_and_a_sleeping_boss()
    {
        var errors = new List<string>();
        var layout = IslandLayouts.Load(AssetPaths.Islands, errors).Single(l => l.island == Islands.RailroadIsland);
        Assert.Empty(errors);
        var root = new SceneObject("Railway World");
        IslandWorldBuilder.Build(root, layout);
        Frames(1);

        // The true includes inactive objects, so an arena that is switched off would be found and
        // counted too.
        var arenas = root.GetComponentsInChildren<ZombieBossZoneBehavior>(true).ToList();
        var built = Assert.Single(arenas);
        var zone = built.Transform.Parent!.Parent!;
        Assert.Equal("Zone (2, 3)", zone.SceneObject.Name);
        Assert.Equal(3, built.throwableRocksPositions.Count);
        Assert.False(built.ZombieBoss!.SceneObject.ActiveSelf);
        var box = built.arenaTrigger!;
        float barricadeZ = zone.Find("barricadeSolid")!.Position.Z;
        // Compares the trigger's far edge along z, its centre plus half its size, with the
        // barricade, so a survivor in front of the barricade cannot start the fight.
        Assert.True(box.Transform.Position.Z + box.Center.Z + box.Size.Z / 2f < barricadeZ, "the arena's trigger lies wholly behind the barricade");
        // DistanceToEdge returns whether the point lies inside. The direction along x is needed
        // only for the distance, which is dropped.
        Assert.All(built.throwableRocksPositions, p => Assert.True(built.DistanceToEdge(p, Vector3.UnitX, out _), $"rock place {p} lies inside the arena"));
    }

    // ---- the clips ----------------------------------------------------------------------------

    [Fact]
    public void With_its_clips_playing_the_boss_jumps_in_and_runs_its_whole_cycle_by_their_events()
    {
        boss.settings = Fixed(idle: 1f, aim: 1f, dizzy: 1.5f, rockAim: 1f);
        // Here the survivor is inside before the arena starts, so the event at the end of the
        // jump-in finds it there and begins the fight.
        EnterArena(Centre + new Vector3(-3f, 0f, 0f));
        StartArena(holdClips: false);
        var seen = new List<ZombieBossState> { boss.State };
        // Gives up after 1800 frames, 30 s at 60 frames a second, so a cycle that gets stuck shows
        // up as a list that is too short.
        for (int frame = 0; frame < 60 * 30 && seen.Count < 8; frame++)
        {
            Frames(1);
            // Records changes only; a state that lasts many frames appears once in the list.
            if (boss.State == seen[^1]) continue;
            seen.Add(boss.State);
            // Away from the edges before the rock comes, so that its push keeps the survivor inside.
            if (boss.State == ZombieBossState.Throwing) survivor.SceneObject.Transform.Position = Centre + new Vector3(2f, 0f, 1f);
        }
        Assert.Equal(new[]
        {
            ZombieBossState.Appearing, ZombieBossState.Idle, ZombieBossState.Charging, ZombieBossState.Dizzy,
            ZombieBossState.Idle, ZombieBossState.Throwing, ZombieBossState.Idle, ZombieBossState.Charging,
        }, seen);
        Assert.Empty(FightErrors);

        int told = 0;
        ZombieBossZoneBehavior.OnBossDied += () => told++;
        boss.TakeDamage(10000f);
        // Waits for the fall clip to play out, since its event is what calls the arena's callback.
        Seconds(BossAnimations.DieLength + 0.2f);
        Assert.Equal(1, told);
    }

    [Fact]
    public void With_its_clips_playing_the_boss_is_heard_landing_striking_close_and_its_rock_coming_down()
    {
        // Attached before the arena starts, so that the thud of the jump-in is recorded too.
        var recorder = Scenario.RecordingAudioBackend.Attach(Runtime);
        var struck = new List<int>();
        var landed = new List<int>();
        boss.settings = Fixed(idle: 1f, aim: 1f, dizzy: 1.5f, rockAim: 1f);
        EnterArena(Centre + new Vector3(-3f, 0f, 0f));
        StartArena(holdClips: false);
        var last = boss.State;
        // The two landings are the end of the jump-in and the end of the throw, so the loop covers
        // one full round with a single close strike in it.
        for (int frame = 0; frame < 60 * 30 && landed.Count < 2; frame++)
        {
            Frames(1);
            // Put back in each frame of the throw, so that the rock has a target well inside the
            // arena.
            if (boss.State == ZombieBossState.Throwing) survivor.SceneObject.Transform.Position = Centre + new Vector3(2f, 0f, 1f);
            // The close strike ends the dizzy spell; the rock lands as the throw's idle begins.
            if (last == ZombieBossState.Dizzy && boss.State != ZombieBossState.Dizzy) struck.Add(recorder.Frames);
            if (last == ZombieBossState.Appearing && boss.State != ZombieBossState.Appearing) landed.Add(recorder.Frames);
            if (last == ZombieBossState.Throwing && boss.State != ZombieBossState.Throwing) landed.Add(recorder.Frames);
            last = boss.State;
        }
        Assert.Single(struck);
        var slam = Assert.Single(recorder.StartsOf(ProceduralClips.SlamName));
        // The slam belongs to the blow, which comes before the dizzy state ends, so its frame may
        // not be later than the change of state.
        Assert.True(slam.Frame <= struck[0] && slam.Gain > 0f, $"the slam came at frame {slam.Frame}, the strike ended at {struck[0]}");
        // A thud as the boss lands from its jump, and one as the rock comes down.
        Assert.True(recorder.StartsOf(ProceduralClips.ThudName).Count() >= 2, "thuds: " + recorder.StartsOf(ProceduralClips.ThudName).Count());
        Assert.Empty(FightErrors);
    }
}
