using System.Numerics;

namespace Islewake.Engine.Input;

/// <summary>The current runtime's pointer (the mouse; its left button is the one touch), as the frame sees it.</summary>
public static class Pointer
{
    private static PointerState State => InputSystem.Current.Pointer;

    /// <summary>Position in window pixels, origin top left.</summary>
    public static Vector2 Position => State.Position;

    /// <summary>Movement since the last frame, in pixels.</summary>
    public static Vector2 Delta => State.Delta;

    /// <summary>Whether the touch is held.</summary>
    public static bool IsHeld => State.IsHeld;

    /// <summary>Whether the touch began this frame.</summary>
    public static bool WentDown => State.WentDown;

    /// <summary>Whether the touch ended this frame.</summary>
    public static bool WentUp => State.WentUp;

    /// <summary>Where the latest touch began.</summary>
    public static Vector2 PressPosition => State.PressPosition;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public static float Scroll => State.Scroll;

    /// <summary>Whether the pointer is over the window.</summary>
    public static bool InWindow => State.InWindow;

    /// <summary>1 while the touch is held, else 0.</summary>
    public static int TouchCount => State.TouchCount;
}
