using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// What the host reports before every <see cref="Runtime.Step"/>: pointer positions in screen
/// pixels with the origin at the top left, whether each is pressed, the scroll wheel and the held
/// keys. Pointer 0 is the mouse; 1 to <see cref="MaxPointers"/> - 1 are touches. The event system
/// reads it at the start of the frame and works out presses and releases itself.
/// </summary>
public sealed class PointerInput
{
    /// <summary>How many pointers are tracked.</summary>
    public const int MaxPointers = 5;

    private readonly Vector2[] _positions = new Vector2[MaxPointers];
    private readonly bool[] _pressed = new bool[MaxPointers];
    private readonly bool[] _present = new bool[MaxPointers];
    private readonly bool[] _keys = new bool[KeyCount];
    internal const int KeyCount = (int)UIKey.Digit3 + 1;

    internal PointerInput() { _present[0] = true; }

    /// <summary>The mouse position (pointer 0), top-left pixels.</summary>
    public Vector2 MousePosition { get => _positions[0]; set => _positions[0] = value; }

    /// <summary>Whether the left mouse button is held.</summary>
    public bool MouseDown { get => _pressed[0]; set => _pressed[0] = value; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Sets a pointer's state: present (on screen), position (top-left pixels) and pressed.</summary>
    public void SetPointer(int id, bool present, Vector2 position, bool pressed)
    {
        if ((uint)id >= MaxPointers) return;
        _present[id] = present || id == 0;
        _positions[id] = position;
        _pressed[id] = present && pressed;
    }

    /// <summary>Whether a pointer is on the screen (the mouse always is).</summary>
    public bool IsPresent(int id) => (uint)id < MaxPointers && _present[id];

    /// <summary>A pointer's position, top-left pixels.</summary>
    public Vector2 GetPosition(int id) => (uint)id < MaxPointers ? _positions[id] : default;

    /// <summary>Whether a pointer is pressed.</summary>
    public bool IsPressed(int id) => (uint)id < MaxPointers && _pressed[id];

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(UIKey key, bool down) { if ((uint)key < KeyCount) _keys[(int)key] = down; }

    /// <summary>Whether a key is held, as the host reported it.</summary>
    public bool IsKeyHeld(UIKey key) => (uint)key < KeyCount && _keys[(int)key];
}
