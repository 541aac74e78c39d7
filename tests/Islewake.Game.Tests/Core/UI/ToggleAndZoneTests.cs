/*
 * Tests the sliding on/off switch and the full-screen zone that closes on a tap. MakeToggle builds
 * a switch with a knob and two texts and records each state change in the shared _changes list.
 * The toggle tests compare the state, the event list, the knob's place and the colours, since the
 * state and event change at once while the knob and colours follow later. The zone test works on
 * static methods and a static event, and so removes its handler at the end.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Core.UI;

public sealed class ToggleAndZoneTests : UiTest
{
    private static readonly Color On = Color.Hex("#4CD964");
    private static readonly Color Off = Color.Hex("#E8433A");
    private static readonly Color Dim = new(1f, 1f, 1f, 0.3f);

    private readonly Canvas _canvas;
    private readonly List<bool> _changes = new();

    public ToggleAndZoneTests() { _canvas = MakeCanvas(); }

    private SmartToggle MakeToggle(bool defaultState)
    {
        SmartToggle? toggle = null;
        // The builder callback hands the toggle out through a local variable, with all its fields
        // filled before Instantiate returns.
        new Template("Toggle", root =>
        {
            var rect = MakeRect("Switch", _canvas.Transform, new Vector2(120, 50));
            rect.SceneObject.AddComponent<Image>();
            var knob = MakeRect("Knob", rect, new Vector2(40, 40));
            knob.SceneObject.AddComponent<Image>();
            toggle = rect.SceneObject.AddComponent<SmartToggle>();
            toggle.defaultState = defaultState;
            toggle.movableElement = knob;
            toggle.enableText = MakeRect("On", rect, new Vector2(30, 20)).SceneObject.AddComponent<Text>();
            toggle.disableText = MakeRect("Off", rect, new Vector2(30, 20)).SceneObject.AddComponent<Text>();
            toggle.activeOnTextColor = On;
            toggle.activeOffTextColor = Off;
            toggle.disabledTextColor = Dim;
        }).Instantiate();
        // The handler is attached after Instantiate, so the list holds only changes made from here
        // on.
        toggle!.OnStateChanged += s => _changes.Add(s);
        return toggle;
    }

    /// <summary>
    /// MakeRect anchors the knob at the centre of the switch, so X is 40 when on and -40 when off.
    /// </summary>
    private static float KnobX(SmartToggle t) => t.movableElement!.AnchoredPosition.X;

    /// <summary>
    /// The text of the current side takes its own colour and the other is dimmed, while the knob
    /// takes the colour of the current side.
    /// </summary>
    private static void AssertColours(SmartToggle t, bool state)
    {
        Assert.Equal(state ? On : Dim, t.enableText!.Color);
        Assert.Equal(state ? Dim : Off, t.disableText!.Color);
        Assert.Equal(state ? On : Off, t.movableElement!.SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_new_toggle_shows_its_default_state_at_once()
    {
        var on = MakeToggle(true);
        Assert.True(on.State);
        Assert.Equal(40f, KnobX(on));    // half of (120 - 40)
        AssertColours(on, true);
        var off = MakeToggle(false);
        Assert.Equal(-40f, KnobX(off));
        AssertColours(off, false);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_tap_slides_the_knob_and_the_colours_follow_when_the_slide_ends()
    {
        var toggle = MakeToggle(false);
        var at = ScreenCenter((RectTransform)toggle.Transform);
        Mouse(at, true);
        Assert.False(toggle.State);      // pressing does nothing
        Mouse(at, false);
        Assert.True(Logs.Contains("Toggle. Current state: False  new state: True"));
        Assert.True(toggle.State);
        Assert.Equal(new[] { true }, _changes);
        // The state is already on, but the colours are still those of off because the slide has
        // only begun.
        AssertColours(toggle, false);
        // 0.12 s rounds to 7 frames, by which time one slide must be over.
        Seconds(0.12f);
        Assert.Equal(40f, KnobX(toggle));
        AssertColours(toggle, true);
        Assert.False(toggle.IsBusy);
    }

    [Fact]
    public void Two_quick_taps_run_two_slides_and_end_in_the_colours_of_the_last()
    {
        var toggle = MakeToggle(false);
        toggle.Toggle();
        Frames(2);
        // The second toggle comes 2 frames into the first slide. The state flips back at once, so
        // the event list gets false without waiting for the knob.
        toggle.Toggle();
        toggle.SetState(false);          // the same state while busy: ignored
        Assert.Equal(new[] { true, false }, _changes);
        // 12 frames cover both slides, one after the other.
        Seconds(0.2f);
        Assert.False(toggle.State);
        Assert.Equal(-40f, KnobX(toggle));
        AssertColours(toggle, false);
    }

    [Fact]
    public void Setting_the_state_at_once_raises_the_event_only_for_a_change()
    {
        var toggle = MakeToggle(true);
        toggle.SetStateImmediately(true);
        Assert.Empty(_changes);
        toggle.Toggle();
        Frames(1);
        // The toggle above already made the state false, so this call is a real change and raises
        // the event, unlike the first one.
        toggle.SetStateImmediately(true);    // stops the slide to off
        Assert.Equal(new[] { false, true }, _changes);
        Assert.Equal(40f, KnobX(toggle));
        AssertColours(toggle, true);
        // The wait shows that the stopped slide does not move the knob again later.
        Seconds(0.2f);
        Assert.Equal(40f, KnobX(toggle));
        Assert.False(toggle.IsBusy);
    }

    [Fact]
    public void The_click_zone_opens_on_request_and_closes_on_a_tap()
    {
        var rect = MakeRect("Zone", _canvas.Transform, new Vector2(1280, 720));
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<ClickZone>();
        var calls = new List<bool>();
        ClickZone.ClickCallback heard = s => calls.Add(s);
        ClickZone.OnZoneClick += heard;
        // The zone was active when built, so adding ClickZone is what hides it.
        Assert.False(rect.SceneObject.ActiveSelf);

        // Closing a zone that is not open raises no event.
        ClickZone.Close();
        Assert.Empty(calls);
        ClickZone.Open();
        // A second Open while the zone is open raises false but leaves the zone active, which
        // gives the list true, false.
        ClickZone.Open();
        Assert.True(rect.SceneObject.ActiveSelf);
        Assert.Equal(new[] { true, false }, calls);

        // The press and release over the zone close it and add one more false.
        Mouse(new Vector2(100, 100), true);
        Mouse(new Vector2(100, 100), false);
        Assert.False(rect.SceneObject.ActiveSelf);
        Assert.False(ClickZone.IsOpened);
        Assert.Equal(new[] { true, false, false }, calls);
        ClickZone.OnZoneClick -= heard;
    }
}
