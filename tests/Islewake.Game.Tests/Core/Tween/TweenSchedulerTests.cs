/*
 * Tests the scheduler that steps tweens pass by pass, with separate tables and counters for the
 * update, fixed update and late update phases. New cases go behind the placed ones, and a pass
 * walks its table in order, so cases added by a callback can still be reached in that pass.
 * Killing marks a placed case, its slot is emptied when the pass ends, and the holes are closed by
 * the next placement or pass. The tests read the tables, activeId and the counters directly to
 * check this. Frames, Sixteenth and Phase come from TweenTest.
 */
using System.Collections;
using Quillfen;
using Scheduler = Quillfen.Tween;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class TweenSchedulerTests : TweenTest
{
    /// <summary>
    /// The last arm serves LateUpdate; a value outside the enum would also read the late counter,
    /// so callers pass one of the three phases.
    /// </summary>
    private static int Counter(TweenType type) => type switch
    {
        TweenType.Update => Scheduler.UpdateFramesCount,
        TweenType.FixedUpdate => Scheduler.FixedUpdateFramesCount,
        _ => Scheduler.LateUpdateFramesCount,
    };

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_calls_back_before_returning(float delay)
    {
        int calls = 0;
        // The callback runs inside DelayedCall and no case is handed back, hence the null result.
        // The four frames after it check that nothing was also queued.
        var tween = Scheduler.DelayedCall(delay, () => calls++);
        Assert.Null(tween);
        Assert.Equal(1, calls);
        Frames(4, Sixteenth);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(TweenType.Update, 1f / 16f, 8)]
    [InlineData(TweenType.LateUpdate, 1f / 16f, 8)]
    [InlineData(TweenType.FixedUpdate, 1f / 64f, 32)]
    public void A_delayed_call_runs_in_the_pass_that_reaches_its_delay_never_earlier(TweenType type, float dt, int frames)
    {
        Time.FixedDeltaTime = 1f / 64f; // one fixed step per frame in the fixed case
        int calls = 0;
        Scheduler.DelayedCall(0.5f, () => calls++, false, type);
        // Stops one step short: 7/16 of a second at the larger step, 31/64 at the smaller. Both
        // step sizes are exact in binary, so the next step lands on 0.5 without rounding.
        Frames(frames - 1, dt);
        Assert.Equal(0, calls);
        Frames(1, dt);
        Assert.Equal(1, calls);
        Frames(4, dt);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_kept_timer_runs_again_once_let_go_and_a_new_one_is_made_while_it_is_still_placed()
    {
        int calls = 0;
        // Held in a variable so that later calls pass the same delegate; the kept timer is reused
        // when the callback and time mode match and the timer has been released.
        Scheduler.TweenCallback callback = () => calls++;
        TweenCaseDefault? timer = null;
        var first = Scheduler.DelayedCall(ref timer, 2 * Sixteenth, callback);
        Assert.Same(timer, first);

        // Still placed: a second wait gets its own timer, and both call back.
        var second = Scheduler.DelayedCall(ref timer, 3 * Sixteenth, callback);
        Assert.NotSame(first, second);
        Assert.Same(timer, second);
        // The first timer ends after two steps although the variable no longer refers to it, and
        // the second ends one step later.
        Frames(2, Sixteenth);
        Assert.Equal(1, calls);
        Frames(1, Sixteenth);
        Assert.Equal(2, calls);

        // Let go: the same timer runs again with the new delay, from the start.
        Assert.True(second!.IsReleased);
        var again = Scheduler.DelayedCall(ref timer, 2 * Sixteenth, callback);
        Assert.Same(second, again);
        Frames(1, Sixteenth);
        Assert.Equal(2, calls);
        Frames(1, Sixteenth);
        Assert.Equal(3, calls);

        // Another callback or time mode is never folded into the kept timer.
        var other = Scheduler.DelayedCall(ref timer, Sixteenth, () => calls += 10);
        Assert.NotSame(again, other);
        var unscaled = Scheduler.DelayedCall(ref timer, Sixteenth, callback, unscaledTime: true);
        Assert.NotSame(other, unscaled);
        Frames(1, Sixteenth);
        Assert.Equal(14, calls);
    }

    [Fact]
    public void At_time_scale_zero_scaled_cases_wait_and_unscaled_ones_run_on()
    {
        int scaledCalls = 0, unscaledCalls = 0;
        float value = -1f;
        Scheduler.DelayedCall(0.5f, () => scaledCalls++);
        Scheduler.DelayedCall(0.5f, () => unscaledCalls++, unscaledTime: true);
        Scheduler.DoFloat(0f, 1f, 1f, v => value = v);
        Frames(4, Sixteenth);
        Assert.Equal(0.25f, value);

        Time.TimeScale = 0f;
        int nextFrame = 0, nextFrameUnscaled = 0;
        Scheduler.NextFrame(() => nextFrame++);
        Scheduler.NextFrame(() => nextFrameUnscaled++, 1, unscaledTime: true);
        Frames(20, Sixteenth);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(0.25f, value);
        Assert.Equal(0, nextFrame);
        Assert.Equal(1, unscaledCalls);
        Assert.Equal(1, nextFrameUnscaled);

        Time.TimeScale = 1f;
        // The phase counter kept rising while time stood still, so the scaled next-frame call is
        // due at the first step with time. The float goes on from 0.25 to 0.3125.
        Frames(1, Sixteenth);
        Assert.Equal(1, nextFrame);
        Assert.Equal(0.3125f, value);
        Frames(2, Sixteenth);
        Assert.Equal(0, scaledCalls);
        Frames(1, Sixteenth); // the remaining quarter second, continued from where it stood
        Assert.Equal(1, scaledCalls);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_is_stepped_in_the_same_pass()
    {
        var values = new List<float>();
        // The timer completes in the first slot and its callback places the float behind it, where
        // the same walk still arrives. The float therefore gets this frame's time and reports 1/16
        // at once.
        Scheduler.DelayedCall(Sixteenth, () => Scheduler.DoFloat(0f, 1f, 1f, v => values.Add(v)));
        Frames(1, Sixteenth);
        Assert.Equal(new[] { Sixteenth }, values);
    }

    [Theory]
    [InlineData(TweenType.Update, 300, "update", 600, 1200)]
    [InlineData(TweenType.FixedUpdate, 30, "fixed", 60, 120)]
    [InlineData(TweenType.LateUpdate, 30, "late", 60, 120)]
    [InlineData(TweenType.LateUpdate, 0, "late", 50, 100)]
    public void A_full_phase_doubles_at_least_by_fifty_with_a_warning_at_every_growth(TweenType type, int capacity, string label, int first, int second)
    {
        // The other two phases get room of 300 or 30, so a warning can come from the phase under
        // test alone.
        Scheduler.Init(type == TweenType.Update ? capacity : 300, type == TweenType.FixedUpdate ? capacity : 30, type == TweenType.LateUpdate ? capacity : 30, false);
        using var log = Log.Capture();
        int calls = 0;
        for (int i = 0; i < capacity; i++) Scheduler.DelayedCall(Sixteenth, () => calls++, false, type);
        Assert.Empty(log.Messages);
        // Adds cases until there is one more than the first growth holds, which forces a second
        // growth. The expected sizes fit the larger of twice the old size and 50: 30 gives 60, and
        // 0 gives 50, then 100.
        for (int i = capacity; i < first + 1; i++) Scheduler.DelayedCall(Sixteenth, () => calls++, false, type);

        string Warning(int size) => $"[Tween]: The amount of the tweens ({label}) was adjusted. Current size - {size}. Change the default amount to prevent performance leak!";
        Assert.Equal(new[] { Warning(first), Warning(second) }, log.Messages);
        Assert.Equal(first + 1, Phase(type).TweensCount);
        Assert.Equal(second, Phase(type).Tweens.Length);

        Frames(4, Sixteenth);
        Assert.Equal(first + 1, calls);
    }

    [Fact]
    public void A_reserved_burst_fits_without_a_warning_and_the_table_grows_only_past_it()
    {
        using var log = Log.Capture();
        for (int i = 0; i < 100; i++) Scheduler.DoFloat(0f, 1f, 1f, _ => { });
        // Room is reserved on top of the cases already placed: 100 + 1000 = 1100. The thousand
        // that follow fit exactly, and the one after them doubles the table to 2200.
        Scheduler.Reserve(TweenType.Update, 1000);
        Assert.Equal(1100, Scheduler.UpdateTweens.Length);
        Scheduler.Reserve(TweenType.Update, 10); // room enough already: nothing changes
        Assert.Equal(1100, Scheduler.UpdateTweens.Length);
        for (int i = 0; i < 1000; i++) Scheduler.DoFloat(0f, 1f, 1f, _ => { });
        Assert.Empty(log.Messages);
        Scheduler.DoFloat(0f, 1f, 1f, _ => { });
        Assert.Equal(new[] { "[Tween]: The amount of the tweens (update) was adjusted. Current size - 2200. Change the default amount to prevent performance leak!" }, log.Messages);
        Assert.Equal(1101, Phase(TweenType.Update).TweensCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removed_slots_are_compacted_lazily_keeping_the_start_order(bool byPlacement)
    {
        var cases = new TweenCase[8];
        for (int i = 0; i < 8; i++) cases[i] = Scheduler.DelayedCall(10f, () => { })!;
        cases[2].Kill();
        cases[5].Kill();
        Frames(1, Sixteenth);

        // Removed at the end of the pass, compacted only when next needed.
        Assert.Equal(6, Phase(TweenType.Update).TweensCount);
        // The count has already fallen, but the slots stay null and the later cases keep their
        // places until something needs the table in order.
        Assert.Null(Scheduler.UpdateTweens[2]);
        Assert.Null(Scheduler.UpdateTweens[5]);
        Assert.Same(cases[7], Scheduler.UpdateTweens[7]);
        Assert.Equal(-1, cases[2].activeId);

        // Compaction has two triggers, and each run of the theory uses one: placing another case,
        // or simply stepping the next pass.
        TweenCase? extra = byPlacement ? Scheduler.DelayedCall(10f, () => { }) : null;
        if (!byPlacement) Frames(1, Sixteenth);

        var expected = new List<TweenCase> { cases[0], cases[1], cases[3], cases[4], cases[6], cases[7] };
        if (extra != null) expected.Add(extra);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Same(expected[i], Scheduler.UpdateTweens[i]);
            // The stored slot number must follow the case to its new place; the case from slot 3,
            // for example, now stands in slot 2.
            Assert.Equal(i, expected[i].activeId);
        }
        // The freed tail must be null, or a moved case would stand in the table twice.
        for (int i = expected.Count; i < 8; i++) Assert.Null(Scheduler.UpdateTweens[i]);
        Assert.Equal(expected.Count, Phase(TweenType.Update).TweensCount);
    }

    [Theory]
    // cases removed by the last pass; the case whose completion starts new ones; how many it starts
    [InlineData(new[] { 2, 5 }, 0, 1)]
    [InlineData(new[] { 2, 5 }, 0, 2)]
    [InlineData(new[] { 2, 5 }, 3, 2)]
    [InlineData(new[] { 0, 7 }, 1, 2)]
    [InlineData(new[] { 2, 5 }, 6, 3)]
    public void Cases_started_in_a_pass_after_removals_run_in_it_after_the_others_in_start_order(int[] removed, int starter, int started)
    {
        using var log = Log.Capture();
        // Eight slots for eight cases leave the table full, so a start inside the pass relies on
        // closed holes or on growth.
        Scheduler.Init(8, 0, 0, false);
        var order = new List<string>();
        var cases = new TweenCase[8];
        for (int i = 0; i < 8; i++)
        {
            // A fresh local for each round, so each callback records its own name; the loop
            // variable itself is shared by the closures made in a for loop.
            string name = "c" + i;
            cases[i] = i == starter
                ? Scheduler.DoFloat(0f, 1f, 2 * Sixteenth, _ => order.Add(name)).OnComplete(() =>
                {
                    for (int k = 0; k < started; k++)
                    {
                        string added = "n" + k;
                        Scheduler.DoFloat(0f, 1f, 1f, _ => order.Add(added));
                    }
                })
                : Scheduler.DoFloat(0f, 1f, 1f, _ => order.Add(name));
        }
        // The holes come from this first pass, and its calls are cleared from the record. The next
        // pass then begins with compaction pending and the starter one step from its end.
        foreach (int r in removed) cases[r].Kill();
        Frames(1, Sixteenth);
        order.Clear();

        Frames(1, Sixteenth); // the starter completes and starts the new cases
        // The starter's last step is called twice: its value, then the end value as it completes.
        var expected = Enumerable.Range(0, 8).Where(i => !removed.Contains(i)).Select(i => "c" + i)
            .Concat(Enumerable.Range(0, started).Select(k => "n" + k)).ToList();
        var withEnd = expected.ToList();
        // Inserting at the starter's own index puts its two calls side by side.
        withEnd.Insert(withEnd.IndexOf("c" + starter), "c" + starter);
        Assert.Equal(withEnd, order);

        // The starter went at the end of the pass; the others stand in order, each at its own slot.
        int placed = 8 - removed.Length - 1 + started;
        // For the first row this is 8 - 2 - 1 + 1 = 6.
        Assert.Equal(placed, Phase(TweenType.Update).TweensCount);
        order.Clear();
        Frames(1, Sixteenth);
        Assert.Equal(expected.Where(n => n != "c" + starter), order);
        for (int i = 0; i < placed; i++) Assert.Equal(i, Scheduler.UpdateTweens[i]!.activeId);
        // The table grows (and says so) only when the cases outnumber it.
        bool grew = 8 - removed.Length + started > 8;
        // The starter still holds its slot while its callback places cases. With two removed and
        // three started that makes 8 - 2 + 3 = 9, over the 8 slots, so the last row grows to 50.
        Assert.Equal(grew ? 50 : 8, Scheduler.UpdateTweens.Length);
        Assert.Equal(grew, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Pausing_from_a_callback_after_removals_reaches_the_cases_the_pass_has_not_reached()
    {
        var values = new float[6];
        var cases = new TweenCase[6];
        for (int i = 0; i < 6; i++)
        {
            int at = i;
            cases[i] = i == 2
                ? Scheduler.DelayedCall(2 * Sixteenth, Scheduler.PauseAll)!
                : Scheduler.DoFloat(0f, 1f, 1f, v => values[at] = v);
        }
        // Removing the first two leaves holes at the front for the second pass to close. PauseAll,
        // called midway through that pass, must still reach the cases behind the third one,
        // whichever slots they stand in by then.
        cases[0].Kill();
        cases[1].Kill();
        Frames(1, Sixteenth);
        Frames(1, Sixteenth); // the third case pauses everything midway through the pass: none after it moves
        Assert.Equal(Sixteenth, values[3], 6);
        Assert.Equal(Sixteenth, values[4], 6);
        Assert.Equal(Sixteenth, values[5], 6);
        Frames(2, Sixteenth);
        Assert.Equal(Sixteenth, values[5], 6);
        Scheduler.ResumeAll();
        Frames(1, Sixteenth);
        Assert.Equal(2 * Sixteenth, values[5], 6);
    }

    [Fact]
    public void A_set_up_from_a_callback_after_removals_forgets_the_old_cases_and_runs_the_new_ones()
    {
        var values = new float[5];
        float fresh = 0f;
        var cases = new TweenCase[5];
        for (int i = 0; i < 5; i++)
        {
            int at = i;
            cases[i] = i == 2
                ? Scheduler.DelayedCall(2 * Sixteenth, () =>
                {
                    // Sets up the update table again while a pass is walking it. The rest of that
                    // walk must find none of the old cases, or the fourth value would move on past
                    // 1/16.
                    Scheduler.Init(4, 0, 0, false);
                    Scheduler.DoFloat(0f, 1f, 1f, v => fresh = v);
                })!
                : Scheduler.DoFloat(0f, 1f, 1f, v => values[at] = v);
        }
        cases[0].Kill();
        Frames(1, Sixteenth);
        Frames(1, Sixteenth);
        Assert.Equal(Sixteenth, values[3], 6); // not reached before the set-up
        Frames(2, Sixteenth);
        Assert.Equal(Sixteenth, values[3], 6);
        // The new case waits for the next pass (the walk was past its slot), then runs in each.
        Assert.Equal(2 * Sixteenth, fresh, 6);
        Assert.Equal(1, Phase(TweenType.Update).TweensCount);
        Assert.Equal(4, Scheduler.UpdateTweens.Length);
    }

    [Fact]
    public void A_kill_during_a_pass_keeps_the_slot_until_the_pass_ends_and_skips_the_case()
    {
        TweenCase? later = null, startedInPass = null;
        var laterValues = new List<float>();
        var startedValues = new List<float>();
        bool slotHeldDuringPass = false;
        // This timer takes slot 0 and the float assigned to later takes slot 1, so the kill hits a
        // case that the pass has not reached. The lambda reads the variable when it runs, by which
        // time it is set.
        Scheduler.DelayedCall(Sixteenth, () =>
        {
            later!.Kill();
            startedInPass = Scheduler.DoFloat(0f, 1f, 1f, v => startedValues.Add(v));
            // Recorded inside the callback because the slot is emptied by the time the frame
            // returns.
            slotHeldDuringPass = later.activeId == 1 && ReferenceEquals(Scheduler.UpdateTweens[1], later);
        });
        later = Scheduler.DoFloat(0f, 1f, 1f, v => laterValues.Add(v));

        Frames(1, Sixteenth);
        Assert.True(slotHeldDuringPass);
        Assert.Empty(laterValues);
        Assert.Equal(new[] { Sixteenth }, startedValues);
        Assert.Equal(-1, later.activeId);
        Assert.False(later.isActive);
        Assert.Equal(1, Phase(TweenType.Update).TweensCount);
    }

    [Fact]
    public void Killing_twice_or_from_its_own_callback_counts_as_one_kill()
    {
        int selfCalls = 0, otherCalls = 0;
        TweenCase? self = null;
        // Completion ends this case, and its callback asks for a kill as well; both together must
        // lower the count by one.
        self = Scheduler.DelayedCall(Sixteenth, () => { selfCalls++; self!.Kill(); });
        var twice = Scheduler.DelayedCall(Sixteenth, () => otherCalls += 100)!;
        var keeps = Scheduler.DelayedCall(3 * Sixteenth, () => otherCalls++);
        var keepsToo = Scheduler.DelayedCall(3 * Sixteenth, () => otherCalls++);
        twice.Kill();
        twice.Kill();

        Frames(1, Sixteenth);
        Assert.Equal(1, selfCalls);
        // Four cases less two leaves 2. Counting each double kill twice would bring the count to 0
        // with two timers still waiting.
        Assert.Equal(2, Phase(TweenType.Update).TweensCount);
        Frames(2, Sixteenth);
        Assert.Equal(2, otherCalls);
        Assert.Equal(0, Phase(TweenType.Update).TweensCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collection_completes_once_when_its_last_case_does_and_never_after_a_kill(bool killOne)
    {
        int done = 0;
        // Cases created between Begin and End join the collection without being added by hand.
        var collection = Scheduler.BeginTweenCaseCollection();
        var first = Scheduler.DelayedCall(Sixteenth, () => { })!;
        var second = Scheduler.DelayedCall(2 * Sixteenth, () => { })!;
        Scheduler.EndTweenCaseCollection();
        collection += first; // collected and added: counted and hooked twice, still balances
        Scheduler.DelayedCall(Sixteenth, () => { }); // after collecting ended: not in it
        collection.OnComplete(() => done++);
        Assert.Equal(3, collection.tweensCount);
        Assert.Equal(new[] { first, second, first }, collection.TweenCases);
        if (killOne) second.Kill();

        // The first case finishes and counts twice, once for each time it was added, giving 2 of
        // 3. The second case brings the third, which cannot happen after that case is killed.
        Frames(1, Sixteenth);
        Assert.Equal(0, done);
        Assert.False(collection.IsComplete());
        Frames(4, Sixteenth);
        Assert.Equal(killOne ? 0 : 1, done);
        Assert.Equal(!killOne, collection.IsComplete());
    }

    [Fact]
    public void Completing_or_killing_a_collection_reaches_every_case()
    {
        int done = 0;
        var a = Scheduler.DoFloat(0f, 1f, 10f, _ => { });
        var b = Scheduler.DoFloat(0f, 1f, 10f, _ => { });
        var collection = new TweenCaseCollection() + a + b;
        collection.OnComplete(() => done++);
        collection.Complete();
        Frames(1, Sixteenth);
        Assert.Equal(1, done);

        var c = Scheduler.DoFloat(0f, 1f, 10f, _ => { });
        var killed = new TweenCaseCollection() + c;
        killed.Kill();
        // isActive turns false at the kill itself, with no frame in between, whereas the slot
        // number waits for the end of a pass.
        Assert.False(c.isActive);
    }

    public static TheoryData<TweenType, int, bool, int> NextFrameCases()
    {
        var data = new TheoryData<TweenType, int, bool, int>();
        foreach (var type in new[] { TweenType.Update, TweenType.FixedUpdate, TweenType.LateUpdate })
        {
            // (offset, asked inside a pass, passes until it runs)
            data.Add(type, 0, true, 0);
            data.Add(type, 1, true, 1);
            data.Add(type, 3, true, 3);
            // Outside a pass, an offset of 0 can be met no sooner than the next pass, so it gives
            // the same result as 1.
            data.Add(type, 0, false, 1);
            data.Add(type, 1, false, 1);
            data.Add(type, 3, false, 3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NextFrameCases))]
    public void A_next_frame_call_runs_when_its_phase_counter_reaches_the_offset(TweenType type, int offset, bool insidePass, int passesLater)
    {
        Time.FixedDeltaTime = 0.02f; // frames of 0.02 s: one fixed step each
        int asked = -1, ran = -1, calls = 0;
        void Ask()
        {
            asked = Counter(type);
            var tween = Scheduler.NextFrame(() => { ran = Counter(type); calls++; }, offset, false, type);
            Assert.NotNull(tween);
        }
        Frames(2, 0.02f);
        // The timer of 0.01 s ends within the next 0.02 s step, so Ask then runs inside a pass of
        // the same phase.
        if (insidePass) Scheduler.DelayedCall(0.01f, Ask, false, type);
        else Ask();

        Frames(6, 0.02f);
        Assert.Equal(1, calls);
        Assert.Equal(asked + passesLater, ran);
    }

    [Fact]
    public void A_next_frame_call_from_an_update_callback_runs_that_many_frames_later()
    {
        int asked = -1, ranOne = -1, ranThree = -1;
        Frames(3);
        Scheduler.DelayedCall(0.001f, () =>
        {
            // Uses the engine's frame number instead of the phase counter, which shows that
            // offsets asked for in an update callback are whole frames.
            asked = Time.FrameCount;
            Scheduler.NextFrame(() => ranOne = Time.FrameCount);
            Scheduler.NextFrame(() => ranThree = Time.FrameCount, 3);
        });
        Frames(6);
        Assert.Equal(asked + 1, ranOne);
        Assert.Equal(asked + 3, ranThree);
    }

    [Fact]
    public void Waiting_for_a_condition_finishes_in_the_step_whose_callback_completes_it()
    {
        int calls = 0, completedAt = -1;
        // The callback receives its own case and may complete it. Completion takes effect within
        // that step, so OnComplete sees a count of 5 and no sixth call follows.
        var tween = Scheduler.DoWaitForCondition(c => { calls++; if (calls == 5) c.Complete(); });
        tween.OnComplete(() => completedAt = calls);
        Frames(4, Sixteenth);
        Assert.Equal(-1, completedAt);
        Frames(1, Sixteenth);
        Assert.Equal(5, completedAt);
        Assert.False(tween.isActive);
        Frames(3, Sixteenth);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void Pause_and_resume_act_on_one_phase_or_all_and_keep_progress()
    {
        float update = 0f, late = 0f;
        Scheduler.DoFloat(0f, 1f, 1f, v => update = v);
        Scheduler.DoFloat(0f, 1f, 1f, v => late = v, false, TweenType.LateUpdate);

        Scheduler.Pause(TweenType.Update);
        Scheduler.Pause((TweenType)7); // not a phase: nothing happens
        // The late phase goes on while the update phase is paused, so the two values part: 0
        // against 2/16.
        Frames(2, Sixteenth);
        Assert.Equal(0f, update);
        Assert.Equal(2 * Sixteenth, late);

        Scheduler.Resume(TweenType.Update);
        Frames(1, Sixteenth);
        Assert.Equal(Sixteenth, update);

        Scheduler.PauseAll();
        Frames(3, Sixteenth);
        Assert.Equal(Sixteenth, update);
        Assert.Equal(3 * Sixteenth, late);
        Scheduler.ResumeAll();
        Frames(1, Sixteenth);
        Assert.Equal(2 * Sixteenth, update);
        Assert.Equal(4 * Sixteenth, late);
    }

    /// <summary>
    /// An endless routine that ticks once and then waits a frame, so it runs until something stops
    /// it.
    /// </summary>
    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Remove_all_kills_every_case_even_behind_pending_holes_and_stops_the_routines()
    {
        int calls = 0, ticks = 0;
        var cases = new TweenCase[8];
        for (int i = 0; i < 8; i++) cases[i] = Scheduler.DelayedCall(0.5f, () => calls++)!;
        Scheduler.DelayedCall(0.5f, () => calls++, false, TweenType.FixedUpdate);
        Scheduler.DelayedCall(0.5f, () => calls++, false, TweenType.LateUpdate);
        cases[2].Kill();
        cases[5].Kill();
        Frames(1, Sixteenth); // leaves slots 2 and 5 empty with compaction pending
        Scheduler.InvokeCoroutine(Ticker(() => ticks++));

        // Has to step over the two null slots to reach the cases after them; ending the walk at
        // the count of 6 would leave slots 6 and 7 alive.
        Scheduler.RemoveAll();
        int ticksAtRemoval = ticks;
        Frames(16, Sixteenth);
        Assert.Equal(0, calls);
        Assert.Equal(ticksAtRemoval, ticks);
        Assert.Equal(0, Phase(TweenType.Update).TweensCount);
        Assert.Equal(0, Phase(TweenType.FixedUpdate).TweensCount);
        Assert.Equal(0, Phase(TweenType.LateUpdate).TweensCount);
    }

    [Fact]
    public void Remove_kills_one_phase_only()
    {
        int update = 0, late = 0;
        Scheduler.DelayedCall(Sixteenth, () => update++);
        Scheduler.DelayedCall(Sixteenth, () => late++, false, TweenType.LateUpdate);
        Scheduler.Remove(TweenType.Update);
        Scheduler.Remove((TweenType)9);
        Frames(2, Sixteenth);
        Assert.Equal(0, update);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Routines_run_on_the_scheduler_until_stopped()
    {
        int ticks = 0;
        var routine = Scheduler.InvokeCoroutine(Ticker(() => ticks++));
        Assert.NotNull(routine);
        Frames(3, Sixteenth);
        // One tick comes from starting the routine, which runs to its first yield at once, and
        // three come from the frames.
        Assert.Equal(4, ticks);
        Scheduler.StopCustomCoroutine(routine);
        Frames(3, Sixteenth);
        Assert.Equal(4, ticks);

        Scheduler.InvokeCoroutine(Ticker(() => ticks++));
        Scheduler.StopAllCustomCoroutines();
        Frames(2, Sixteenth);
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Without_a_scheduler_component_a_routine_is_refused_with_a_warning()
    {
        using var log = Log.Capture();
        // Removes the component at once instead of later in the frame, so the next line already
        // finds nothing to run the routine on.
        SceneObject.DestroyImmediate(Scheduler.SceneObject);
        Assert.Null(Scheduler.InvokeCoroutine(Ticker(() => { })));
        Assert.Contains("[Tween]: No active tween component to run the routine on.", log.Messages);
    }

    [Fact]
    public void A_phase_outside_the_enum_never_places_or_runs_anything()
    {
        int calls = 0;
        // Without a valid phase the case exists but gets no slot, while NextFrame returns null.
        // Killing the loose case must be harmless.
        var unplaced = Scheduler.DelayedCall(Sixteenth, () => calls++, false, (TweenType)3);
        Assert.NotNull(unplaced);
        Assert.False(unplaced!.isActive);
        Assert.Null(Scheduler.NextFrame(() => calls++, 1, false, (TweenType)3));
        unplaced.Kill();
        Frames(4, Sixteenth);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Killing_a_case_that_was_never_placed_leaves_the_placed_ones_alone()
    {
        int calls = 0;
        Scheduler.DelayedCall(2 * Sixteenth, () => calls++); // slot 0
        // Kill has to make sure that the case in the slot is this one; going by the number alone
        // would remove the timer in slot 0.
        new TweenCaseDefault().Kill(); // its slot number still reads 0
        Frames(2, Sixteenth);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stopped_without_stalling_the_others()
    {
        using var log = Log.Capture();
        int throws = 0, calls = 0;
        Scheduler.DelayedCall(Sixteenth, () => { throws++; throw new InvalidOperationException("boom"); });
        Scheduler.DelayedCall(Sixteenth, () => calls++);
        // The first frame logs the error and drops the case. Two more frames show that it is not
        // called again, while the second timer ran all the same.
        Frames(3, Sixteenth);
        Assert.Equal(1, throws);
        Assert.Equal(1, calls);
        Assert.Contains(log.Messages, m => m.StartsWith("[Tween]: ", StringComparison.Ordinal) && m.Contains("boom"));
        Assert.Equal(0, Phase(TweenType.Update).TweensCount);
    }

    [Fact]
    public void Init_forgets_every_earlier_case_counter_and_collection()
    {
        int oldCalls = 0, newCalls = 0;
        var old = Scheduler.DelayedCall(2 * Sixteenth, () => oldCalls++)!;
        Scheduler.DelayedCall(2 * Sixteenth, () => oldCalls++, false, TweenType.FixedUpdate);
        // Left open so that Init has a collection to drop; the frame after it moves the counters
        // off 0.
        Scheduler.BeginTweenCaseCollection();
        Frames(1, Sixteenth);

        Scheduler.Init(10, 0, 5, true);
        Assert.True(Scheduler.systemLogs);
        Assert.Equal(0, Scheduler.UpdateFramesCount);
        Assert.Equal(0, Scheduler.FixedUpdateFramesCount);
        Assert.Equal(10, Scheduler.UpdateTweens.Length);
        Assert.Empty(Scheduler.FixedTweens);
        Assert.Equal(5, Scheduler.LateTweens.Length);
        Assert.False(Scheduler.isActiveTweenCaseCollectionEnabled);
        Assert.Null(Scheduler.activeTweenCaseCollection);

        // Takes slot 0 of the new table, the same slot the old case held in the earlier one.
        Scheduler.DelayedCall(2 * Sixteenth, () => newCalls++);
        old.Kill(); // a stale case must not empty the new one's slot
        Frames(4, Sixteenth);
        Assert.Equal(0, oldCalls);
        Assert.Equal(1, newCalls);
    }

    [Fact]
    public void Only_the_first_scheduler_component_drives_the_passes()
    {
        var second = new SceneObject("Second").AddComponent<Scheduler>();
        // Scheduler means two things here: alone it is the component inherited from TweenTest, and
        // in Scheduler.instance it is the type alias. C# allows this because the member and its
        // type share the name.
        Assert.Same(Scheduler, Scheduler.instance);
        Assert.NotSame(second, Scheduler.instance);
        float value = 0f;
        Scheduler.DoFloat(0f, 1f, 1f, v => value = v);
        // If both components drove the pass, one frame would give 2/16.
        Frames(1, Sixteenth);
        Assert.Equal(Sixteenth, value);
    }

    [Fact]
    public void A_frame_without_cases_only_counts_the_pass()
    {
        // The counters must rise even in empty passes, because NextFrame offsets are measured
        // against them.
        Frames(3, Sixteenth);
        Assert.Equal(3, Scheduler.UpdateFramesCount);
        Assert.Equal(3, Scheduler.LateUpdateFramesCount);
        Assert.False(Phase(TweenType.Update).HasActiveTweens);
    }
}
