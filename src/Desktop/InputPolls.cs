using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Input;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>What the window loop reads of Raylib's events: Raylib itself in a window, a scripted stand-in in tests.</summary>
internal interface IWindowEvents
{
    /// <summary>Takes in the events since the last poll; clears the key queue, the wheel and the resize of the last one.</summary>
    void PollInputEvents();
    /// <summary>The next key from the press queue, 0 when it is empty.</summary>
    int GetKeyPressed();
    bool IsKeyDown(KeyboardKey key);
    Vector2 GetMousePosition();
    bool IsCursorOnScreen();
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>The wheel's movement in the last poll (reading it does not clear it).</summary>
    float GetMouseWheelMove();
    /// <summary>Presses of the left button the X server reported raw since the last read, anywhere on the screen (0 where it reports none).</summary>
    int TakeRawLeftPresses();
    bool IsWindowResized();
    void WaitTime(double seconds);
}

/// <summary>Raylib's own events, and the X server's raw button presses beside them.</summary>
internal sealed class RaylibWindowEvents : IWindowEvents
{
    private RawButtons? _raw;
    private bool _rawTried;

    public void PollInputEvents() => Raylib.PollInputEvents();
    public int GetKeyPressed() => Raylib.GetKeyPressed();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public Vector2 GetMousePosition() => Raylib.GetMousePosition();
    public bool IsCursorOnScreen() => Raylib.IsCursorOnScreen();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public float GetMouseWheelMove() => Raylib.GetMouseWheelMove();

    // Opened at the first read, once the window stands on its display.
    public int TakeRawLeftPresses()
    {
        if (!_rawTried)
        {
            _rawTried = true;
            _raw = RawButtons.Open(out var reason);
            if (_raw == null) Log.Debug($"[Input] no raw button events ({reason}): a click shorter than a frame may be lost");
        }
        return _raw?.TakePresses() ?? 0;
    }
    public bool IsWindowResized() => Raylib.IsWindowResized();
    public void WaitTime(double seconds) => Raylib.WaitTime(seconds);
}

/// <summary>
/// Reads each of Raylib's event polls into the engine's input once. Raylib polls in the present,
/// after the frame cap's wait and before an update that runs ahead of the present; each poll
/// clears its key queue and its wheel, so a poll not read before the next loses what was tapped
/// in it, and one read twice counts its wheel step twice. What the window asks for that a read
/// between frames sees (the fullscreen key, a resize) waits for the next frame's start.
/// </summary>
internal sealed class InputPolls
{
    private readonly IWindowEvents _events;
    private readonly LostTaps _taps = new();
    private bool _fullscreenAsked, _resizedAhead;

    public InputPolls(IWindowEvents events) { _events = events; }

    /// <summary>
    /// At a frame's start, reads the poll of the last frame's present (or of its wait); returns
    /// whether the fullscreen key went down, and says whether the window was resized, since the
    /// last frame's start.
    /// </summary>
    public bool AtFrameStart(InputSystem input, bool focused, out bool resized)
    {
        bool fullscreen = RaylibInput.Poll(_events, input, focused, _taps) | _fullscreenAsked;
        resized = _events.IsWindowResized() | _resizedAhead;
        _fullscreenAsked = _resizedAhead = false;
        return fullscreen;
    }

    /// <summary>Polls again for an update that runs ahead of the present, so that it reads the input as fresh as one after the present would.</summary>
    public void Ahead(InputSystem input, bool focused)
    {
        _events.PollInputEvents();
        ReadBetweenFrames(input, focused);
    }

    /// <summary>The frame cap's wait: the present's poll is read before the poll after the wait clears its key queue.</summary>
    public void Wait(InputSystem input, bool focused, double seconds)
    {
        ReadBetweenFrames(input, focused);
        _events.WaitTime(seconds);
        _events.PollInputEvents();
    }

    private void ReadBetweenFrames(InputSystem input, bool focused)
    {
        if (RaylibInput.Poll(_events, input, focused, _taps)) _fullscreenAsked = true;
        if (_events.IsWindowResized()) _resizedAhead = true;
    }
}
