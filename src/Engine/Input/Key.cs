namespace Islewake.Engine.Input;

/// <summary>The keyboard keys the game reads. F12 is left out on purpose: the desktop window owns it.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>W (stick up).</summary>
    W,
    /// <summary>A (stick left).</summary>
    A,
    /// <summary>S (stick down).</summary>
    S,
    /// <summary>D (stick right).</summary>
    D,
    /// <summary>Arrow up.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>Escape (back / close a window; never quits).</summary>
    Escape,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Enter / Return.</summary>
    Enter,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Left or right Shift.</summary>
    Shift,
    /// <summary>Left or right Control.</summary>
    Control,
    /// <summary>E.</summary>
    E,
    /// <summary>Q.</summary>
    Q,
    /// <summary>R.</summary>
    R,
    /// <summary>F.</summary>
    F,
    /// <summary>P.</summary>
    P,
    /// <summary>M.</summary>
    M,
    /// <summary>Digit 0.</summary>
    Digit0,
    /// <summary>Digit 1.</summary>
    Digit1,
    /// <summary>Digit 2.</summary>
    Digit2,
    /// <summary>Digit 3.</summary>
    Digit3,
    /// <summary>Digit 4.</summary>
    Digit4,
    /// <summary>Digit 5.</summary>
    Digit5,
    /// <summary>Digit 6.</summary>
    Digit6,
    /// <summary>Digit 7.</summary>
    Digit7,
    /// <summary>Digit 8.</summary>
    Digit8,
    /// <summary>Digit 9.</summary>
    Digit9,
    /// <summary>F1.</summary>
    F1,
    /// <summary>F2.</summary>
    F2,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F4.</summary>
    F4,
    /// <summary>F5.</summary>
    F5,
    /// <summary>F6.</summary>
    F6,
    /// <summary>F7.</summary>
    F7,
    /// <summary>F8.</summary>
    F8,
    /// <summary>F9.</summary>
    F9,
    /// <summary>F10.</summary>
    F10,
    /// <summary>F11 (the host toggles borderless fullscreen with it).</summary>
    F11,
}
