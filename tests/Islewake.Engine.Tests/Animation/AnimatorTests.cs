/*
 * Checks how an Animator plays its controller: transitions, exit times, clip events, layers,
 * overrides and the world's shared store of animator values. A test takes the controller from Rig
 * or builds its own, hangs it on an object through Make, sets parameters or calls Play, steps the
 * runtime with Frames and reads the state back. Clip events land in the handler components, which
 * write what they hear, mostly with the frame number, into the static Heard list. The constructor
 * clears that list, and since xUnit makes a new instance for each case and runs the cases of one
 * class in turn, no case sees another's entries.
 */
using Islewake.Engine.Animation;

namespace Islewake.Engine.Tests.Animation;

/// <summary>
/// Sixteen frames make one second, so a moment in a clip at normal speed falls on frame seconds *
/// 16: 0.25 s on the fourth, 0.5 s on the eighth. The frame that takes a transition also plays the
/// new state, so a state entered on frame 1 stands one frame time in when that frame ends.
/// </summary>
public sealed class AnimatorTests : EngineTest
{
    // An exact binary frame time keeps the frame counts below exact.
    private const float Dt = 0.0625f;

    /// <summary>
    /// Static because the handlers are made by AddComponent and hold no reference to the test that
    /// reads them.
    /// </summary>
    private static readonly List<string> Heard = new();

    /// <summary>
    /// The three methods take the three shapes of argument used here: none, the event's string, and
    /// the whole event. Their names are what the clips' events call, so renaming one silences its
    /// events.
    /// </summary>
    private sealed class Handler : Component
    {
        public void OnHit() => Heard.Add($"hit@{Time.FrameCount}");
        public void Step(string foot) => Heard.Add($"step {foot}@{Time.FrameCount}");
        /// <summary>
        /// Private on purpose of the check: the event reaches it by name all the same, and reads
        /// its number from the event itself.
        /// </summary>
        private void Kick(AnimationEvent e) => Heard.Add($"kick {e.FloatParameter}@{Time.FrameCount}");
    }

    /// <summary>
    /// Adds no frame number, so its entry stands apart from the first handler's for the same event.
    /// </summary>
    private sealed class SecondHandler : Component
    {
        public void OnHit() => Heard.Add("second hit");
    }

    public AnimatorTests() => Heard.Clear();

    /// <summary>Idle (loops, 1 s) -Run-> Run (loops, 0.5 s) -!Running-> Idle; any state -Attack-> Attack (1 s, hit at 0.5) -> Idle at its end.</summary>
    private static AnimatorController Rig()
    {
        // Idle is added first and so is where an animator starts; Attack must stay third, since
        // the override test reads its clip as States[2].
        var c = new AnimatorController { Name = "rig" }
            .AddParameter("Run", AnimatorParameterType.Trigger)
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("Running", AnimatorParameterType.Bool)
            .AddParameter("Attack Speed Multiplier", AnimatorParameterType.Float);
        // A float parameter starts at 0 unless told otherwise, and at 0 the Attack state would
        // stand still and never reach its hit or its end.
        c.Parameters[^1].DefaultFloat = 1f;
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", AnimationClip.Make("Idle", 1f, loop: true));
        var run = baseLayer.AddState("Run", AnimationClip.Make("Run", 0.5f, loop: true).AddEvent(0.25f, "Step"));
        run.Clip!.Events[0].StringParameter = "left";
        var attackClip = AnimationClip.Make("Axe Attack", 1f).AddEvent(0.5f, "OnHit");
        var attack = baseLayer.AddState("Attack", attackClip);
        attack.SpeedParameter = "Attack Speed Multiplier";
        idle.AddTransition("Run").If("Run");
        run.AddTransition("Idle").IfNot("Running");
        attack.AddTransition("Idle").AtExitTime();
        // Taken from whichever state is playing, so a test can attack without first bringing the
        // animator to a certain state.
        baseLayer.AddAnyStateTransition("Attack").If("Attack");
        return c;
    }

    /// <summary>
    /// The handler goes on before anything a test adds later, which gives the order in which two
    /// handlers hear one event.
    /// </summary>
    private Animator Make(AnimatorController controller)
    {
        var o = new SceneObject("model");
        o.AddComponent<Handler>();
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    private void Frames(int n) => Runtime.StepFrames(n, Dt);

    [Fact]
    public void Triggers_and_bools_drive_transitions_and_a_used_trigger_is_cleared()
    {
        var a = Make(Rig());
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        // Set before the trigger: Run goes back to Idle whenever Running is false, so without it
        // the animator would not stay in Run.
        a.SetBool("Running", true);
        a.SetTrigger("Run");
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Run"));
        // Taking the transition uses the trigger up; left set, it would send the animator to Run
        // again the next time it came to Idle.
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Run")));
        Frames(5);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Run"));
        a.SetBool("Running", false);
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        // Set and reset with no frame between them, so no step ever sees the trigger.
        a.SetTrigger("Run");
        a.ResetTrigger("Run");
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        // One trigger leaves Idle by its own transition, the other by the any-state one; a single
        // reset must stop both.
        a.SetTrigger("Run"); a.SetTrigger("Attack");
        a.ResetAllTriggers();
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The two speeds multiply: at 2 and 0.5 the clip runs at its plain rate, so the last case
    /// expects the same frames as the first. At 1 and 0.5 each frame plays 0.03125 s, which puts
    /// the hit on frame 16 and the end on frame 32.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 8, 16)]   // hit at 0.5 s, back to Idle at 1 s
    [InlineData(2f, 1f, 4, 8)]    // animator twice as fast
    [InlineData(1f, 0.5f, 16, 32)] // the state's speed parameter at half
    [InlineData(2f, 0.5f, 8, 16)]
    public void Events_fire_on_the_frame_their_time_is_reached_and_exit_time_waits_for_the_clip(float speed, float multiplier, int hitFrame, int idleFrame)
    {
        var a = Make(Rig());
        a.Speed = speed;
        a.SetFloat("Attack Speed Multiplier", multiplier);
        a.SetTrigger("Attack");
        // The hit is expected at a frame counted from here, the last one before the trigger is
        // seen.
        int start = Time.FrameCount;
        for (int i = 1; i <= idleFrame; i++)
        {
            Frames(1);
            bool idle = a.GetCurrentStateInfo(0).IsName("Idle");
            // Checked on every frame, so leaving Attack early fails as surely as leaving it late.
            Assert.True(idle == (i >= idleFrame), $"frame {i}: {a.GetCurrentStateInfo(0).Name}");
        }
        Assert.Equal(new[] { $"hit@{start + hitFrame}" }, Heard);
    }

    [Fact]
    public void A_looping_clip_raises_its_events_once_per_pass_with_their_arguments()
    {
        var a = Make(Rig());
        // Play enters Run without its trigger, but the way out still holds while Running is false,
        // so the flag is needed here too.
        a.SetBool("Running", true);
        a.Play("Run");
        Frames(24); // 1.5 s: three passes of 0.5 s, a step at 0.25 of each
        Assert.Equal(new[] { "step left@4", "step left@12", "step left@20" }, Heard);
        // Normalised time counts whole passes and does not wrap: 1.5 s of a 0.5 s clip reads 3,
        // not 0.
        Assert.Equal(3f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void An_event_given_another_name_between_passes_calls_the_method_of_its_new_name()
    {
        var a = Make(Rig());
        a.SetBool("Running", true);
        a.Play("Run");
        // Eight frames are one pass of the clip, with its event on the fourth, so each stretch
        // raises the event once under the name it has then.
        Frames(8);
        // Both names have been delivered to the handler's kind before the rename.
        var e = a.Controller!.Layers[0].States.First(s => s.Name == "Run").Clip!.Events[0];
        e.Function = "OnHit";
        Frames(8);
        // A new string object with the same letters: the method must be found by the name's value,
        // not by the identity of the string.
        e.Function = new string("Step".AsSpan());
        Frames(8);
        Assert.Equal(new[] { "step left@4", "hit@12", "step left@20" }, Heard);
    }

    [Fact]
    public void Every_handler_on_the_object_hears_an_event_and_an_unhandled_one_is_reported_once()
    {
        var c = new AnimatorController { Name = "c" };
        var l = c.AddLayer("Base");
        // An event at time 0 is raised by the first frame played, hence hit@1; the others fall on
        // frames 4 and 8.
        var clip = AnimationClip.Make("Kick", 1f).AddEvent(0f, "OnHit").AddEvent(0.25f, "Kick").AddEvent(0.5f, "Nobody");
        clip.Events[1].FloatParameter = 2.5f;
        l.AddState("Kick", clip);
        using var log = Log.Capture();
        var a = Make(c);
        a.SceneObject.AddComponent<SecondHandler>();
        Frames(16);
        Assert.Equal(new[] { "hit@1", "second hit", "kick 2.5@4" }, Heard);
        Assert.Equal(1, log.Messages.Count(m => m.Contains("'Nobody'")));
        // The explicit time restarts the clip, so the unhandled event comes round a second time
        // and must add no second message.
        a.Play("Kick", 0, 0f);
        Frames(16);
        Assert.Equal(1, log.Messages.Count(m => m.Contains("'Nobody'")));
    }

    [Fact]
    public void Layers_keep_their_own_states_and_a_layer_at_weight_zero_is_silent()
    {
        var c = Rig();
        // Weight 0 from the start: in the first second Wave's event would be due on frame 8, yet
        // nothing may be heard.
        var upper = c.AddLayer("Upper", defaultWeight: 0f);
        upper.AddState("Wave", AnimationClip.Make("Wave", 1f, loop: true).AddEvent(0.5f, "OnHit"));
        var a = Make(c);
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
        Frames(16);
        Assert.Empty(Heard);
        a.SetLayerWeight(1, 1f);
        a.SetLayerWeight(0, 0f); // the base layer stays at full weight
        Assert.Equal(1f, a.GetLayerWeight(0));
        // Sixteen frames are one full pass of Wave, which crosses its event exactly once wherever
        // the pass begins. Idle has no events, so the one entry is Wave's.
        Frames(16);
        Assert.Single(Heard);
        Assert.True(a.GetCurrentStateInfo(1).IsName("Wave"));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        // A layer index past the end answers with an empty info instead of throwing.
        Assert.Equal(default, a.GetCurrentStateInfo(5));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_reports_its_length()
    {
        var a = Make(Rig());
        a.SetFloat("Attack Speed Multiplier", 2f);
        // The new state can be read at once, with no frame in between.
        a.Play(Animator.StringToHash("Attack"), 0, 0.25f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal("Attack", info.Name);
        Assert.Equal(0.25f, info.NormalizedTime);
        Assert.Equal(0.5f, info.Length); // a 1 s clip at twice the speed
        Frames(1);
        // One frame at double speed plays 0.125 s of the 1 s clip: 0.25 + 0.125 = 0.375.
        Assert.Equal(0.375f, a.GetCurrentStateInfo(0).NormalizedTime);
        a.Play("Attack"); // already playing: goes on
        Assert.Equal(0.375f, a.GetCurrentStateInfo(0).NormalizedTime);
        // Giving a time, even 0, makes Play restart a state that is already playing.
        a.Play("Attack", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);

        // Capture starts only here, so the single message counted is the one about the unknown
        // state, which leaves Attack playing.
        using var log = Log.Capture();
        a.Play("Nowhere");
        Assert.True(a.GetCurrentStateInfo(0).IsName("Attack"));
        Assert.Single(log.Messages);
    }

    [Fact]
    public void Unscaled_animators_play_through_a_pause_and_normal_ones_wait()
    {
        var normal = Make(Rig());
        var unscaled = Make(Rig());
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;
        Frames(4);
        Assert.Equal(0f, normal.GetCurrentStateInfo(0).NormalizedTime);
        // Four frames of 0.0625 s on a 1 s clip; the time scale of 0 does not reach this animator.
        Assert.Equal(0.25f, unscaled.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void An_override_replaces_a_clip_slot_and_keeps_the_animator_where_it_was()
    {
        var rig = Rig();
        var a = Make(rig);
        a.SetBool("Running", true);
        a.Play("Attack", 0, 0.25f);
        var golden = AnimationClip.Make("Golden Axe Attack", 2f).AddEvent(1.5f, "OnHit");
        var over = new AnimatorOverrideController(a.Controller!);
        // Slots go by the name of the clip replaced, not of the state that plays it, and one not
        // yet replaced gives the controller's own clip.
        Assert.Same(rig.Layers[0].States[2].Clip, over["Axe Attack"]);
        over["Axe Attack"] = golden;
        a.Controller = over;
        Assert.True(a.GetBool("Running"));
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal("Attack", info.Name);
        Assert.Equal(2f, info.Length);
        Assert.Equal(0.125f, info.NormalizedTime); // the same 0.25 s into the state, of a longer clip
        // 0.25 s + 20 * 0.0625 s = 1.5 s, the golden clip's event. The replaced clip's hit at 0.5
        // s must not sound on the way, so one entry is right.
        Frames(20); // to 1.5 s
        Assert.Single(Heard);
        // An override built on another override sees the replacements already made there.
        Assert.Same(golden, new AnimatorOverrideController(over)["Axe Attack"]);

        // Unlike an override of the same controller, this drops the parameters along with the
        // state; having no layers, it leaves the animator with none.
        a.Controller = new AnimatorController { Name = "other" }; // a different controller starts over
        Assert.False(a.GetBool("Running"));
        Assert.Equal(0, a.LayerCount);
    }

    [Fact]
    public void A_re_enabled_animator_starts_over_in_its_default_state_but_keeps_its_parameters()
    {
        var a = Make(Rig());
        a.SetBool("Running", true);
        a.Play("Attack");
        Frames(4);
        a.Enabled = false;
        // Attack stood at 0.25 s, four frames short of its hit, so an animator still playing while
        // off would be heard within these frames.
        Frames(20);
        Assert.Empty(Heard); // no events while off
        a.Enabled = true;
        // The default state is back as soon as the animator is enabled, before a frame is played.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
        Assert.True(a.GetBool("Running"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 1f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 1f, true)]
    public void Number_conditions_compare_floats_and_ints(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        // P is never declared, so the comparison also has to work on a parameter the animator
        // knows only from being set.
        var c = new AnimatorController { Name = "c" };
        var l = c.AddLayer("Base");
        l.AddState("A", AnimationClip.Make("A", 1f, true)).AddTransition("B").When("P", mode, threshold);
        l.AddState("B", AnimationClip.Make("B", 1f, true));
        var a = Make(c);
        // The equality cases go in as integers and the ordering cases as floats, though the
        // threshold is a float for both.
        if (mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual) a.SetInteger("P", (int)value);
        else a.SetFloat("P", value);
        Frames(1);
        Assert.Equal(moves, a.GetCurrentStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// The ways a waiting condition can come to hold; None is the control, in which A must go on
    /// playing.
    /// </summary>
    public enum Change
    {
        None, TriggerSet, BoolSet, FloatRaised, IntegerSet, TriggerReset, AllTriggersReset, UndeclaredSet,
        PlayedIntoAStateWhoseTransitionHolds, TriggerSetByAnEvent,
    }

    private sealed class Raiser : Component
    {
        /// <summary>
        /// Runs from within the animator's own step, so the trigger changes while that step is
        /// being played.
        /// </summary>
        public void Raise() => SceneObject.GetComponent<Animator>()!.SetTrigger("T");
    }

    /// <summary>
    /// A transition that waits only for its conditions is taken on the first frame they hold, after
    /// frames in which nothing held and nothing changed, whichever way they came to hold: any
    /// setter, a reset (a condition on a trigger being clear), a parameter the controller does not
    /// declare, a jump into a state whose own transition holds already, an event of the clip itself.
    /// </summary>
    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.TriggerSet, true)]
    [InlineData(Change.BoolSet, true)]
    [InlineData(Change.FloatRaised, true)]
    [InlineData(Change.IntegerSet, true)]
    [InlineData(Change.TriggerReset, true)]
    [InlineData(Change.AllTriggersReset, true)]
    [InlineData(Change.UndeclaredSet, true)]
    [InlineData(Change.PlayedIntoAStateWhoseTransitionHolds, true)]
    [InlineData(Change.TriggerSetByAnEvent, true)]
    public void A_condition_that_comes_to_hold_after_quiet_frames_is_taken_at_once(Change change, bool moves)
    {
        var c = new AnimatorController { Name = "quiet" }
            .AddParameter("T", AnimatorParameterType.Trigger)
            .AddParameter("Flag", AnimatorParameterType.Bool)
            .AddParameter("Level", AnimatorParameterType.Float)
            .AddParameter("Count", AnimatorParameterType.Int);
        var l = c.AddLayer("Base");
        var clip = AnimationClip.Make("A", 1f, loop: true);
        // Only this case gets the event; in the others it would set T behind the test's back.
        if (change == Change.TriggerSetByAnEvent) clip.AddEvent(0.5f, "Raise");
        var a = l.AddState("A", clip);
        l.AddState("B", AnimationClip.Make("B", 1f, loop: true));
        var other = l.AddState("C", AnimationClip.Make("C", 1f, loop: true));
        // Each case's way out of A (and C's, which holds from the start).
        _ = change switch
        {
            Change.None or Change.TriggerSet or Change.TriggerSetByAnEvent => a.AddTransition("B").If("T"),
            Change.BoolSet => a.AddTransition("B").If("Flag"),
            Change.FloatRaised => a.AddTransition("B").When("Level", AnimatorConditionMode.Greater, 0.5f),
            Change.IntegerSet => a.AddTransition("B").When("Count", AnimatorConditionMode.Equals, 3f),
            Change.TriggerReset or Change.AllTriggersReset => a.AddTransition("B").IfNot("T"),
            Change.UndeclaredSet => a.AddTransition("B").If("Loose"),
            _ => other.AddTransition("B").When("Count", AnimatorConditionMode.Equals, 0f),
        };
        var animator = Make(c);
        animator.SceneObject.AddComponent<Raiser>();
        // These cases wait for T to be clear, which it is at the start, so it is set first to keep
        // A in place. No transition uses it up, so it stays set through the quiet frames.
        if (change is Change.TriggerReset or Change.AllTriggersReset) animator.SetTrigger("T");
        Frames(3);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"), $"{change}: left A before anything changed");

        switch (change)
        {
            case Change.TriggerSet: animator.SetTrigger("T"); break;
            case Change.BoolSet: animator.SetBool("Flag", true); break;
            case Change.FloatRaised: animator.SetFloat("Level", 0.75f); break;
            case Change.IntegerSet: animator.SetInteger("Count", 3); break;
            case Change.TriggerReset: animator.ResetTrigger("T"); break;
            case Change.AllTriggersReset: animator.ResetAllTriggers(); break;
            case Change.UndeclaredSet: animator.SetBool("Loose", true); break;
            case Change.PlayedIntoAStateWhoseTransitionHolds: animator.Play("C"); break;
        }
        // The event at 0.5 s is raised on the eighth frame; the transition is taken on the next.
        Frames(change == Change.TriggerSetByAnEvent ? 6 : 1);
        Assert.Equal(moves, animator.GetCurrentStateInfo(0).IsName("B"));
        // Three quiet frames and one more: 4 * 0.0625 s = 0.25 of the 1 s clip.
        if (!moves) Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime); // A plays on
    }

    /// <summary>A -Go-> B -Back-> A; "Go" declared among padding floats (the second declaration's default wins), "Back" left undeclared.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)] // more than an animator searches through: the controller's table finds them
    public void Declared_and_undeclared_parameters_keep_their_values_and_used_triggers_clear(int padding)
    {
        var c = new AnimatorController { Name = "c" };
        for (int i = 0; i < padding; i++) c.AddParameter("Pad " + i, AnimatorParameterType.Float);
        c.AddParameter("Go", AnimatorParameterType.Trigger);
        // Added to the list directly because each declaration needs its own default, and the name
        // is there twice.
        c.Parameters.Add(new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float, DefaultFloat = 3f });
        c.Parameters.Add(new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float, DefaultFloat = 0.5f });
        var l = c.AddLayer("Base");
        l.AddState("A", AnimationClip.Make("A", 1f, true)).AddTransition("B").If("Go");
        var b = l.AddState("B", AnimationClip.Make("B", 1f, true));
        b.SpeedParameter = "Speed";
        b.AddTransition("A").If("Back");
        var a = Make(c);
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        // The last padding float must read its own 0, not a neighbour's default.
        if (padding > 0) Assert.Equal(0f, a.GetFloat("Pad " + (padding - 1)));

        a.SetTrigger("Go");
        Frames(4); // into B on the first, at half speed from that step on
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Go")));
        Assert.Equal(Animator.StringToHash("B"), a.GetCurrentState(0, out float n));
        Assert.Equal(a.GetCurrentStateInfo(0).NormalizedTime, n);
        // Four frames at half speed give 0.125; had the first Speed default of 3 been used, it
        // would be 0.75.
        Assert.Equal(4 * Dt * 0.5f, n);

        a.SetTrigger("Back"); // not declared: remembered all the same, and cleared once used
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Back")));

        a.SetTrigger("Go");
        a.SetTrigger("Back");
        // An undeclared number beside an undeclared trigger: the reset must clear the trigger and
        // leave the 7.
        a.SetInteger("Count", 7);
        a.ResetAllTriggers();
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Go")));
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Back")));
        Assert.Equal(7, a.GetInteger("Count"));
        Frames(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        // For a layer that does not exist, both the state and its time come back as 0.
        Assert.Equal(0, a.GetCurrentState(5, out n));
        Assert.Equal(0f, n);
    }

    /// <summary>
    /// What befalls the watched animator between taking its key and asking the store about it
    /// again.
    /// </summary>
    public enum Afterwards { LeftAlone, Destroyed, GivenAnotherController, GivenAnOverride, DisabledAndEnabled }

    /// <summary>
    /// Animators keep their values in blocks of the world's shared stores. Many animators (past
    /// the stores' first size) each keep their own, a reader of the store by key sees what the
    /// animator says, and a key stops holding once the animator's layers are no longer where it
    /// says, even when another animator took the block it gave back.
    /// </summary>
    [Theory]
    [InlineData(Afterwards.LeftAlone, true)]
    [InlineData(Afterwards.Destroyed, false)]
    [InlineData(Afterwards.GivenAnotherController, false)]
    [InlineData(Afterwards.GivenAnOverride, false)]
    [InlineData(Afterwards.DisabledAndEnabled, true)]
    public void Animators_keep_their_own_values_in_the_shared_store_and_a_key_holds_while_it_is_true(Afterwards afterwards, bool keyHolds)
    {
        var rig = Rig();
        var reactions = rig.AddLayer("Reactions");
        reactions.AddState("None", AnimationClip.Make("None", 1f, loop: true));
        reactions.AddState("Flinch", AnimationClip.Make("Flinch", 0.25f)).AddTransition("None").AtExitTime();
        reactions.AddAnyStateTransition("Flinch").If("Attack");
        var first = Enumerable.Range(0, 40).Select(_ => Make(rig)).ToList();
        // A copy, so that taking out the destroyed animator and adding newcomers leaves the
        // indices in first matching the values set below.
        var all = first.ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // Each animator gets a value of its own, so a mix-up of blocks shows. They also drift
            // apart in time: number 3 attacks at four times the speed and is 0.75 through the clip
            // after three frames.
            all[i].SetFloat("Attack Speed Multiplier", 1f + i);
            all[i].SetBool("Running", i % 2 == 0);
            if (i % 3 == 0) all[i].SetTrigger("Attack");
        }
        Frames(3);
        var world = Runtime.GetSystem<AnimationWorld>();
        void AllAgree(string when)
        {
            foreach (var a in all)
            {
                for (int layer = 0; layer < a.LayerCount; layer++)
                {
                    int state = a.GetCurrentState(layer, out float n);
                    // A key the store does not accept is passed over here; whether one should hold
                    // is asserted only for the watched animator.
                    if (!world.TryGetCurrentState(a.StateKey, layer, out int stored, out float storedN, out float weight)) continue;
                    Assert.True(state == stored && n == storedN && weight == a.GetLayerWeight(layer), $"{when}: the store says {stored} at {storedN}, the animator {state} at {n}");
                }
            }
        }
        AllAgree("after three frames");
        // Number 7 has a multiplier of 8, Running false and no attack.
        var watched = all[7];
        var key = watched.StateKey;
        // The key must hold beforehand, or its failing later would prove nothing.
        Assert.True(world.TryGetCurrentState(key, 0, out _, out _, out _));

        switch (afterwards)
        {
            case Afterwards.Destroyed: watched.SceneObject.Destroy(); Frames(1); break;
            case Afterwards.GivenAnotherController:
                var other = new AnimatorController { Name = "other" };
                other.AddLayer("Only").AddState("Still", AnimationClip.Make("Still", 1f, loop: true));
                watched.Controller = other;
                break;
            case Afterwards.GivenAnOverride: watched.Controller = new AnimatorOverrideController(rig); break;
            // Switching off and on restarts the state but keeps the animator's place in the store,
            // so the old key is still good.
            case Afterwards.DisabledAndEnabled: watched.Enabled = false; Frames(1); watched.Enabled = true; break;
        }
        // Newcomers take the blocks given back.
        var newcomers = Enumerable.Range(0, 3).Select(_ => Make(rig)).ToList();
        // 99 lies outside the 1 to 40 given above, so a value leaking either way is noticed.
        foreach (var a in newcomers) a.SetFloat("Attack Speed Multiplier", 99f);
        if (afterwards == Afterwards.Destroyed)
        {
            // Whoever still holds the destroyed animator reads and sets its own values, apart from everyone else's.
            Assert.Equal(8f, watched.GetFloat("Attack Speed Multiplier"));
            // Written after the newcomers were made: if it landed in a block one of them now
            // holds, that one would read -5 instead of 99 at the end.
            watched.SetFloat("Attack Speed Multiplier", -5f);
            Assert.Equal(-5f, watched.GetFloat("Attack Speed Multiplier"));
            all.Remove(watched);
        }
        all.AddRange(newcomers);
        Frames(2);

        Assert.Equal(keyHolds, world.TryGetCurrentState(key, 0, out _, out _, out _));
        AllAgree($"{afterwards}, two frames on");
        for (int i = 0; i < first.Count; i++)
        {
            // The "or" belongs to the pattern, so both cases skip only the watched animator. The
            // override case is not skipped: its key fails, but its parameters must have moved with
            // it.
            if (first[i] == watched && afterwards is Afterwards.Destroyed or Afterwards.GivenAnotherController) continue;
            Assert.Equal(1f + i, first[i].GetFloat("Attack Speed Multiplier"));
            Assert.Equal(i % 2 == 0, first[i].GetBool("Running"));
        }
        foreach (var a in newcomers) Assert.Equal(99f, a.GetFloat("Attack Speed Multiplier"));
    }

    [Fact]
    public void An_exit_time_below_one_waits_for_that_moment_of_the_next_pass()
    {
        var c = new AnimatorController { Name = "c" };
        var l = c.AddLayer("Base");
        // Both must hold at once: Go set, and the clip reaching 0.75 of a pass.
        l.AddState("Loop", AnimationClip.Make("Loop", 1f, loop: true)).AddTransition("End").If("Go").AtExitTime(0.75f);
        l.AddState("End", AnimationClip.Make("End", 1f));
        var a = Make(c);
        Frames(14); // 0.875 s: past the first 0.75
        // Set when this pass is already at 0.875, so the way out opens only at 1.75 s, on frame
        // 28, and not at once.
        a.SetBool("Go", true);
        Frames(13); // to 1.6875 s: not yet
        Assert.True(a.GetCurrentStateInfo(0).IsName("Loop"));
        Frames(1); // 1.75 s
        Assert.True(a.GetCurrentStateInfo(0).IsName("End"));
    }

    [Fact]
    public void A_controller_with_a_broken_transition_logs_and_plays_the_rest()
    {
        // Opened before the controller is built, so its errors are counted whenever they are
        // logged.
        using var log = Log.Capture();
        var c = new AnimatorController { Name = "broken" };
        var l = c.AddLayer("Base");
        l.DefaultState = "Missing";
        l.AddState("A", AnimationClip.Make("A", 1f)).AddTransition("Nowhere").If("X");
        var a = Make(c);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        // One error for the missing default state, where the first state steps in, and one for the
        // transition that leads nowhere.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
        // Playing on must not throw, although A still carries the broken transition.
        Frames(2);
    }
}
