using Islewake.Engine.Input;
using Raylib_cs;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The window loop's reads of Raylib's event polls, with a stand-in for Raylib that keeps its
/// events as Raylib does between two polls. Every poll must reach the engine's input once,
/// whichever way the loop runs its frames: a tap read by no update is lost, a wheel step read
/// twice scrolls twice.
/// </summary>
public sealed class InputPollTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
    private readonly ScriptedWindow _window = new();
    private readonly InputPolls _polls;
    private readonly InputSystem _input;
    private readonly List<Seen> _updates = new();
    private bool _updatedAhead;
    private int _fullscreenToggles, _resizesSeen;

    public InputPollTests()
    {
        Log.WriteToStderr = false;
        _input = _runtime.GetSystem<InputSystem>();
        _polls = new InputPolls(_window);
    }

    public void Dispose() => _runtime.Dispose();

    // What one update saw of the input.
    private readonly record struct Seen(HashSet<Key> Down, HashSet<Key> Up, HashSet<Key> Held, float Scroll, bool WentDown, bool WentUp);

    private static readonly (Key Key, KeyboardKey Raylib)[] Typed =
    {
        (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.F, KeyboardKey.F), (Key.P, KeyboardKey.P),
        (Key.M, KeyboardKey.M), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.KpEnter), (Key.Tab, KeyboardKey.Tab),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Kp2), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
    };

    public static TheoryData<string> Loops => new()
    {
        "each update after its present", "each update after the cap's wait", "each update ahead of the present",
        "each update ahead under the cap", "ahead now and then, the cap now and then",
    };

    // Whether frame i runs the next update ahead of its present, and whether it waits for the cap.
    private static (bool Ahead, bool Waits) Shape(string loop, int frame) => loop switch
    {
        "each update after its present" => (false, false),
        "each update after the cap's wait" => (false, true),
        "each update ahead of the present" => (true, false),
        "each update ahead under the cap" => (true, true),
        "ahead now and then, the cap now and then" => (frame % 3 == 1 || frame % 5 == 0, frame % 2 == 0),
        _ => throw new ArgumentOutOfRangeException(nameof(loop)),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_poll_reaches_the_updates_once(string loop)
    {
        // At each poll a different key is tapped and the wheel moves a step; W is held across
        // several polls, the button pressed and let go, the fullscreen key tapped and the window
        // resized now and then (further apart than a frame's polls).
        int polls = Typed.Length;
        for (int p = 0; p < polls; p++)
        {
            var key = Typed[p].Raylib;
            _window.At(p, w => w.Tap(key));
            _window.At(p, w => w.Wheel(1f));
        }
        _window.At(2, w => w.Press(KeyboardKey.W));
        _window.At(17, w => w.Release(KeyboardKey.W));
        _window.At(5, w => w.Button(true));
        _window.At(9, w => w.Button(false));
        foreach (int p in new[] { 3, 11, 19 }) _window.At(p, w => w.Tap(KeyboardKey.F11));
        foreach (int p in new[] { 6, 14, 24 }) _window.At(p, w => w.Resize());

        // Frames run until a few polls past the last event, so the last polls are read too.
        for (int frame = 0; _window.Polls < polls + 4; frame++) Frame(Shape(loop, frame));
        Frame((false, false));

        foreach (var (key, _) in Typed)
        {
            Assert.True(1 == _updates.Count(u => u.Down.Contains(key)), $"{loop}: {key} tapped once went down in {_updates.Count(u => u.Down.Contains(key))} updates");
            Assert.True(1 == _updates.Count(u => u.Up.Contains(key)), $"{loop}: {key} tapped once went up in {_updates.Count(u => u.Up.Contains(key))} updates");
            Assert.DoesNotContain(_updates, u => u.Held.Contains(key));
        }
        var seen = (
            Scroll: _updates.Sum(u => u.Scroll),
            HeldWentDown: _updates.Count(u => u.Down.Contains(Key.W)), HeldWentUp: _updates.Count(u => u.Up.Contains(Key.W)),
            HeldSeen: _updates.Any(u => u.Held.Contains(Key.W)),
            Presses: _updates.Count(u => u.WentDown), Releases: _updates.Count(u => u.WentUp),
            Fullscreen: _fullscreenToggles, Resizes: _resizesSeen);
        Assert.Equal(((float)polls, 1, 1, true, 1, 1, 3, 3), seen);
    }

    public static TheoryData<string, int> LoopsAndSkews
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string loop in Loops) foreach (int skew in new[] { -1, 0, 1 }) data.Add(loop, skew);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LoopsAndSkews))]
    public void A_tap_between_two_polls_is_a_press_and_a_release_and_a_held_press_stays_one_whichever_poll_reports_it_raw(string loop, int skew)
    {
        // Taps Raylib's button state never shows (down and up between the same two polls), and a
        // press held over several polls that it does show, whose raw report comes in the poll
        // before, the same or the one after.
        foreach (int p in new[] { 3, 8, 14 }) _window.At(p, w => w.RawPress());
        _window.At(20, w => w.Button(true));
        _window.At(20 + skew, w => w.RawPress());
        _window.At(24, w => w.Button(false));
        // A click on another window of the screen, the cursor off this one.
        _window.At(28, w => { w.OnScreen = false; w.RawPress(); });
        _window.At(30, w => w.OnScreen = true);

        for (int frame = 0; _window.Polls < 34; frame++) Frame(Shape(loop, frame));
        Frame((false, false));

        var seen = (Presses: _updates.Count(u => u.WentDown), Releases: _updates.Count(u => u.WentUp), Taps: _updates.Count(u => u.WentDown && u.WentUp));
        Assert.Equal((4, 4, 3), seen);
    }

    [Fact]
    public void Raw_presses_while_the_window_has_no_focus_are_no_taps_after_it()
    {
        // Frame f reads poll f - 1 at its start: polls 1 and 3 are read without the focus.
        _window.At(1, w => w.RawPress());
        _window.At(3, w => w.RawPress());
        for (int frame = 0; frame < 8; frame++) Frame((false, false), focused: frame >= 5);
        Assert.DoesNotContain(_updates, u => u.WentDown || u.WentUp);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_held_keys_and_drops_what_was_typed_meanwhile()
    {
        _window.At(0, w => w.Press(KeyboardKey.W));
        _window.At(0, w => w.Button(true));
        // Frames 2 and 3 read polls 4 to 8 without the focus.
        _window.At(5, w => w.Tap(KeyboardKey.E));
        _window.At(7, w => w.Tap(KeyboardKey.F11));
        _window.At(7, w => w.Wheel(1f));
        _window.At(12, w => w.Tap(KeyboardKey.Q));
        bool focused = true;
        for (int frame = 0; frame < 8; frame++)
        {
            // The focus goes after the second frame and comes back two frames later, W still held.
            focused = frame is < 2 or >= 4;
            Frame((frame % 2 == 1, true), focused);
        }

        int lost = _updates.FindIndex(u => u.Up.Contains(Key.W));
        Assert.True(lost >= 0, "W held when the focus went should go up");
        Assert.True(_updates[lost].WentUp, "the touch held when the focus went should end");
        Assert.DoesNotContain(_updates, u => u.Down.Contains(Key.E));
        Assert.Equal(0, _fullscreenToggles);
        Assert.Equal(0f, _updates.Sum(u => u.Scroll));
        Assert.Single(_updates, u => u.Down.Contains(Key.Q));
    }

    // One pass of the window loop as it reads the polls: the frame start, the frame's own update
    // unless the last frame ran it ahead, the update ahead of the present, the present's poll and
    // the frame cap's wait.
    private void Frame((bool Ahead, bool Waits) shape, bool focused = true)
    {
        if (_polls.AtFrameStart(_input, focused, out bool resized)) _fullscreenToggles++;
        if (resized) _resizesSeen++;
        if (!_updatedAhead) Update();
        _updatedAhead = false;
        if (shape.Ahead)
        {
            _polls.Ahead(_input, focused);
            Update();
            _updatedAhead = true;
        }
        _window.PollInputEvents();
        if (shape.Waits) _polls.Wait(_input, focused, 0.002);
    }

    private void Update()
    {
        _runtime.Step(1f / 60f);
        var keyboard = _input.Keyboard;
        var pointer = _input.Pointer;
        var all = Enum.GetValues<Key>();
        _updates.Add(new Seen(
            all.Where(keyboard.GetKeyDown).ToHashSet(), all.Where(keyboard.GetKeyUp).ToHashSet(), all.Where(keyboard.GetKey).ToHashSet(),
            pointer.Scroll, pointer.WentDown, pointer.WentUp));
    }

    /// <summary>
    /// Raylib's events as a poll leaves them: the key queue, the keys and button held, the wheel's
    /// move and the resize, all taken in at a poll from what the person did since the one before.
    /// </summary>
    private sealed class ScriptedWindow : IWindowEvents
    {
        private readonly Dictionary<int, List<Action<ScriptedWindow>>> _script = new();
        private readonly Queue<int> _pressed = new();
        private readonly HashSet<KeyboardKey> _down = new();
        private float _wheel;
        private bool _button, _resized;
        private int _rawPresses;

        /// <summary>Whether the cursor is over the window.</summary>
        public bool OnScreen { get; set; } = true;

        /// <summary>Polls taken so far.</summary>
        public int Polls { get; private set; }

        /// <summary>Does something between poll n - 1 and poll n, so that poll n takes it in.</summary>
        public void At(int poll, Action<ScriptedWindow> act)
        {
            if (!_script.TryGetValue(poll, out var acts)) _script[poll] = acts = new();
            acts.Add(act);
        }

        public void Tap(KeyboardKey key) => _pressed.Enqueue((int)key);
        public void Press(KeyboardKey key) { _pressed.Enqueue((int)key); _down.Add(key); }
        public void Release(KeyboardKey key) => _down.Remove(key);
        public void Wheel(float step) => _wheel += step;
        public void Button(bool down) => _button = down;
        /// <summary>A press of the left button as the X server reports it raw, read after this poll.</summary>
        public void RawPress() => _rawPresses++;
        public void Resize() => _resized = true;

        public void PollInputEvents()
        {
            _pressed.Clear();
            _wheel = 0f;
            _resized = false;
            if (_script.Remove(Polls, out var acts)) foreach (var act in acts) act(this);
            Polls++;
        }

        public int GetKeyPressed() => _pressed.Count > 0 ? _pressed.Dequeue() : 0;
        public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);
        public Vector2 GetMousePosition() => new(400f, 300f);
        public bool IsCursorOnScreen() => OnScreen;
        public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && _button;
        public float GetMouseWheelMove() => _wheel;
        public int TakeRawLeftPresses()
        {
            int n = _rawPresses;
            _rawPresses = 0;
            return n;
        }
        public bool IsWindowResized() => _resized;
        public void WaitTime(double seconds) { }
    }
}
