/*
 * Checks the strip of resource counters: their stacking order, sliding, delayed hiding, warning
 * ring and counting. The constructor builds the HUD, so each test starts with the counters hidden,
 * and most changes then go through ResourcesController.ChangeResource, whose show and hide flags
 * decide whether a counter appears and whether it leaves by itself. A counter rests at x 0 when
 * shown and at x 411 when hidden, and y falls by one Step for each counter above it. Waits add up
 * within a test, so the checks depend on their order.
 */
using Quillfen;

namespace Islewake.Game.Tests.UI;

public sealed class ResourceStripTests : HudTest
{
    /// <summary>
    /// Distance between neighbouring counters: the first stands at 0, the second at -108, the third
    /// at -216.
    /// </summary>
    private const float Step = 108f;

    public ResourceStripTests() => BuildHud();

    private ResourceLabel Label(Resource resource) => Strip.GetLabel(resource)!;
    private string Amount(Resource resource) => Label(resource).LabelText!.Content;
    private float SettingsY => Y(Game.settingsButtonRect);
    private float GoldenAxeY => Y(Game.goldenAxePanel);

    [Fact]
    public void Counters_stack_from_the_top_under_the_settings_button_which_keeps_its_place_and_push_the_golden_axe_panel_down()
    {
        Assert.Empty(Errors);
        float top = Y(Strip.mainRect);
        float settings = SettingsY;
        // Y grows upwards, so the button's lower edge is its position less its height, and a strip
        // below it has a smaller or equal y.
        float settingsBottom = settings - Game.settingsButtonRect!.SizeDelta.Y;
        Assert.True(top <= settingsBottom, "the strip starts under the settings button");
        Assert.Equal(top - 70f, GoldenAxeY);
        Assert.All(Strip.uiResourcesLabel, l => Assert.False(l.LabelRect!.SceneObject.ActiveSelf));

        ResourcesController.ChangeResource(Resource.Gold, 5);
        ResourcesController.ChangeResource(Resource.Log, 3);
        Assert.Equal(0f, Y(Label(Resource.Gold).LabelRect));
        Assert.Equal(-Step, Y(Label(Resource.Log).LabelRect));
        Assert.Equal(settings, SettingsY);
        // The panel keeps 70 units below the last counter's slot: two counters put it 2 * 108 + 70
        // = 286 under the strip's top.
        Assert.Equal(top - 2 * Step - 70f, GoldenAxeY);

        // A counter earlier in the list takes its place in order; the later ones move down.
        ResourcesController.ChangeResource(Resource.Gem, 1);
        Assert.Equal(-Step, Y(Label(Resource.Gem).LabelRect));
        Assert.Equal(-2 * Step, Y(Label(Resource.Log).LabelRect));
        Assert.Equal(settings, SettingsY);

        // After the visible time (2 s of real time) they slide out and the gap closes again.
        Seconds(2f + 0.25f + 0.2f + 0.3f);
        // By now 2.75 s have passed, enough for the 2 s of showing, the slide out and the closing
        // of the gap.
        Assert.All(Strip.uiResourcesLabel, l => Assert.False(l.IsActive));
        Assert.False(Label(Resource.Gold).LabelRect!.SceneObject.ActiveSelf);
        Assert.Equal(411f, X(Label(Resource.Gold).LabelRect));
        Assert.Equal(settings, SettingsY, 3);
        Assert.Equal(top - 70f, GoldenAxeY, 3);
    }

    [Fact]
    public void Counters_shown_in_one_frame_slide_in_to_their_own_places_in_the_stack()
    {
        // A chest paying out several resources at once: each counter is pushed down by the next
        // one while it is still sliding in.
        ResourcesController.ChangeResource(Resource.Log, 12, hide: false);
        // Gold ranks above logs and gems rank between them, so the log counter's target goes from
        // 0 to -108 and then to -216 before any frame has run.
        ResourcesController.ChangeResource(Resource.Gold, 350, hide: false);
        ResourcesController.ChangeResource(Resource.Gem, 5, hide: false);
        Seconds(1f);
        Assert.Equal(new[] { 0f, -Step, -2 * Step }, new[] { Resource.Gold, Resource.Gem, Resource.Log }.Select(r => Y(Label(r).LabelRect)));
        Assert.All(new[] { Resource.Gold, Resource.Gem, Resource.Log }, r => Assert.Equal(0f, X(Label(r).LabelRect)));
    }

    [Fact]
    public void Counters_slide_in_show_the_amount_with_a_push_and_slide_out_in_real_time_while_paused()
    {
        // With the game paused, the counter can only move and hide below if its timing runs on
        // real time.
        PauseController.SetState(true);
        ResourcesController.ChangeResource(Resource.Gold, 1500);
        var gold = Label(Resource.Gold);
        // Sliding in: the old amount first, the new one 0.4 s later.
        Assert.Equal("0", Amount(Resource.Gold));
        Seconds(0.3f);
        Assert.Equal(0f, X(gold.LabelRect));
        Assert.Equal("0", Amount(Resource.Gold));
        // Now 0.45 s in, just past the 0.4 s switch: the new amount is up and the push still has
        // the label enlarged.
        Seconds(0.15f);
        Assert.Equal("1.5K", Amount(Resource.Gold));
        Assert.True(gold.LabelRect!.LocalScale.X > 1f);
        Seconds(0.4f);
        Assert.Equal(1f, gold.LabelRect.LocalScale.X, 3);
        Seconds(2f);
        Assert.False(gold.LabelRect.SceneObject.ActiveSelf);
        // The pause is static and would otherwise carry over into later tests.
        PauseController.SetState(false);
    }

    [Fact]
    public void A_change_during_the_slide_out_brings_the_counter_back_with_the_old_amount_first()
    {
        ResourcesController.ChangeResource(Resource.Log, 5);
        Seconds(2.1f);
        var logs = Label(Resource.Log);
        // At 2.1 s the slide out has begun but not ended, so x lies strictly between the resting 0
        // and the hidden 411.
        Assert.InRange(X(logs.LabelRect), 1f, 410f);

        ResourcesController.ChangeResource(Resource.Log, 10);
        Assert.Equal("5", Amount(Resource.Log));
        Seconds(0.3f);
        Assert.Equal(0f, X(logs.LabelRect));
        Assert.True(logs.LabelRect!.SceneObject.ActiveSelf);
        Assert.Equal("5", Amount(Resource.Log));
        Seconds(0.15f);
        // Changes add up, so 5 and then 10 give 15, and the returning counter shows the old 5
        // until its slide in is over.
        Assert.Equal("15", Amount(Resource.Log));
    }

    [Fact]
    public void Only_the_last_change_within_the_visible_time_decides_when_the_counter_goes()
    {
        ResourcesController.ChangeResource(Resource.Metal, 1);
        Seconds(1.5f);
        ResourcesController.ChangeResource(Resource.Metal, 1);
        Seconds(1f);
        // This is 2.5 s after the first change, whose own 2 s have run out, but only 1 s after the
        // second, which restarted the wait.
        Assert.True(Label(Resource.Metal).IsActive);
        Assert.Equal(0f, X(Label(Resource.Metal).LabelRect));
        Seconds(1.5f);
        // Now 2.5 s after the second change, so the counter has gone.
        Assert.False(Label(Resource.Metal).IsActive);
        Assert.False(Label(Resource.Metal).LabelRect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_without_a_show_leaves_a_hidden_counter_alone()
    {
        ResourcesController.ChangeResource(Resource.Gear, 4, show: false, hide: true);
        Seconds(3f);
        var gears = Label(Resource.Gear);
        Assert.False(gears.IsActive);
        Assert.False(gears.LabelRect!.SceneObject.ActiveSelf);
        Assert.Equal(411f, X(gears.LabelRect));
    }

    [Fact]
    public void An_empty_counter_takes_the_warning_look_with_its_own_looping_ring_and_loses_it_when_refilled()
    {
        ResourcesController.ChangeResource(Resource.Log, 5, hide: false);
        Seconds(0.5f);
        // The counter has already slid in, so reaching zero gives it the ring at once, with no
        // frame in between.
        ResourcesController.ChangeResource(Resource.Log, -5, hide: false);
        var logs = Label(Resource.Log);
        var ring = logs.HighlightRing!;
        Assert.NotNull(ring);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(Strip.NotEnoughtResourceBgColor, logs.backgroundImage!.Color);
        // Behind the counters, 4 units under the counter, a rectangle of the canvas (so it is drawn).
        Assert.IsType<Islewake.Engine.UI.RectTransform>(ring.Transform);
        Assert.Same(Strip.mainRect, ring.Transform.Parent);
        Assert.Equal(0, ring.Transform.GetSiblingIndex());
        Assert.Equal(Y(logs.LabelRect) - 4f, Y(ring.mainRect), 3);

        // Images start 0.3 s apart and the pass comes back every 2 s of real time.
        var first = ring.uiHightlightElements[0].highlightImage!;
        var third = ring.uiHightlightElements[2].highlightImage!;
        Assert.True(first.Enabled);
        Assert.False(third.Enabled);
        // The third image starts 2 * 0.3 = 0.6 s after the first, so it is on at 0.65 s.
        Seconds(0.65f);
        Assert.True(third.Enabled);
        Seconds(1.4f);
        // At 2.05 s the next pass has just begun, and the first image is back at full strength.
        Assert.Equal(1f, first.Color.A, 1);

        // A second empty counter gets a ring of its own, standing at its own place.
        ResourcesController.ChangeResource(Resource.Gold, 0, hide: false);
        Assert.Null(Label(Resource.Gold).HighlightRing); // taken once the counter has slid in
        Seconds(0.3f);
        var goldRing = Label(Resource.Gold).HighlightRing!;
        Assert.NotSame(ring, goldRing);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(Y(Label(Resource.Gold).LabelRect) - 4f, Y(goldRing.mainRect), 3);

        // Refilling takes the ring away within the same call. The local variable still holds the
        // ring object, which is how its being switched off can be checked; gold is still empty and
        // keeps its own.
        ResourcesController.ChangeResource(Resource.Log, 2, hide: false);
        Assert.Null(logs.HighlightRing);
        Assert.False(ring.SceneObject.ActiveSelf);
        Assert.Equal(Strip.DefaultResourceBgColor, logs.backgroundImage.Color);
        Assert.True(goldRing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_counter_counts_up_to_the_new_amount()
    {
        // A change of 0 alters no amount but brings the counter onto the screen, ready for the
        // count.
        ResourcesController.ChangeResource(Resource.Gold, 0, hide: false);
        bool done = false;
        Game.UpdateCoinText(100, 2100, 1f, () => done = true);
        Seconds(0.5f);
        // Halfway through the second the value is 100 + 2000 / 2 = 1100, shown as 1.1K. The label
        // follows the arguments, not the stored gold, and the callback waits for the end of the
        // count.
        Assert.Equal("1.1K", Amount(Resource.Gold));
        Assert.False(done);
        Seconds(0.6f);
        Assert.Equal("2.1K", Amount(Resource.Gold));
        Assert.True(done);
    }
}
