namespace Islewake.Engine.UI;

/// <summary>The few keys the UI and the game read, independent of the windowing library.</summary>
public enum UIKey
{
    /// <summary>Escape, the platform's back key.</summary>
    Escape,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Arrow up.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>W.</summary>
    W,
    /// <summary>A.</summary>
    A,
    /// <summary>S.</summary>
    S,
    /// <summary>D.</summary>
    D,
    /// <summary>Function key 1 (developer tools).</summary>
    F1,
    /// <summary>Function key 6 (developer tools).</summary>
    F6,
    /// <summary>Function key 7 (developer tools).</summary>
    F7,
    /// <summary>Function key 8 (developer tools).</summary>
    F8,
    /// <summary>Function key 2 (developer tools).</summary>
    F2,
    /// <summary>Function key 4 (developer tools).</summary>
    F4,
    /// <summary>Function key 5 (developer tools).</summary>
    F5,
    /// <summary>Function key 9 (developer tools).</summary>
    F9,
    /// <summary>Function key 10 (developer tools).</summary>
    F10,
    /// <summary>The 1 key (developer tools).</summary>
    Digit1,
    /// <summary>The 2 key (developer tools).</summary>
    Digit2,
    /// <summary>The 3 key (developer tools).</summary>
    Digit3,
}
