/*
 * Follows floating texts from the call that shows them to their return to the pool. Init sets up a
 * FloatingTextManager with the given styles, FlyText shows a text by the index of its style, and
 * Active reads from the pool which texts are switched on. The curves are straight lines and the
 * frames last 0.1 s, so a 0.4 s text passes progress 0.25, 0.5, 0.75 and 1 and its values can be
 * worked out by hand. A new text stands at scale zero until the frame after its start. Init has to
 * come before FlyText, which otherwise shows nothing.
 */
using Islewake.Game.Tests.Core;
using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Economy;

public sealed class FloatingTextTests : EconomyTest
{
    /// <summary>
    /// Position is the maximum times progress, and scale is maxScale times a factor that falls from
    /// 1 to 0.5. At progress 0.5 that gives x = 100 × 0.5 = 50, y = 50 × 0.5 = 25 and scale = 2 ×
    /// 0.75 = 1.5. maxY has two equal ends and the two x curves are alike, so a random draw between
    /// them cannot change the result.
    /// </summary>
    private static FloatingTextStyle Style(string name, bool mirror = false) => new()
    {
        name = name,
        duration = 0.4f,
        maxX = 100f,
        maxY = new DuoFloat(50f, 50f),
        maxScale = 2f,
        shouldMirror = mirror,
        xDoubleCurve = new DoubleCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)),
        yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.5f),
    };

    /// <summary>
    /// The place of a style in the array becomes the number that FlyText takes: with "Damage" and
    /// "Wood", "Wood" is 1.
    /// </summary>
    private static void Init(params FloatingTextStyle[] styles)
    {
        var manager = DataAsset.Create<FloatingTextManager>("Texts");
        manager.floatingTextTypes = styles.ToList();
        manager.Init();
    }

    /// <summary>
    /// The pool keeps one list per style, so the result is grouped by style and not in the order
    /// the texts were started. TextPool exists only after Init.
    /// </summary>
    private static FloatingTextBehavior[] Active() =>
        FloatingTextManager.TextPool!.MultiPooledObjects.SelectMany(l => l).Where(o => o.ActiveSelf).Select(o => o.GetComponent<FloatingTextBehavior>()!).ToArray();

    [Fact]
    public void Styles_are_found_by_name_and_a_text_floats_for_its_duration_then_goes_back()
    {
        Init(Style("Damage"), Style("Wood"));
        Assert.Equal(1, FloatingTextManager.GetHash("Wood"));
        // An unknown name gives -1 and does not throw.
        Assert.Equal(-1, FloatingTextManager.GetHash("Nothing"));
        Assert.Equal(FloatingTextManager.POOL_NAME, FloatingTextManager.TextPool!.Name);
        Assert.Equal(50, FloatingTextManager.TextPool.MultiPoolPrefabByIndex(0).weight);

        FloatingTextManager.FlyText(1, 37, new Vector3(1f, 2f, 3f));
        var text = Assert.Single(Active());
        Assert.Equal("Wood", text.Name);
        Assert.Equal("37", text.text!.Content);
        Assert.Equal(new Vector3(1f, 2f, 3f), text.Transform.Position);
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale); // waits one frame at scale zero

        Frames(2, 0.1f); // progress 0.5
        Assert.Equal(new Vector2(50f, 25f), text.rectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(1.5f), text.rectTransform.LocalScale);
        Frames(2, 0.1f); // progress 1: the last values are applied, then it goes back
        // The rect can still be read after the text has gone back, because its last values are
        // left in place until it is handed out again.
        Assert.Equal(new Vector2(100f, 50f), text.rectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(1f), text.rectTransform.LocalScale);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void More_texts_than_the_pool_holds_all_show_and_unmirrored_ones_drift_the_same_way()
    {
        Init(Style("Zombie Damage"), Style("Mirrored", mirror: true));
        // One style is asked for eight texts in a single frame, so the pool has to grow and must
        // not take back a text that is still showing.
        for (int i = 0; i < 8; i++) FloatingTextManager.FlyText(0, "hit", Vector3.Zero);
        Assert.Equal(8, Active().Length);
        // Three steps bring the texts to 0.3 s of 0.4 s. A fourth would land them, and the check
        // below would then pass over an empty array.
        Frames(3, 0.1f);
        Assert.All(Active(), t => Assert.True(t.rectTransform!.AnchoredPosition.X > 0f));

        Runtime.VisualRandom = new FixedSource(0.9f, 0.1f); // blend, then the side: the first int draw of 0..2 gives -1
        FloatingTextManager.FlyText(1, "x", Vector3.Zero);
        // Picked out by name, because the eight earlier texts are still switched on at this point.
        var mirrored = Active().Single(t => t.Name == "Mirrored");
        Frames(3, 0.1f);
        // At progress 0.75 the side of -1 turns the drift of 75 into -75.
        Assert.True(mirrored.rectTransform!.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void Without_set_up_texts_are_dropped_quietly()
    {
        // Init was not called, so there is no pool. The call must return without throwing or
        // logging.
        FloatingTextManager.FlyText(0, 5, Vector3.Zero);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void A_following_text_keeps_its_offset_from_its_target()
    {
        Init(Style("Heal"));
        var target = new SceneObject("Target");
        FloatingTextManager.FlyTextFollow(0, "+5", new Vector3(0f, 2f, 0f), target.Transform);
        // Moved after the text was shown, so the check fails if the text kept the target's first
        // position: (3, 0, 0) plus the offset (0, 2, 0) is (3, 2, 0).
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(2, 0.1f);
        Assert.Equal(new Vector3(3f, 2f, 0f), Active()[0].Transform.Position);
    }

    /// <summary>
    /// Shows one text from LateUpdate, after the updates of that frame, and disarms itself so that
    /// later frames add no more.
    /// </summary>
    private sealed class LateShower : Component
    {
        public bool Fire;
        protected override void LateUpdate()
        {
            if (!Fire) return;
            Fire = false;
            FloatingTextManager.FlyText(0, 9, Vector3.Zero);
        }
    }

    [Fact]
    public void A_text_shown_late_in_a_frame_first_moves_the_next_frame_and_one_switched_off_midway_stays_put_when_back_on()
    {
        Init(Style("Damage"));
        var shower = new SceneObject("Shower").AddComponent<LateShower>();
        shower.Fire = true;
        Frames(1, 0.1f);
        var text = Assert.Single(Active());
        // The starting frame counts for nothing: the text has neither moved nor left scale zero.
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale);
        Frames(1, 0.1f); // progress 0.25
        Assert.Equal(new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);

        // Switching off ends the run for good, and switching on does not resume it. Three more
        // frames would have brought the text to 0.4 s and back to the pool; instead it keeps its
        // place and stays on.
        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        Frames(3, 0.1f);
        Assert.Equal(new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);
        Assert.True(text.SceneObject.ActiveSelf);
    }

    public enum StartPart { FixedStep, Update, LateUpdate, Tween }

    /// <summary>
    /// Shows one text from the chosen part of a frame and notes the frame number, so the test can
    /// tell the starting frame from the first moving one.
    /// </summary>
    private sealed class Starter : Component
    {
        public StartPart Part;
        public bool Fire;
        public int FiredFrame = -1;

        private void Go(StartPart part)
        {
            // Passes only when armed and only for the chosen part, then disarms, so one arming
            // gives one text even though several callbacks run in a frame.
            if (!Fire || Part != part) return;
            Fire = false;
            FiredFrame = Time.FrameCount;
            FloatingTextManager.FlyText(0, 9, Vector3.Zero);
        }

        protected override void FixedUpdate() => Go(StartPart.FixedStep);
        protected override void Update()
        {
            Go(StartPart.Update);
            if (Fire && Part == StartPart.Tween)
            {
                // Disarmed while the callback is pending, or the next Update would queue another
                // one. The callback arms again because Go refuses to run unarmed.
                Fire = false;
                // Runs in the scheduler's pass of the next frame.
                Tween.NextFrame(() => { Fire = true; Go(StartPart.Tween); });
            }
        }
        protected override void LateUpdate() => Go(StartPart.LateUpdate);
    }

    [Theory]
    [InlineData(StartPart.FixedStep)]
    [InlineData(StartPart.Update)]
    [InlineData(StartPart.LateUpdate)]
    [InlineData(StartPart.Tween)]
    public void A_text_first_moves_the_frame_after_its_start_whichever_part_of_the_frame_started_it(StartPart part)
    {
        Init(Style("Damage"));
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        Frames(1, 0.1f);
        starter.Part = part;
        starter.Fire = true;
        FloatingTextBehavior? text = null;
        // The tween case shows its text a frame later than it is armed, so frames are stepped one
        // at a time until a text appears, at most four.
        for (int i = 0; i < 4 && text == null; i++)
        {
            Frames(1, 0.1f);
            text = Active().SingleOrDefault();
        }
        Assert.NotNull(text);
        Assert.True(starter.FiredFrame > 0);
        // The loop stopped in the very frame in which the text was started, so the checks that
        // follow describe that frame.
        Assert.Equal(starter.FiredFrame, Time.FrameCount);
        Assert.True(text.IsFloating);
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale);
        Assert.Equal(Vector2.Zero, text.rectTransform.AnchoredPosition);

        Frames(1, 0.1f); // progress 0.25: one step, not two
        Assert.Equal(new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);
        // The scale curve stands at 0.875 after a quarter of the run, and 2 × 0.875 = 1.75. Two
        // steps in one frame would give 1.5.
        Assert.Equal(new Vector3(1.75f), text.rectTransform.LocalScale);
        Frames(2, 0.1f);
        Assert.True(text.SceneObject.ActiveSelf);
        Frames(1, 0.1f); // the fourth step lands it
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.False(text.IsFloating);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    // texts started a frame, frames, duration (s) at 0.1 s frames: each lands after its own steps and goes back
    [InlineData(1, 40, 0.4f)]
    [InlineData(3, 40, 0.4f)]
    [InlineData(2, 30, 0.25f)]
    [InlineData(4, 20, 0f)]
    public void Texts_started_every_frame_go_back_to_the_pool_on_time_and_the_pool_stops_growing(int perFrame, int frames, float duration)
    {
        var style = Style("Damage");
        style.duration = duration;
        Init(style);
        // Steps until a text lands: its time reaches the duration (at least one step).
        int steps = Math.Max(1, (int)MathF.Ceiling(duration / 0.1f - 1e-4f));
        // Holds the start frame of each text now floating. TryAdd keeps the first frame seen, and
        // the entry is removed on landing, so a text that is reused gets a fresh start frame.
        var started = new Dictionary<FloatingTextBehavior, int>();
        var lifetimes = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < perFrame; k++) FloatingTextManager.FlyText(0, k, Vector3.Zero);
            foreach (var t in Active()) started.TryAdd(t, Time.FrameCount);
            Frames(1, 0.1f);
            // The keys are copied first because entries are removed inside the loop.
            foreach (var t in started.Keys.ToList())
            {
                if (t.SceneObject.ActiveSelf) continue;
                lifetimes.Add(Time.FrameCount - started[t]);
                started.Remove(t);
            }
        }
        // No new texts are started here, so steps + 1 frames are enough for the last ones to land.
        Frames(steps + 1, 0.1f);
        Assert.Empty(Active());
        // At 0.1 s a frame, 0.4 s takes 4 steps and 0.25 s takes 3, as 2.5 is rounded up. A
        // duration of 0 still takes 1 step.
        Assert.All(lifetimes, l => Assert.Equal(steps, l));
        // At most the texts of steps + 1 frames float at once; the pool holds no more than that.
        Assert.True(FloatingTextManager.TextPool!.MultiPooledObjects[0].Count <= Math.Max(FloatingTextManager.DefaultPoolSize, perFrame * (steps + 1)));
        // The stepper must have let go of landed texts as well; leftover entries would pile up
        // unseen by the pool checks.
        Assert.Equal(0, Runtime.GetSystem<FloatingTextStepper>().Count);
    }

    [Fact]
    public void A_text_that_landed_is_the_next_one_handed_out()
    {
        Init(Style("Damage"));
        FloatingTextManager.FlyText(0, 1, Vector3.Zero);
        var first = Assert.Single(Active());
        // Leaves the first text at 0.3 s, one step short of landing, when the second one starts.
        Frames(3, 0.1f);
        FloatingTextManager.FlyText(0, 2, Vector3.Zero);
        var second = Active().Single(t => t != first);
        Frames(1, 0.1f); // the first lands
        Assert.False(first.SceneObject.ActiveSelf);
        FloatingTextManager.FlyText(0, 3, Vector3.Zero);
        // The pool reuses the text that has just come free and does not create a third.
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal("3", first.ShownText);
        Frames(1, 0.1f);
        // The first run of this text ended at (100, 50). Reading (25, 12.5) after one step shows
        // that the new run does not build on that end point.
        Assert.Equal(new Vector2(25f, 12.5f), first.rectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(50f, 25f), second.rectTransform!.AnchoredPosition);
    }

    [Theory]
    // destroy the target after this many steps (0: before the first)
    [InlineData(0)]
    [InlineData(2)]
    public void A_text_whose_target_is_destroyed_stays_where_it_was_and_still_lands(int stepsBefore)
    {
        Init(Style("Heal"));
        var target = new SceneObject("Target");
        FloatingTextManager.FlyTextFollow(0, "+5", new Vector3(0f, 2f, 0f), target.Transform);
        var text = Assert.Single(Active());
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        // With 0 steps the text has not yet moved after its target, with 2 it has. Whatever place
        // it has now is the one it must keep.
        Frames(stepsBefore, 0.1f);
        var before = text.Transform.Position;
        SceneObject.Destroy(target);
        Frames(1, 0.1f);
        // The destroyed target's transform is moved on purpose: a text that still read it would
        // jump.
        target.Transform.Position = new Vector3(9f, 9f, 9f);
        // Together with the steps before and the one after the destruction this makes four, the
        // full 0.4 s, so the text must land on time without its target.
        Frames(4 - stepsBefore - 1, 0.1f);
        Assert.Equal(before, text.Transform.Position);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);

        // Handed out again without a target, it follows nothing.
        FloatingTextManager.FlyText(0, "x", new Vector3(1f, 1f, 1f));
        Assert.True(text.SceneObject.ActiveSelf);
        Frames(2, 0.1f);
        Assert.Equal(new Vector3(1f, 1f, 1f), text.Transform.Position);
    }

    [Theory]
    // steps before the switch-off; whether the pool hands the text out again in the same frame (else the next)
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void A_text_switched_off_midway_and_handed_out_again_floats_afresh(int stepsBefore, bool sameFrame)
    {
        Init(Style("Damage"));
        FloatingTextManager.FlyText(0, 1, Vector3.Zero);
        var text = Assert.Single(Active());
        Frames(stepsBefore, 0.1f);
        text.SceneObject.SetActive(false);
        // The switch-off counts at once, without waiting for a frame.
        Assert.False(text.IsFloating);
        // With sameFrame no step runs between the switch-off and the reuse. A leftover of the
        // first run could then move the text twice or land it early, which the checks below would
        // show.
        if (!sameFrame) Frames(1, 0.1f);
        FloatingTextManager.FlyText(0, 2, Vector3.Zero);
        Assert.True(text.SceneObject.ActiveSelf); // the pool's first free text
        Assert.Equal("2", text.ShownText);
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale);

        // It starts from where its rect stood, and runs its whole course from the new start.
        var from = text.rectTransform.AnchoredPosition;
        Frames(1, 0.1f);
        // Measured from the position read after the text was handed out, so the check does not
        // depend on where the first run stopped.
        Assert.Equal(from + new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);
        Frames(2, 0.1f);
        Assert.True(text.SceneObject.ActiveSelf);
        Frames(1, 0.1f);
        // The new run takes its own four steps, even after three steps of the first run.
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0, Runtime.GetSystem<FloatingTextStepper>().FloatingCount);
    }

    [Fact]
    public void A_movement_value_changed_while_a_text_floats_counts_from_its_next_step()
    {
        Init(Style("Damage"));
        FloatingTextManager.FlyText(0, 1, Vector3.Zero);
        var text = Assert.Single(Active());
        Frames(1, 0.1f);
        // 0.1 s has passed, so the next step reaches 0.2 of 0.2 s and lands. The scale is then 4 ×
        // 0.5 = 2. Values fixed at the start would give progress 0.5 and scale 1.5.
        text.duration = 0.2f;
        text.maxScale = 4f;
        Frames(1, 0.1f); // progress 1 of the shorter run: the end values, then back to the pool
        Assert.Equal(new Vector3(2f), text.rectTransform!.LocalScale);
        Assert.False(text.SceneObject.ActiveSelf);
    }
    // A style of its own shape: it drifts left and falls, and it grows.
    private static FloatingTextStyle Falling(string name) => new()
    {
        name = name,
        duration = 0.4f,
        maxX = 100f,
        maxY = new DuoFloat(50f, 50f),
        maxScale = 2f,
        xDoubleCurve = new DoubleCurve(AnimationCurve.Linear(0f, 0f, 1f, -1f), AnimationCurve.Linear(0f, 0f, 1f, -1f)),
        yCurve = AnimationCurve.Linear(0f, 0f, 1f, -0.5f),
        scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 3f),
    };

    /// <summary>
    /// R starts a rising text and F a falling one. The orders put texts of one style next to each
    /// other, apart and around the other, so a mix-up of curves between neighbours shows in at
    /// least one of them.
    /// </summary>
    [Theory]
    [InlineData("RFRF")]
    [InlineData("RRFF")]
    [InlineData("FRRF")]
    public void Texts_of_different_styles_started_together_each_follow_their_own_curves(string order)
    {
        Init(Style("Rising"), Falling("Falling"));
        foreach (char c in order) FloatingTextManager.FlyText(c == 'R' ? 0 : 1, "x", Vector3.Zero);
        Frames(2, 0.1f); // progress 0.5 for every one of them
        var texts = Active();
        Assert.Equal(order.Length, texts.Length);
        // Each text is recognised by its name, since Active does not return them in the order they
        // were started.
        foreach (var t in texts)
        {
            bool rising = t.Name == "Rising";
            // Halfway, the falling style gives x = 100 × -0.5 = -50 and y = 50 × -0.25 = -12.5.
            // Its scale factor has grown from 1 to 2, so the scale is 2 × 2 = 4.
            Assert.Equal(rising ? new Vector2(50f, 25f) : new Vector2(-50f, -12.5f), t.rectTransform!.AnchoredPosition);
            Assert.Equal(new Vector3(rising ? 1.5f : 4f), t.rectTransform.LocalScale);
        }
    }
}
