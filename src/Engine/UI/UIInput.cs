using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// Keys and pointer of the current frame for game code, read from the current runtime's event
/// system: held keys, keys pressed or released this frame, and the pointer in UI screen points.
/// </summary>
public static class UIInput
{
    private static EventSystem? Events => Runtime.Current?.GetSystem<EventSystem>();

    /// <summary>Whether the key is held this frame.</summary>
    public static bool GetKey(UIKey key) => Events?.IsKeyHeld(key) ?? false;

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(UIKey key) => Events?.WasKeyPressed(key) ?? false;

    /// <summary>Whether the key was released this frame.</summary>
    public static bool GetKeyUp(UIKey key) => Events?.WasKeyReleased(key) ?? false;

    /// <summary>Whether Escape (the back key) was released this frame.</summary>
    public static bool EscapeReleased => GetKeyUp(UIKey.Escape);

    /// <summary>The mouse position as a UI screen point (origin bottom left).</summary>
    public static Vector2 PointerPosition => Events?.GetPointerData(0).Position ?? default;

    /// <summary>Whether the mouse button is held.</summary>
    public static bool PointerHeld => Events?.GetPointerData(0).IsPressed ?? false;

    /// <summary>Whether the mouse is over a graphic that catches pointers.</summary>
    public static bool IsPointerOverUI => Events?.IsPointerOverUI(0) ?? false;
}
