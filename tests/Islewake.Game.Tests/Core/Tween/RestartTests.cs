/*
 * Exercises the reuse of tween cases. A placed case may be restarted once IsReleased is true,
 * which happens when the scheduler empties its slot at the end of a pass, not at the moment of
 * Kill. KeptTweens and KeptTimer build on that rule: they hand out a released case and make a new
 * one when none is free.
 */
using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

/// <summary>Cases that an owner runs again once the scheduler has let go of them.</summary>
public sealed class RestartTests : TweenTest
{
    [Fact]
    public void A_finished_move_runs_again_from_where_the_target_is_with_its_easing_and_one_callback_per_run()
    {
        var t = new SceneObject("Target").Transform;
        int completions = 0;
        var move = (TweenCaseTransfomPosition)t.DOMove(new Vector3(4f, 0f, 0f), 1f).SetEasing(Ease.Type.QuadOut).OnComplete(() => completions++);
        Assert.False(move.IsReleased);
        Frames(17, Sixteenth);
        Assert.True(move.IsReleased);
        Assert.Equal(1, completions);

        t.Position = new Vector3(10f, 0f, 0f);
        // Restart takes a new end and duration and reads the start afresh. QuadOut, set before the
        // first run, still applies: at half time it gives 0.75, so Z is 3 of 4.
        Assert.Same(move, move.Restart(new Vector3(10f, 0f, 4f), 1f));
        Frames(8, Sixteenth); // half way along QuadOut: three quarters of the way
        Assert.Equal(new Vector3(10f, 0f, 3f), t.Position);
        Frames(9, Sixteenth);
        Assert.Equal(new Vector3(10f, 0f, 4f), t.Position);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_case_still_placed_or_killed_this_pass_is_not_released_and_refuses_to_run_again()
    {
        var material = new Material(Color.White, "Flash");
        var up = (TweenCaseMaterialFloat)material.DoFloat(ShineBehavior._Shine, 1f, 1f);
        Frames(2, Sixteenth);
        Assert.False(up.IsReleased);
        Assert.Throws<InvalidOperationException>(() => up.Restart(material, 0f, 1f));

        // Killed but still in its slot until the pass ends: running it again then would lose it.
        up.Kill();
        Assert.False(up.IsReleased);
        Frames(1, Sixteenth);
        Assert.True(up.IsReleased);
        var other = new Material(Color.White, "Other");
        // The released case may serve another material. Eight steps make the half second, and the
        // same pass that completes the case also releases it.
        up.Restart(other, 0.5f, 0.5f);
        Frames(8, Sixteenth);
        Assert.Equal(0.5f, other.GetFloat("_Shine"), 5);
        Assert.True(up.IsReleased);
    }

    [Fact]
    public void Kept_cases_are_taken_again_once_released_and_another_is_made_only_while_every_one_is_placed()
    {
        var t = new SceneObject("Target").Transform;
        var kept = new KeptTweens<TweenCaseTransfomPosition>(() => new TweenCaseTransfomPosition(t, Vector3.Zero));
        var first = kept.Free();
        Assert.True(first.IsReleased); // made, not started
        // Placing the first case leaves nothing free, so the next Free has to call the factory.
        // The second is not started, stays released and is handed out again while the killed first
        // still holds its slot.
        first.Restart(new Vector3(1f, 0f, 0f), 0.5f);
        // Still placed, then killed but still in its slot: a second is made, and the kill leaves it be.
        var second = kept.Free();
        Assert.NotSame(first, second);
        first.Kill();
        Assert.Same(second, kept.Free());
        Frames(1, Sixteenth);
        Assert.Same(first, kept.Free());
        Assert.Equal(2, kept.Count);
    }

    [Fact]
    public void An_old_handle_that_kills_a_released_case_leaves_the_run_its_owner_starts_in_the_same_pass()
    {
        var t = new SceneObject("Target").Transform;
        var kept = new KeptTweens<TweenCaseTransfomPosition>(() => new TweenCaseTransfomPosition(t, Vector3.Zero));
        TweenCase? handle = kept.Free().Restart(new Vector3(1f, 0f, 0f), 0.25f);
        Frames(5, Sixteenth);
        Assert.True(handle!.IsReleased);

        // Inside one pass: the stale handle is driven, then the owner runs the case again.
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        // The lambda runs inside Driver's Update. Kill on the released case must leave no mark on
        // it, because Free returns that same case and Restart puts it to work at once; a leftover
        // kill would end the new run.
        driver.Act = () =>
        {
            handle.Kill();
            handle = kept.Free().Restart(new Vector3(0f, 0f, 4f), 1f);
        };
        Frames(1, Sixteenth);
        Assert.False(handle.IsReleased);
        Frames(17, Sixteenth);
        Assert.Equal(new Vector3(0f, 0f, 4f), t.Position);
        Assert.Equal(1, kept.Count);
    }

    [Fact]
    public void A_kept_timer_calls_back_at_once_for_no_delay_and_runs_again_after_its_own_kill_in_the_same_pass()
    {
        int calls = 0;
        var timer = new KeptTimer(() => calls++);
        Assert.Null(timer.Start(0f));
        Assert.Equal(1, calls);
        var first = timer.Start(0.5f)!;
        first.Kill();
        // The killed timer still holds its slot, so a second one is made. It calls back after
        // eight steps, and once both are released Start picks the first again.
        var second = timer.Start(0.5f)!;
        Assert.NotSame(first, second);
        Frames(8, Sixteenth);
        Assert.Equal(2, calls);
        Assert.Same(first, timer.Start(0.25f));
        Frames(4, Sixteenth);
        Assert.Equal(3, calls);
    }

    private sealed class Driver : Component
    {
        public Action? Act;

        protected override void Update()
        {
            // Clears the field before the call, so an assigned action runs in one frame even if it
            // throws.
            var act = Act;
            Act = null;
            act?.Invoke();
        }
    }
}
