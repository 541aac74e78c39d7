using System.Numerics;

namespace Islewake.Engine.Input;

/// <summary>
/// The pointer of one runtime: the mouse, with its left button as the single touch. Positions
/// are window pixels with the origin at the top left. The host (or a test) reports changes at
/// any time; the frame's view is fixed at the start of each frame, like the keyboard's.
/// </summary>
public sealed class PointerState
{
    private Vector2 _physicalPosition;
    private bool _physicalHeld;
    private bool _pendingDown, _pendingUp;
    private Vector2 _pendingDownPosition;
    private float _pendingScroll;
    private bool _physicalInWindow = true;
    private Vector2 _lastFramePosition;
    private bool _hasFrame;

    /// <summary>Reports where the pointer is, in window pixels (origin top left).</summary>
    public void SetPosition(Vector2 pixels)
    {
        if (float.IsFinite(pixels.X) && float.IsFinite(pixels.Y)) _physicalPosition = pixels;
    }

    /// <summary>Reports whether the button (the touch) is down now; presses and releases are remembered until the next frame.</summary>
    public void SetButton(bool isDown)
    {
        if (_physicalHeld == isDown) return;
        _physicalHeld = isDown;
        if (isDown) { _pendingDown = true; _pendingDownPosition = _physicalPosition; }
        else _pendingUp = true;
    }

    /// <summary>Adds wheel movement (positive away from the user) since the last frame.</summary>
    public void AddScroll(float amount)
    {
        if (float.IsFinite(amount)) _pendingScroll += amount;
    }

    /// <summary>Reports whether the pointer is over the window.</summary>
    public void SetInWindow(bool inWindow) => _physicalInWindow = inWindow;

    /// <summary>Fixes the frame's view from the changes reported since the last frame.</summary>
    public void BeginFrame()
    {
        Position = _physicalPosition;
        Delta = _hasFrame ? Position - _lastFramePosition : Vector2.Zero;
        _lastFramePosition = Position;
        _hasFrame = true;
        IsHeld = _physicalHeld;
        WentDown = _pendingDown;
        WentUp = _pendingUp;
        if (_pendingDown) PressPosition = _pendingDownPosition;
        Scroll = _pendingScroll;
        InWindow = _physicalInWindow;
        _pendingDown = _pendingUp = false;
        _pendingScroll = 0f;
    }

    /// <summary>The pointer's position this frame, in window pixels (origin top left).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether the button (the touch) is held this frame.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Whether the button went down since the last frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>Whether the button went up since the last frame.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Where the latest press began.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Wheel movement since the last frame (positive away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Whether the pointer is over the window.</summary>
    public bool InWindow { get; private set; } = true;

    /// <summary>1 while the touch is held, else 0 (the mouse is one touch).</summary>
    public int TouchCount => IsHeld ? 1 : 0;
}
