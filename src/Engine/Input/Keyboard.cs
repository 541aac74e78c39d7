using System.Numerics;

namespace Islewake.Engine.Input;

/// <summary>The current runtime's keyboard, as the frame sees it.</summary>
public static class Keyboard
{
    private static KeyboardState State => InputSystem.Current.Keyboard;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>W A S D / arrows as a stick vector (x right, y forward, magnitude at most 1).</summary>
    public static Vector2 KeyboardStick => State.Stick;
}
