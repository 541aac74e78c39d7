/*
 * Checks the survivor's state machine: the order of work in a change of state, and the rules by
 * which running, chopping, shooting and idling give way to each other. Some tests set State
 * directly, while others place trees or enemies and drive the stick, leaving the survivor to
 * choose for itself. Trees and enemies are noticed only after a few frames have run, so tests that
 * rely on detection step the clock first. Waits are counted in frames of a sixtieth of a second.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.Audio;
using Islewake.Game.Tests.Core;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class PlayerStateTests : PlayerTest
{
    private static int Hash(string name) => Animator.StringToHash(name);

    [Fact]
    public void A_change_exits_the_old_state_before_entering_the_new_one_then_sets_the_rig_and_tells_listeners()
    {
        SpawnSurvivor();
        var animator = PlayerBehaviour.CharacterSkin!.Animator!;
        var seen = new List<string>();
        // Runs inside the state event, so each line is a snapshot of the hand, animator and death
        // flag at the moment listeners are told. Anything set after the event would show up here
        // as a stale value. Dance is recorded with a dash instead of a trigger lookup.
        void Record(PlayerState s)
        {
            string trigger = s == PlayerState.Dance ? "-" : animator.IsTriggerSet(Hash(s.ToString())) ? "set" : "missing";
            seen.Add($"{s} hand={PlayerBehaviour.CurrentHandItem} trigger={trigger} " +
                     $"layers={animator.GetLayerWeight(1)}/{animator.GetLayerWeight(2)} " +
                     $"running={animator.GetBool("Running")} dead={animator.GetBool("Dead")} isDead={Survivor.IsDead}");
        }
        PlayerBehaviour.OnPlayerStateChanged += Record;
        try
        {
            Survivor.State = PlayerState.Attack;
            // Attack's exit empties the hand before Chop's entry takes the axe.
            Survivor.State = PlayerState.Chop;
            Survivor.State = PlayerState.Run;
            Survivor.State = PlayerState.Idle;
            Survivor.State = PlayerState.Dance;
            Survivor.State = PlayerState.Die;
            // Resurrect alone does not revive: both the Dead flag and IsDead are still true when
            // its listeners are told.
            Survivor.State = PlayerState.Resurrect;
        }
        finally
        {
            PlayerBehaviour.OnPlayerStateChanged -= Record;
        }

        Assert.Equal(new[]
        {
            "Attack hand=Weapon trigger=set layers=1/0 running=False dead=False isDead=False",
            "Chop hand=Axe trigger=set layers=1/0 running=False dead=False isDead=False",
            "Run hand=None trigger=set layers=1/0 running=True dead=False isDead=False",
            "Idle hand=None trigger=set layers=0/1 running=False dead=False isDead=False",
            "Dance hand=None trigger=- layers=1/0 running=False dead=False isDead=False",
            "Die hand=None trigger=set layers=1/0 running=False dead=True isDead=True",
            "Resurrect hand=None trigger=set layers=1/0 running=False dead=True isDead=True",
        }, seen);
        // Only the new state's trigger is left set.
        Assert.False(animator.IsTriggerSet(Hash("Die")));
        // Idle was entered several changes earlier, so this catches a trigger that was left behind
        // rather than only the previous one.
        Assert.False(animator.IsTriggerSet(Hash("Idle")));
    }

    [Fact]
    public void Setting_idle_again_restarts_its_chop_wait()
    {
        SpawnSurvivor();
        MakeTree(new Vector3(0f, 0f, 0.9f));
        // Half a second is 30 frames. The first 24 leave the wait unfinished and setting Idle
        // starts it over, so after 48 frames in all the survivor is still idle. Eight more make 32
        // since the restart, and the chop begins.
        Survivor.ChopCountdown = 0.5f;
        Survivor.State = PlayerState.Idle;
        Frames(24);
        Assert.Equal(PlayerState.Idle, Survivor.State);
        Survivor.State = PlayerState.Idle;
        Frames(24);
        Assert.Equal(PlayerState.Idle, Survivor.State);
        Frames(8);
        Assert.Equal(PlayerState.Chop, Survivor.State);
        Assert.Equal(0f, Survivor.ChopCountdown);
    }

    [Fact]
    public void A_held_stick_that_points_nowhere_creeps_along_world_forward_at_a_hundredth_of_the_speed()
    {
        var stick = MakeStick();
        SpawnSurvivor();
        // Turned to face +x, so that creeping along the survivor's own forward and along world
        // forward give different results.
        Survivor.OwnTransform.Rotation = VectorMath.Euler(0f, 90f, 0f);
        HoldStick(new Vector2(1f, 0f));
        Assert.Equal(PlayerState.Run, Survivor.State);
        // Brings the pointer back to the centre with the button still down: the stick remains
        // active but its input is zero, which must not end the run.
        MoveStick(Vector2.Zero);
        Assert.True(stick.IsJoysticActive);
        Assert.Equal(Vector3.Zero, Survivor.Input);

        var before = Survivor.OwnTransform.Position;
        Frames(120);
        var moved = Survivor.OwnTransform.Position - before;
        Assert.Equal(PlayerState.Run, Survivor.State);
        Assert.Equal(0f, moved.X, 4);
        // 120 frames are two seconds, hence the factor of 2 on a hundredth of the speed.
        Assert.Equal(Survivor.speed * 0.01f * 2f, moved.Z, 3);
        // It has turned from facing +x to facing +z.
        Assert.True(Vector3.Dot(Survivor.OwnTransform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Theory]
    [InlineData(0.2f, PlayerState.Idle)]
    [InlineData(0.7f, PlayerState.Chop)]
    public void A_run_out_of_a_chop_resumes_chopping_only_after_half_a_swing(float runSeconds, PlayerState afterRelease)
    {
        // A cut time of 1 second makes half a swing 0.5 seconds, the limit that the two run
        // lengths of 0.2 and 0.7 fall on either side of.
        GiveAxe(cutTime: 1f);
        MakeStick();
        SpawnSurvivor();
        MakeTree(new Vector3(0f, 0f, 0.9f));
        Frames(3);
        Assert.Equal(PlayerState.Chop, Survivor.State);

        // A sideways nudge keeps the tree in reach.
        HoldStick(new Vector2(0.05f, 0f));
        Assert.Equal(PlayerState.Run, Survivor.State);
        // HoldStick has already run two frames by now, which the 0.04 tolerance further down
        // allows for. The loop stops a frame early because ReleaseStick runs one itself.
        float started = Time.TimeSinceStart;
        while (Time.TimeSinceStart - started < runSeconds - 1f / 60f) Frames(1);
        ReleaseStick();
        Assert.Equal(afterRelease, Survivor.State);
        // After 0.7 seconds the half swing is already over and the chop has resumed, so no wait is
        // left to measure.
        if (afterRelease != PlayerState.Idle) return;

        // The rest of the half swing is Idle's wait before it chops again.
        float countdown = Survivor.ChopCountdown;
        // A run of 0.2 seconds leaves about 0.3 of the half swing, so the accepted range is 0.26
        // to 0.34.
        Assert.InRange(countdown, 0.5f - runSeconds - 0.04f, 0.5f - runSeconds + 0.04f);
        float idleFrom = Time.TimeSinceStart;
        while (Survivor.State == PlayerState.Idle && Time.TimeSinceStart - idleFrom < 2f) Frames(1);
        Assert.Equal(PlayerState.Chop, Survivor.State);
        Assert.InRange(Time.TimeSinceStart - idleFrom, countdown, countdown + 0.05f);
    }

    [Fact]
    public void A_fresh_run_ends_in_a_chop_at_once_even_beside_a_zombie_and_the_chop_hands_over_to_idle()
    {
        MakeStick();
        SpawnSurvivor();
        HoldStick(new Vector2(0.05f, 0f));
        // The tree appears only once the survivor is running, so no chop came before this run and
        // no half swing has to be waited out.
        MakeTree(new Vector3(0f, 0f, 0.9f));
        MakeEnemy(new Vector3(-1f, 0f, 0f));
        Frames(3);
        Assert.NotNull(Survivor.ClosestMeleeZombie);
        var states = new List<PlayerState>();
        PlayerBehaviour.OnPlayerStateChanged += states.Add;
        try
        {
            // Releasing takes one frame and another follows, so both changes must happen within
            // two frames. Chop is entered first even though a zombie is in melee reach.
            ReleaseStick();
            Frames(1);
        }
        finally
        {
            PlayerBehaviour.OnPlayerStateChanged -= states.Add;
        }
        Assert.Equal(new[] { PlayerState.Chop, PlayerState.Idle }, states);
    }

    public static TheoryData<int, int, bool, bool> CriticalChops => new()
    {
        // trees in reach, hits left on each, critical roll, dealt as critical
        { 1, 3, true, true },
        { 1, 2, true, false },
        { 1, 1, true, false },
        { 2, 1, true, true },
        { 1, 3, false, false },
    };

    [Theory]
    [MemberData(nameof(CriticalChops))]
    public void A_critical_chop_on_a_lone_tree_needs_more_than_two_hits_left(int trees, int hitsLeft, bool rolled, bool dealtCritical)
    {
        MakeFloatingTexts();
        SpawnSurvivor();
        var made = new List<Quillfen.TreeBehaviour>();
        // Puts the first tree at x -0.4 and a second at 0.4, so both are in reach of a survivor at
        // the origin.
        for (int i = 0; i < trees; i++) made.Add(MakeTree(new Vector3(-0.4f + 0.8f * i, 0f, 0.8f), hitsLeft));
        Frames(3);
        Assert.Equal(trees, Survivor.DetectedTrees.Count);
        Haptics.ClearRecord();

        // Passes the roll in directly, so only the rule that may turn a critical hit into an
        // ordinary one is tested, not the dice.
        Survivor.ChoppingState.OnTreeHit(rolled);

        // A critical hit fells each tree at once and an ordinary one takes a single hit. With one
        // hit left both end at 0, so only the text and the haptic below tell them apart.
        foreach (var tree in made) Assert.Equal(dealtCritical ? 0 : hitsLeft - 1, tree.hitsLeftUntilDestroyed);
        Assert.Equal(dealtCritical, FlownTexts().Contains("SMASH!"));
        Assert.Equal(new[] { dealtCritical ? HapticPreset.HeavyImpact : HapticPreset.LightImpact }, Haptic);
    }

    /// <summary>
    /// A roll equal to the chance counts, as 0.25 against 0.25 does, but a chance of zero never
    /// gives a critical hit even when the roll is zero too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.25f, 0.26f, false)]
    [InlineData(1f, 1f, true)]
    public void The_chop_event_rolls_critical_up_to_and_including_the_axe_crit_chance(float chance, float roll, bool critical)
    {
        SpawnSurvivor();
        // Five hits are above the two at which a lone tree refuses a critical hit, so the roll
        // alone decides between 0 and 4 left.
        var tree = MakeTree(new Vector3(0f, 0f, 0.8f), hits: 5);
        Frames(3);
        PlayerBehaviour.cutCritChance = chance;
        Runtime.Random = new FixedSource(roll);
        Survivor.OnTreeChopped();
        Assert.Equal(critical ? 0 : 4, tree.hitsLeftUntilDestroyed);
    }

    [Fact]
    public void The_bow_gives_way_to_idle_without_arrows_and_idle_shoots_again_once_an_arrow_is_back_a_full_period_later()
    {
        SpawnSurvivor();
        MakeEnemy(new Vector3(0f, 0f, 6f));
        Frames(3);
        Assert.Equal(PlayerState.Attack, Survivor.State);

        PlayerBehaviour.ArrowsAmount = 0;
        float from = Time.TimeSinceStart;
        Frames(1);
        Assert.Equal(PlayerState.Idle, Survivor.State);

        while (Survivor.State == PlayerState.Idle && Time.TimeSinceStart - from < 10f) Frames(1);
        Assert.Equal(PlayerState.Attack, Survivor.State);
        Assert.Equal(1, PlayerBehaviour.ArrowsAmount);
        // The time runs from the moment the arrows were emptied, so an arrow that came early from
        // a timer already under way would fail the lower bound.
        Assert.InRange(Time.TimeSinceStart - from, PlayerBehaviour.arrowRefillingTime, PlayerBehaviour.arrowRefillingTime + 0.1f);
    }

    [Fact]
    public void A_melee_target_puts_the_axe_in_hand_and_ends_the_bow_attack()
    {
        SpawnSurvivor();
        MakeEnemy(new Vector3(0f, 0f, 6f));
        Frames(3);
        Assert.Equal(PlayerState.Attack, Survivor.State);
        // About 0.7 units away, against 6 for the first enemy, which was only in bow range.
        var near = MakeEnemy(new Vector3(0.5f, 0f, 0.5f));
        Frames(2);
        Assert.Same(near, Survivor.ClosestMeleeZombie);
        Assert.True(Survivor.IsMeleeAttacking);
        // The axe fight is not a state of its own: it runs while the state is Idle and shows in
        // IsMeleeAttacking, the hand item and the animator flag.
        Assert.Equal(PlayerState.Idle, Survivor.State);
        Assert.Equal(HandItem.Axe, PlayerBehaviour.CurrentHandItem);
        Assert.True(PlayerBehaviour.CharacterSkin!.Animator!.GetBool("Axe Attack"));
    }
}
