/*
 * Drives the event system with simulated mouse and touch input and checks which elements are told,
 * and in what order. Recorders placed on elements write into one shared list, so a single
 * comparison covers both the events and their sequence. Mouse and Touch take pixels from the
 * top-left corner of a 1280 x 720 screen, which makes (640, 360) the middle, where elements
 * without a position are placed. Later siblings lie on top of earlier ones, so the order in which
 * a test makes its images decides which one is hit.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class PointerEventTests : UITest
{
    /// <summary>
    /// Shared by the recorders of one test; entries from different elements therefore stand in the
    /// order in which they were sent.
    /// </summary>
    private readonly List<string> _log = new();

    private Recorder Rec(Transform t)
    {
        var r = t.SceneObject.AddComponent<Recorder>();
        // Replaces the recorder's own list, which the test would not see.
        r.Log = _log;
        return r;
    }

    [Fact]
    public void PressAndReleaseOnAnElementSendEnterDownUpClickInOrder()
    {
        var canvas = MakeCanvas();
        var img = MakeImage("Panel", canvas.Transform, new Vector2(100, 100));
        Rec(img.Transform);

        // Hovering first makes the enter event come from the move and not from the press. The last
        // position, (10, 10), lies far outside the 100 x 100 panel and causes the exit.
        Mouse(640, 360, false);
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Mouse(10, 10, false);

        Assert.Equal(new[] { "Panel:enter", "Panel:down", "Panel:up", "Panel:click", "Panel:exit" }, _log);
    }

    [Fact]
    public void APointerArrivingAfterFramesWithoutAnyHitsWhatIsOnTopNow()
    {
        var canvas = MakeCanvas();
        Rec(MakeImage("Under", canvas.Transform, new Vector2(200, 200)).Transform);
        Events.Input.SetPointer(0, false, Vector2.Zero, false); // no mouse
        Frames(2);
        // Added only after frames in which no pointer was present. A hit result kept from earlier
        // would still name Under, so the log shows whether the touch looks again.
        Rec(MakeImage("Over", canvas.Transform, new Vector2(200, 200)).Transform);
        Frames(2);

        Touch(1, 640, 360, true);
        Touch(1, 640, 360, false);
        Touch(1, 640, 360, false, present: false);
        Assert.Equal(new[] { "Over:enter", "Over:down", "Over:up", "Over:click", "Over:exit" }, _log);
    }

    [Fact]
    public void EventsGoToTheNearestHandlerAboveTheHit()
    {
        var canvas = MakeCanvas();
        var card = MakeImage("Card", canvas.Transform, new Vector2(200, 200));
        // Lies on top at the middle of the screen but has no recorder, so the events have to climb
        // to Card.
        var icon = MakeImage("Icon", card.Transform, new Vector2(50, 50));
        Rec(card.Transform);
        Mouse(640, 360, true);
        Mouse(640, 360, false);
        Assert.Equal(new[] { "Card:enter", "Card:down", "Card:up", "Card:click" }, _log);

        _log.Clear();
        // 80 to the right of the middle is within the card's half width of 100 and beyond the
        // icon's 25.
        Mouse(640 + 80, 360, false); // still inside the card, off the icon: no new enter
        Assert.Empty(_log);
        _ = icon;
    }

    [Fact]
    public void DragStartsPastTheThresholdAndFollowsThePointer()
    {
        var canvas = MakeCanvas();
        var area = MakeImage("Area", canvas.Transform, new Vector2(1280, 720));
        var rec = Rec(area.Transform);
        Mouse(100, 600, true);
        Mouse(103, 600, true);   // inside the threshold
        // The first move past the threshold sends begin and drag together, which is why the log
        // shows two drags for two moves.
        Mouse(130, 580, true);   // begins and drags
        Mouse(160, 560, true);
        Mouse(160, 560, false);

        // A drag does not cancel the click when the pointer is released over the element that was
        // pressed; the end event comes last.
        Assert.Equal(new[] { "Area:enter", "Area:down", "Area:begin", "Area:drag", "Area:drag", "Area:up", "Area:click", "Area:end" }, _log);
        // Input is given with y down while event positions have y up, hence 720 - 560 = 160.
        Assert.Equal(new Vector2(160, 720 - 560), rec.LastPosition); // y up
        // After the release the pointer must hold neither a pressed object nor a drag, or the next
        // press would start from old state.
        var d = Events.GetPointerData(0);
        Assert.Null(d.PointerPress);
        Assert.False(d.Dragging);
    }

    [Fact]
    public void ATouchThatStartsOnAButtonNeverReachesTheJoystickArea()
    {
        var canvas = MakeCanvas();
        var joystickArea = MakeImage("Joystick", canvas.Transform, new Vector2(1280, 720));
        Rec(joystickArea.Transform);
        // Made after the joystick area, so it is on top where the two overlap.
        var buttonImage = MakeImage("Button", canvas.Transform, new Vector2(100, 100), position: new Vector2(500, 200));
        var button = buttonImage.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var buttonAt = ScreenCenter(buttonImage.RectTransform!);
        Touch(1, buttonAt.X, buttonAt.Y, true);
        // The press belongs to the button for as long as the finger is down, so moving over the
        // area sends nothing there.
        Touch(1, buttonAt.X - 300, buttonAt.Y + 200, true); // drags across the joystick area
        Touch(1, buttonAt.X - 300, buttonAt.Y + 200, false);

        Assert.DoesNotContain("Joystick:down", _log);
        Assert.DoesNotContain("Joystick:drag", _log);
        Assert.DoesNotContain("Joystick:begin", _log);
        Assert.Equal(0, clicks); // released away from the button

        // A second finger on the joystick area at the same time is routed there.
        _log.Clear();
        Touch(1, buttonAt.X, buttonAt.Y, true);
        Touch(2, 100, 600, true);
        Assert.Contains("Joystick:down", _log);
        Touch(1, buttonAt.X, buttonAt.Y, false);
        Touch(2, 100, 600, false);
        // The earlier touch left the count at 0; this one is pressed and released on the button
        // while the other finger is held elsewhere.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var canvas = MakeCanvas();
        var img = MakeImage("Panel", canvas.Transform, new Vector2(100, 100));
        var button = img.SceneObject.AddComponent<Button>();
        bool second = false;
        // Registered first, so the second listener can only run if the exception is caught for
        // each listener separately.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => second = true);
        using var logs = Log.Capture();

        Mouse(640, 360, true);
        Mouse(640, 360, false);

        Assert.True(second);
        Assert.Contains(logs.Messages, m => m.Contains("boom"));
    }

    [Fact]
    public void AnElementDestroyedWhileHeldIsForgottenQuietly()
    {
        var canvas = MakeCanvas();
        var back = MakeImage("Back", canvas.Transform, new Vector2(1280, 720));
        Rec(back.Transform);
        var popup = MakeImage("Popup", canvas.Transform, new Vector2(100, 100));
        var rec = Rec(popup.Transform);
        Mouse(640, 360, true);
        // Destroyed between press and release, which leaves the pointer holding an element that is
        // gone.
        SceneObject.Destroy(popup.SceneObject);
        Mouse(645, 360, true);
        // Clears the popup's own enter and down, so the checks below cover only what the release
        // sends.
        _log.Clear();
        Mouse(645, 360, false);

        Assert.Equal(0, Runtime.FailureCount);
        Assert.DoesNotContain(_log, e => e.StartsWith("Popup"));
        Assert.DoesNotContain("Back:click", _log); // the press belonged to the popup
        _ = rec;
    }

    [Fact]
    public void EscapeReleasedIsTrueForOneFrame()
    {
        var seen = new List<bool>();
        var o = new SceneObject("Watcher");
        o.AddComponent(new EscapeWatcher(seen));
        Events.Input.SetKey(UIKey.Escape, true);
        Frames(2);
        Events.Input.SetKey(UIKey.Escape, false);
        Frames(2);

        // One entry for each frame: two with the key held, then true in the first frame after the
        // release, and false again in the next.
        Assert.Equal(new[] { false, false, true, false }, seen);
    }

    /// <summary>
    /// Reads the flag from inside Update, where game code would see it, and writes to the caller's
    /// list so the test can check it afterwards.
    /// </summary>
    private sealed class EscapeWatcher : Component
    {
        private readonly List<bool> _seen;
        public EscapeWatcher(List<bool> seen) { _seen = seen; }
        protected internal override void Update() => _seen.Add(UIInput.EscapeReleased);
    }
}
