/*
 * Exercises the HUD's context button from sliding in, through a press, to sliding back to its
 * rest. The constructor builds a new HUD for each case; a test then shows or hides a button
 * through Game and steps time with Seconds or Frames before it reads positions, because the slide
 * takes simulated time. An x of 40 is the shown place and DefaultX the hidden one. The active type
 * changes as soon as a call is made, while labels and callbacks wait for the end of the slide.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

public sealed class ContextButtonTests : HudTest
{
    private const float DefaultX = 2200f; // the built rest, past the right edge of a 32:9 screen

    public ContextButtonTests() => BuildHud();

    private RectTransform Button => Game.contextButtonRect!;

    [Fact]
    public void The_button_slides_in_with_the_upper_cased_caption_and_slides_back_dropping_its_labels_at_the_end()
    {
        int opened = 0;
        Game.ShowContextButton(ContextButtonType.OpenSafe, () => opened++);
        Assert.Equal("OPEN SAFE", Game.contextButtonText!.Content);
        Assert.Same(Sprites.Get("Lock"), Game.contextButtonImage!.Sprite);
        Assert.True(Game.contextAdsLabel!.ActiveSelf);
        Assert.False(Game.contextComingSoonLabel!.ActiveSelf);
        // The extra 0.05 s steps past the end of the slide, so the final position is read and not
        // one a frame short of it.
        Seconds(Game.contextButtonAnimationTime + 0.05f);
        Assert.Equal(40f, X(Button), 3);
        Assert.Equal(ContextButtonType.OpenSafe, Game.ActiveContextButtonType);

        bool hidden = false;
        Game.HideContextButton(() => hidden = true);
        // The type is cleared at the call itself, while the button is still on screen. Half way
        // out the labels are still up and the callback has not run; both change only when the
        // slide ends.
        Assert.Equal(ContextButtonType.None, Game.ActiveContextButtonType);
        Seconds(Game.contextButtonAnimationTime * 0.5f);
        Assert.True(Game.contextAdsLabel.ActiveSelf);
        Assert.False(hidden);
        Seconds(Game.contextButtonAnimationTime * 0.5f + 0.05f);
        Assert.Equal(DefaultX, X(Button), 3);
        Assert.False(Game.contextAdsLabel.ActiveSelf);
        Assert.True(hidden);
        // Neither showing nor hiding may run the action; only a press does.
        Assert.Equal(0, opened);
    }

    [Fact]
    public void Hiding_a_button_at_rest_calls_back_at_once_and_leaves_the_labels()
    {
        // Switched on by hand, as no button was shown. From rest there is no slide, so the
        // callback runs before the call returns, and the labels, which are dropped at a slide's
        // end, are not touched.
        Game.contextAdsLabel!.SetActive(true);
        bool hidden = false;
        Game.HideContextButton(() => hidden = true);
        Assert.True(hidden);
        Assert.True(Game.contextAdsLabel.ActiveSelf);
    }

    [Theory]
    [InlineData(Islands.PlaneCrashIsland, false)]
    [InlineData(Islands.RailroadIsland, true)]
    public void Leaving_the_island_shows_coming_soon_only_on_the_railway_island(Islands island, bool soon)
    {
        // The island type is static and outlives the test, so the last line sets it back to
        // PlaneCrashIsland.
        GameController.CurrentIslandType = island;
        Game.ShowContextButton(ContextButtonType.LeaveIsland, null);
        Assert.Equal(soon, Game.contextComingSoonLabel!.ActiveSelf);
        Assert.False(Game.contextAdsLabel!.ActiveSelf);
        GameController.CurrentIslandType = Islands.PlaneCrashIsland;
    }

    [Fact]
    public void A_locked_button_looks_locked_and_ignores_presses()
    {
        int runs = 0;
        Game.ShowContextButton(ContextButtonType.OpenSafe, () => runs++, isInteractable: false);
        Seconds(0.5f);
        Assert.False(Game.contextButton!.Interactable);
        Assert.Equal(Game.contextImageLockedColor, Game.contextButtonImage!.Color);
        Assert.Equal(Game.contextTextLockedColor, Game.contextButtonText!.Color);
        Assert.False(Button.SceneObject.GetComponent<Shadow>()!.Enabled);
        Click(ScreenCentre(Button));
        Assert.Equal(0, runs);

        // No time is stepped between this call and the checks: showing the same type again must
        // restore the colours, the shadow and the interactable state at once.
        Game.ShowContextButton(ContextButtonType.OpenSafe, () => runs++);
        Assert.True(Game.contextButton.Interactable);
        Assert.Equal(Game.contextImageAvailableColor, Game.contextButtonImage.Color);
        Assert.True(Button.SceneObject.GetComponent<Shadow>()!.Enabled);
        Assert.Equal(40f, X(Button), 3); // already in: no second slide
    }

    [Fact]
    public void A_press_runs_the_action_once_and_the_button_beats_the_joystick_under_it()
    {
        int runs = 0;
        Game.ShowContextButton(ContextButtonType.OpenSafe, () => runs++);
        Seconds(0.5f);
        var joystick = Game.FloatingJoystick!;
        var centre = ScreenCentre(Button);
        // The overlap is a precondition: unless the joystick's area really lies under the button,
        // the check that it stays inactive would prove nothing. The y is flipped because
        // ContainsScreenPoint counts from the other edge than ScreenCentre does.
        Assert.True(Game.FloatingJoystick!.Transform is RectTransform area && area.ContainsScreenPoint(new Vector2(centre.X, Runtime.Device.ScreenHeight - centre.Y)));

        Events.Input.MousePosition = centre;
        Events.Input.MouseDown = true;
        // One frame sees the button held and the next sees it released; the action is counted
        // after the release.
        Frames(1);
        Assert.False(joystick.IsJoysticActive);
        Events.Input.MouseDown = false;
        Frames(1);
        Assert.Equal(1, runs);
        Assert.Equal(ContextButtonType.None, Game.ActiveContextButtonType);

        // While it slides out a press finds no action.
        Game.ContextButton();
        Assert.Equal(1, runs);

        // Beside the button the press reaches the joystick.
        Events.Input.MousePosition = new Vector2(300f, 900f);
        Events.Input.MouseDown = true;
        Frames(1);
        Assert.True(joystick.IsJoysticActive);
        Events.Input.MouseDown = false;
        Frames(1);
    }

    [Fact]
    public void Healing_offers_the_heal_button_with_hearts_and_only_its_own_stop_takes_it_away()
    {
        Game.ShowInstantHealPanel();
        Assert.Equal(ContextButtonType.HealFast, Game.ActiveContextButtonType);
        Assert.True(Game.contextAdsLabel!.ActiveSelf);
        Assert.True(Game.contextHealAnimationCanvas!.Enabled);
        Seconds(1f);
        Assert.Contains(Game.contextHealImages, h => h.Color.A > 0.1f && Y(h.RectTransform) > 0f);

        // Another button now replaces the heal button, so stopping the heal must leave it alone.
        // In the second round HealFast is the active type again, and the same call clears it.
        Game.ShowContextButton(ContextButtonType.OpenSafe, null);
        Game.HideInstantHealPanel();
        Assert.Equal(ContextButtonType.OpenSafe, Game.ActiveContextButtonType);

        Game.ShowInstantHealPanel();
        Game.HideInstantHealPanel();
        Assert.Equal(ContextButtonType.None, Game.ActiveContextButtonType);
        Seconds(0.5f);
        Assert.False(Game.contextHealAnimationCanvas.Enabled);
    }
}
