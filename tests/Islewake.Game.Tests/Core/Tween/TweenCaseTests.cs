/*
 * Covers the rules of a single tween case: when Complete and Kill take effect, how curves and
 * easings shape progress, and which values the callback receives. Complete marks the case and the
 * next step that runs finishes it, so a test must advance frames before it checks the callbacks.
 * The completing step passes the eased value at progress 1 and then the exact end. The alias
 * Scheduler is needed because the test namespace ends in Tween, which would hide the class of that
 * name.
 */
using Quillfen;
using Scheduler = Quillfen.Tween;

namespace Islewake.Game.Tests.Core.Tween;

public sealed class TweenCaseTests : TweenTest
{
    [Fact]
    public void A_callback_added_after_complete_still_runs_but_not_one_added_after_the_kill()
    {
        var calls = new List<string>();
        var tween = Scheduler.DoFloat(0f, 1f, 10f, _ => { }).OnComplete(() => calls.Add("first"));
        tween.Complete();
        tween.OnComplete(() => calls.Add("second"));
        Frames(1, Sixteenth);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(tween.isActive);

        tween.OnComplete(() => calls.Add("late"));
        Frames(2, Sixteenth);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Kill_then_complete_before_the_next_step_runs_nothing()
    {
        int steps = 0, completions = 0;
        var tween = Scheduler.DoFloat(0f, 1f, 10f, _ => steps++).OnComplete(() => completions++);
        // Kill has the last word: a later Complete neither revives the case nor runs its callback.
        tween.Kill();
        tween.Complete();
        Frames(2, Sixteenth);
        Assert.Equal(0, steps);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Complete_unpauses_but_a_scaled_case_still_waits_for_time_to_run()
    {
        int completions = 0;
        var tween = Scheduler.DoFloat(0f, 1f, 10f, _ => { }).OnComplete(() => completions++);
        tween.Pause();
        // A scaled case takes no step while scaled time stands still, so completion is held back
        // until the scale is 1 again, when a single frame is enough.
        Time.TimeScale = 0f;
        tween.Complete();
        Assert.False(tween.isPaused);
        Frames(3, Sixteenth);
        Assert.Equal(0, completions);
        Time.TimeScale = 1f;
        Frames(1, Sixteenth);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_completing_step_passes_the_eased_value_at_one_then_the_exact_result()
    {
        var values = new List<float>();
        // The curve ends at 0.5, so progress 1 eases to half way; the end value is exact anyway.
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
        // The first step is progress 0.5, curve value 0.25, result 2.5; the second is progress 1,
        // curve value 0.5, result 5, followed by the exact 10.
        Scheduler.DoFloat(0f, 10f, 2 * Sixteenth, v => values.Add(v)).EnableCustomEasing(curve);
        Frames(3, Sixteenth);
        Assert.Equal(new[] { 2.5f, 5f, 10f }, values);
    }

    [Fact]
    public void A_custom_curve_is_stretched_so_that_progress_one_meets_its_last_key()
    {
        // The last key is at time 2, so progress p samples the curve at 2p: 0.5 reads the key at 1
        // and returns 0.25.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.25f), new Keyframe(2f, 1f)) { Mode = AnimationCurve.Interpolation.Linear };
        var values = new List<float>();
        var tween = Scheduler.DoFloat(0f, 8f, 1f, v => values.Add(v)).EnableCustomEasing(curve);
        Assert.Same(curve, tween.easingCurve);
        Assert.Equal(0f, tween.Interpolate(0f));
        Assert.Equal(0.25f, tween.Interpolate(0.5f));
        Assert.Equal(1f, tween.Interpolate(1f));
        Frames(4, Sixteenth);
        Assert.Equal(1f, values[^1]); // progress 0.25 samples the curve at 0.5
    }

    [Fact]
    public void A_curve_whose_last_key_is_at_time_zero_is_sampled_at_zero_throughout()
    {
        // The time of the last key is the stretch factor, here 0, so both steps sample 0.4 and
        // give 4 before the exact end.
        var curve = new AnimationCurve(new Keyframe(0f, 0.4f));
        var values = new List<float>();
        Scheduler.DoFloat(0f, 10f, 2 * Sixteenth, v => values.Add(v)).EnableCustomEasing(curve);
        Frames(2, Sixteenth);
        Assert.Equal(new[] { 4f, 4f, 10f }, values);
    }

    [Fact]
    public void A_curve_without_keys_is_refused_and_the_easing_kept()
    {
        using var log = Log.Capture();
        var tween = Scheduler.DoFloat(0f, 1f, 1f, _ => { }).SetEasing(Ease.Type.QuadIn);
        tween.EnableCustomEasing(new AnimationCurve());
        Assert.Equal(0.25f, tween.Interpolate(0.5f));
        Assert.Null(tween.easingCurve);
        Assert.Contains(log.Messages, m => m.StartsWith("[Tween]: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Easing_set_on_a_running_case_applies_from_its_next_step()
    {
        var values = new List<float>();
        var tween = Scheduler.DoFloat(0f, 1f, 0.5f, v => values.Add(v));
        Frames(4, Sixteenth);
        Assert.Equal(0.5f, values[^1]);
        tween.SetEasing(Ease.Type.QuadIn);
        Frames(2, Sixteenth);
        Assert.Equal(0.5625f, values[^1]); // progress 0.75 squared
    }

    [Fact]
    public void A_zero_duration_ends_at_the_first_step_that_moves_time()
    {
        var values = new List<float>();
        Scheduler.DoFloat(0f, 1f, 0f, v => values.Add(v), unscaledTime: true);
        // A frame of zero length must leave progress at 0, although the duration is 0 too. The
        // case uses unscaled time because a scaled one waits when its time does not advance.
        Runtime.Step(0f);
        Assert.Equal(new[] { 0f }, values);
        Frames(1, Sixteenth);
        Assert.Equal(new[] { 0f, 1f, 1f }, values);
    }

    [Fact]
    public void Colour_values_move_per_component_without_clamping()
    {
        var values = new List<Color>();
        Scheduler.DoColor(new Color(0f, 0f, 0f, 0f), new Color(1f, 0.5f, 0f, 1f), 0.5f, c => values.Add(c)).SetEasing(Ease.Type.BackOut);
        Frames(8, Sixteenth);
        Assert.Contains(values, c => c.R > 1f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), values[^1]);
    }

    [Fact]
    public void Settings_chain_and_apply_before_the_start()
    {
        var values = new List<float>();
        // Building the case does not place it; StartTween does, so the phase and time mode are set
        // first and the case lands in the late table. Unscaled time lets it run at time scale 0.
        var tween = new TweenCaseAction<float>(2f, 4f, (a, b, t) => values.Add(a + (b - a) * t))
            .SetTime(0.25f).SetType(TweenType.LateUpdate).SetUnscaledMode(true).StartTween();
        Assert.Equal(TweenType.LateUpdate, tween.tweenType);
        Assert.Same(tween, Scheduler.LateTweens[0]);
        Time.TimeScale = 0f;
        Frames(4, Sixteenth);
        Assert.Equal(new[] { 2.5f, 3f, 3.5f, 4f, 4f }, values);
    }
}
