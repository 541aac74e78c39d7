using System.Numerics;

namespace Islewake.Engine.Input;

/// <summary>
/// The keyboard of one runtime. The host (or a test) reports physical changes with
/// <see cref="SetKey"/> at any time; the frame's view (held, went down, went up) is fixed at the
/// start of each frame, so every component sees the same answers for the whole frame and a key
/// tapped between two frames still reports its down and its up.
/// </summary>
public sealed class KeyboardState
{
    /// <summary>Number of <see cref="Key"/> values.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _physical = new bool[KeyCount];
    private readonly bool[] _pendingDown = new bool[KeyCount];
    private readonly bool[] _pendingUp = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];

    /// <summary>Reports whether a key is physically down now; edges are remembered until the next frame starts.</summary>
    public void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == Key.None) return;
        if (_physical[i] == isDown) return;
        _physical[i] = isDown;
        if (isDown) _pendingDown[i] = true;
        else _pendingUp[i] = true;
    }

    /// <summary>Releases every key (the window lost focus: no key may stay stuck down).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
    }

    /// <summary>Fixes the frame's view from the changes reported since the last frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _held[i] = _physical[i];
            _down[i] = _pendingDown[i];
            _up[i] = _pendingUp[i];
            _pendingDown[i] = false;
            _pendingUp[i] = false;
        }
    }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => Valid(key) && _held[(int)key];

    /// <summary>Whether the key went down since the last frame.</summary>
    public bool GetKeyDown(Key key) => Valid(key) && _down[(int)key];

    /// <summary>Whether the key went up since the last frame.</summary>
    public bool GetKeyUp(Key key) => Valid(key) && _up[(int)key];

    /// <summary>
    /// W A S D and the arrows as a stick: x right, y up (forward), each axis -1, 0 or 1, and a
    /// diagonal normalised so the magnitude never exceeds 1. Opposite keys cancel.
    /// </summary>
    public Vector2 Stick => StickFrom(
        GetKey(Key.W) || GetKey(Key.Up),
        GetKey(Key.S) || GetKey(Key.Down),
        GetKey(Key.A) || GetKey(Key.Left),
        GetKey(Key.D) || GetKey(Key.Right));

    /// <summary>The stick vector for four direction flags.</summary>
    public static Vector2 StickFrom(bool up, bool down, bool left, bool right)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    private static bool Valid(Key key) => (uint)key < (uint)KeyCount;
}
