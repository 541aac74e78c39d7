/*
 * Tests the pop-up message by stepping frames at 60 per second and reading the window's active
 * flag, scale and alpha. The constructor instantiates the registered canvas under Host and calls
 * Init on the message found there, after which the tests drive it through the static ShowMessage.
 * Scale tells the pop from the settled state, Alpha tells the hold from the fade, and Shown tells
 * when the show has ended. One test destroys the module first to check the logging path.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Core.UI;

public sealed class FloatingMessageTests : UiTest
{
    private readonly FloatingMessage _message;

    public FloatingMessageTests()
    {
        var canvas = FloatingMessageCanvas.Register().Instantiate(Host.Transform);
        _message = canvas.GetComponentInChildren<FloatingMessage>(true)!;
        _message.Init();
    }

    private bool Shown => _message.windowRectTransform!.SceneObject.ActiveSelf;
    private float Scale => _message.windowRectTransform!.LocalScale.X;
    private float Alpha => _message.windowCanvasGroup!.Alpha;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_whole_show_runs_in_unscaled_time_while_paused_and_stretches_with_the_multiplier(float m)
    {
        // With the time scale at zero, the show can only move on if it counts unscaled time.
        Time.TimeScale = 0f;
        FloatingMessage.ShowMessage("AIR DROP SUPPLY ALREADY LANDED!", m);
        Assert.True(Shown);
        Assert.Equal(0f, Scale);

        float peak = 0f;
        // The scale is sampled each frame because the overshoot passes between frames. The loop
        // runs 15 frames for multiplier 1 and 30 for multiplier 2.
        for (int i = 0; i < (int)(0.25f * m * 60f); i++) { Frames(1); peak = MathF.Max(peak, Scale); }
        Assert.InRange(peak, 1.05f, 1.1f);          // popped past its size...
        Seconds(0.05f);
        Assert.Equal(1f, Scale);                     // ...and settled
        Seconds(0.3f * m);
        Assert.Equal(1f, Alpha);                     // holding
        Seconds(0.3f * m);
        Assert.InRange(Alpha, 0.01f, 0.99f);         // fading
        Assert.True(Shown);
        // Multiplier 1 has used 15 + 3 + 18 + 18 = 54 frames (0.9 s) so far, and 21 more bring it
        // to 1.25 s. Multiplier 2 ends at 141 frames, or 2.35 s.
        Seconds(1.15f * m - 0.9f * m + 0.1f);
        Assert.False(Shown);                         // 1.15 s in all, 2.3 s with multiplier 2
    }

    [Fact]
    public void The_panel_is_fitted_around_the_text_once_game_time_runs()
    {
        var panel = _message.panelImage!.RectTransform!;
        var before = panel.SizeDelta;
        Time.TimeScale = 0f;
        FloatingMessage.ShowMessage("Network error. Please try again later");
        // Frames alone do not fit the panel. It keeps its old size until a frame runs with a
        // non-zero time scale.
        Frames(5);
        Assert.Equal(before, panel.SizeDelta);

        Time.TimeScale = 1f;
        Frames(1);
        var text = _message.floatingText!;
        Assert.Equal(text.PreferredWidth + _message.panelPadding.X, panel.SizeDelta.X, 3);
        Assert.Equal(text.RectTransform!.SizeDelta + _message.panelPadding, panel.SizeDelta);
        Assert.Equal(text.RectTransform.AnchoredPosition, panel.AnchoredPosition);
    }

    [Fact]
    public void A_second_message_replaces_the_first_at_once_and_pops_from_nothing()
    {
        FloatingMessage.ShowMessage("first");
        Seconds(0.1f);
        Assert.True(Scale > 0.5f);
        FloatingMessage.ShowMessage("second");
        Assert.Equal(0f, Scale);
        Assert.Equal("second", _message.floatingText!.Content);
        // This makes 0.1 + 1.05 = 1.15 s since the first message, its full length, while the
        // second has 0.1 s left.
        Seconds(1.05f);
        Assert.True(Shown); // the first would have ended by now
        Seconds(0.2f);
        Assert.False(Shown);
    }

    [Fact]
    public void A_tap_during_the_hold_fades_out_in_a_fixed_short_time()
    {
        FloatingMessage.ShowMessage("tap me", 4f);
        // Multiplier 4 stretches the show to 4.6 s, so at 1.2 s it has popped and is still
        // holding.
        Seconds(1.2f);
        Assert.Equal((1f, 1f), (Scale, Alpha));
        var at = ScreenCenter(_message.floatingText!.RectTransform!);
        Mouse(at, true);
        Mouse(at, false);
        // The fade is half done here and over by 0.35 s, so the multiplier of 4 does not stretch
        // it.
        Seconds(0.2f);
        Assert.InRange(Alpha, 0.01f, 0.99f);
        Seconds(0.15f);
        Assert.False(Shown);
    }

    [Fact]
    public void A_message_shown_during_a_tap_fade_stays_up()
    {
        FloatingMessage.ShowMessage("one");
        Seconds(0.5f);
        _message.OnPanelClick();
        Seconds(0.1f);
        FloatingMessage.ShowMessage("two");
        // By now 0.5 s have passed since the click, longer than a tap fade takes. A fade left
        // running would have hidden the second message.
        Seconds(0.4f);
        Assert.True(Shown);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void Without_the_module_the_message_is_only_logged()
    {
        SceneObject.DestroyImmediate(_message.SceneObject);
        FloatingMessage.ShowMessage("hello");
        Assert.True(Logs.Contains("[Floating Message]: hello"));
        Assert.True(Logs.Contains("[Floating Message]: ShowMessage() method has called, but module isn't initialized! Add Floating Message module to Project Init Settings."));
    }
}
