/*
 * Checks what a Button reports and shows as the pointer presses, slides and lifts, and as the
 * things its look depends on change. The constructor puts one button in the middle of a canvas and
 * logs its four events by name, so a test can compare both their order and their number. Mouse
 * drives the pointer to a screen position with the button down or up, while the single-frame tap
 * test feeds the input system directly. The last test goes through a table of changes and compares
 * the state and the tint that follow.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class ButtonTests : UITest
{
    /// <summary>
    /// One log shared by the four listeners, so a missing, repeated or misplaced event shows in a
    /// single comparison.
    /// </summary>
    private readonly List<string> _events = new();
    private Button _button = null!;
    private Image _image = null!;
    private Canvas _canvas = null!;

    public ButtonTests()
    {
        _canvas = MakeCanvas();
        _image = MakeImage("Button", _canvas.Transform, new Vector2(200, 80));
        _button = _image.SceneObject.AddComponent<Button>();
        _button.Pressed.AddListener(() => _events.Add("pressed"));
        _button.Released.AddListener(() => _events.Add("released"));
        _button.Cancelled.AddListener(() => _events.Add("cancelled"));
        _button.OnClick.AddListener(() => _events.Add("click"));
    }

    [Fact]
    public void PressAndReleaseOverTheButtonClicksOnce()
    {
        Mouse(640, 360, true);
        Assert.True(_button.IsPressed);
        Assert.Equal(SelectionState.Pressed, _button.State);
        Assert.Equal(_button.PressedColor, _image.TintColor);
        Mouse(640, 360, false);

        // The release is reported before the click. The pointer is still over the button
        // afterwards, so the state falls back to Highlighted and not to Normal.
        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
        Assert.Equal(SelectionState.Highlighted, _button.State);
    }

    // The host reports the touch to the engine's input as it comes; a touchpad tap or a quick
    // click is down and up again before the next frame starts.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_press_and_release_within_one_frame_clicks_once_however_many_taps_come_in_a_row(int taps)
    {
        Runtime.GetSystem<UiInputFeed>();
        var pointer = Runtime.GetSystem<Islewake.Engine.Input.InputSystem>().Pointer;
        var clicks = new List<int>();
        for (int tap = 0; tap < taps; tap++)
        {
            pointer.SetPosition(new Vector2(640, 360));
            // Down and up arrive with no frame between them, so the pointer ends as it began; code
            // that looked only at its state once a frame would miss the tap.
            pointer.SetButton(true);
            pointer.SetButton(false);
            Frames(2);
            // Keeps the running total after each tap. Three taps must read 1, 2, 3, so a click
            // that comes late or twice shows at the tap where it happened.
            clicks.Add(_events.Count(e => e == "click"));
        }
        Assert.Equal(Enumerable.Range(1, taps), clicks);
        Assert.Equal(Enumerable.Repeat(new[] { "pressed", "released", "click" }, taps).SelectMany(e => e), _events);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void SlidingOffCancelsAndSlidingBackOnStillClicks()
    {
        Mouse(640, 360, true);
        // The button reaches 100 units to either side of its centre at x 640, so x 900 is well
        // outside it.
        Mouse(900, 360, true);
        Assert.False(_button.IsPressed); // looks released while the pointer is off
        Mouse(900, 360, false);
        Assert.Equal(new[] { "pressed", "released", "cancelled" }, _events);

        _events.Clear();
        Mouse(640, 360, true);
        Mouse(900, 360, true);
        // Leaving and coming back raise no events of their own: the log still holds one pressed
        // and one released. What counts is where the pointer is when it lifts, which decides
        // between click and cancelled.
        Mouse(650, 370, true);
        Assert.True(_button.IsPressed);
        Mouse(650, 370, false);
        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
    }

    [Fact]
    public void ANonInteractableButtonFiresNothingAndLooksDisabled()
    {
        _button.Interactable = false;
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Empty(_events);
        Assert.Equal(_button.DisabledColor, _image.TintColor);

        // The button's own flag goes back on, so from here only the group on the canvas can stop
        // it.
        _button.Interactable = true;
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Empty(_events);
        // The look follows a change in a group with the next frame, so one has to pass before the
        // state is read.
        Frames(1);
        Assert.Equal(SelectionState.Disabled, _button.State);
    }

    [Fact]
    public void ALabelOnTheButtonPassesItsPressOn()
    {
        // The label lies over the middle of its parent button, right where the press lands, and
        // the log must be the same as without it.
        var label = MakeRect("Label", _image.Transform, new Vector2(100, 30)).SceneObject.AddComponent<Text>();
        label.SetText("OK");
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Equal(new[] { "pressed", "released", "click" }, _events);
    }

    [Fact]
    public void ADisabledButtonComponentLetsThePressFallThrough()
    {
        var under = MakeImage("Under", _canvas.Transform, new Vector2(400, 400));
        // Made later, the larger image would otherwise lie in front of the button and take the
        // press itself. As first sibling it lies behind.
        under.Transform.SetAsFirstSibling();
        var underButton = under.SceneObject.AddComponent<Button>();
        int underClicks = 0;
        underButton.OnClick.AddListener(() => underClicks++);
        _button.Enabled = false;

        Mouse(640, 360, true);
        Mouse(640, 360, false);

        // Neither button reacts: the press is not handed on to the one behind, which is a sibling
        // and not a parent.
        Assert.Empty(_events);
        Assert.Equal(0, underClicks); // the button's image still catches the pointer
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsMark()
    {
        var t = MakeImage("Toggle", _canvas.Transform, new Vector2(60, 60), position: new Vector2(300, 0));
        var mark = MakeImage("Mark", t.Transform, new Vector2(40, 40));
        var toggle = t.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        Frames(1);
        Assert.False(mark.Enabled);

        var at = ScreenCenter(t.RectTransform!);
        // Two full clicks turn the toggle on and off again, which gives the two logged values. The
        // silent set that follows turns it on without a third, yet the mark must still show.
        Mouse(at.X, at.Y, true); Mouse(at.X, at.Y, false);
        Mouse(at.X, at.Y, true); Mouse(at.X, at.Y, false);
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
    }

    /// <summary>
    /// Each row names a change and the state it must lead to. The text is the key into both
    /// switches of the test, so it must match there letter for letter: a row with no match changes
    /// nothing and, where Normal is expected, could still pass.
    /// </summary>
    public static IEnumerable<object[]> LookChanges() => new[]
    {
        new object[] { "a group above stops letting it be used", SelectionState.Disabled },
        new object[] { "a group above lets it be used again", SelectionState.Normal },
        new object[] { "a group above that stops it is switched off", SelectionState.Normal },
        new object[] { "a group above that stops it is destroyed", SelectionState.Normal },
        new object[] { "it moves under a group that stops it", SelectionState.Disabled },
        new object[] { "a group between ignores the one above that stops it", SelectionState.Normal },
        new object[] { "its own flag goes off", SelectionState.Disabled },
        new object[] { "its idle tint changes", SelectionState.Normal },
        new object[] { "its disabled tint changes while a group stops it", SelectionState.Disabled },
        new object[] { "it tints again after a while without", SelectionState.Normal },
        new object[] { "it gets another target", SelectionState.Normal },
        new object[] { "a graphic comes on an object that had none", SelectionState.Normal },
    };

    // The state is worked out again only when something it follows from changed: after each change
    // and the next frame the look must be what a settled button in that situation shows.
    [Theory]
    [MemberData(nameof(LookChanges))]
    public void AButtonShowsEveryChangeOfWhatItsLookFollowsFromByTheNextFrame(string change, SelectionState expected)
    {
        // The outer group sits above everything, middle has no group until a row adds one, and
        // shelf carries a group that already blocks. The button starts under middle, so only outer
        // can affect it at first.
        var outer = _canvas.SceneObject.AddComponent<CanvasGroup>();
        var middle = MakeRect("Middle", _canvas.Transform, new Vector2(400, 400));
        var shelf = MakeRect("Shelf", _canvas.Transform, new Vector2(400, 400));
        var shelfGroup = shelf.SceneObject.AddComponent<CanvasGroup>();
        shelfGroup.Interactable = false;
        _button.Transform.SetParent(middle, false);
        var bare = MakeRect("Bare", _canvas.Transform, new Vector2(50, 50)).SceneObject.AddComponent<Button>();
        var other = MakeImage("Other", _canvas.Transform, new Vector2(50, 50));
        var tinted = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The graphic whose tint is checked and the selectable whose state is checked; rows that
        // involve another target or the bare button replace them.
        Graphic shown = _image;
        Selectable watched = _button;
        // Sets up the situation before the change. Rows that are not listed start from a plain,
        // usable button.
        switch (change)
        {
            case "a group above lets it be used again": outer.Interactable = false; break;
            case "a group above that stops it is switched off": outer.Interactable = false; break;
            case "a group above that stops it is destroyed": outer.Interactable = false; break;
            case "a group between ignores the one above that stops it":
                outer.Interactable = false;
                middle.SceneObject.AddComponent<CanvasGroup>();
                break;
            case "its disabled tint changes while a group stops it": outer.Interactable = false; break;
            case "it tints again after a while without":
                _button.Transition = SelectableTransition.None;
                _button.NormalColor = tinted;
                break;
            case "it gets another target": _button.NormalColor = tinted; break;
            case "a graphic comes on an object that had none": bare.NormalColor = tinted; watched = bare; break;
        }
        // Lets the button settle in its starting look, so that only the change below can give it a
        // reason to work out its state again.
        Frames(3);

        // Makes the one change under test.
        switch (change)
        {
            case "a group above stops letting it be used": outer.Interactable = false; break;
            case "a group above lets it be used again": outer.Interactable = true; break;
            case "a group above that stops it is switched off": outer.Enabled = false; break;
            // Destroys the group component alone; the canvas object and the button on it stay.
            case "a group above that stops it is destroyed": SceneObject.Destroy(outer); break;
            case "it moves under a group that stops it": _button.Transform.SetParent(shelf, false); break;
            // The outer group still blocks here. The middle group lets the button be used and now
            // cuts off what lies above it, so the result is Normal.
            case "a group between ignores the one above that stops it": middle.SceneObject.GetComponent<CanvasGroup>()!.IgnoreParentGroups = true; break;
            case "its own flag goes off": _button.Interactable = false; break;
            case "its idle tint changes": _button.NormalColor = tinted; break;
            case "its disabled tint changes while a group stops it": _button.DisabledColor = tinted; break;
            // The idle colour was changed while the transition was None, so switching tinting on
            // must bring up the current colour and not the one shown before.
            case "it tints again after a while without": _button.Transition = SelectableTransition.ColorTint; break;
            case "it gets another target": _button.TargetGraphic = other; shown = other; break;
            case "a graphic comes on an object that had none": shown = bare.SceneObject.AddComponent<Image>(); break;
        }
        // A destroyed group goes at the end of its frame.
        Frames(2);

        Assert.Equal(expected, watched.State);
        // The tint is read from the selectable after the change. When the disabled colour changes
        // under a blocking group, the state stays Disabled and only this comparison shows whether
        // the new colour arrived.
        var tint = expected == SelectionState.Disabled ? watched.DisabledColor : watched.NormalColor;
        Assert.Equal(tint, shown.TintColor);
    }
}
