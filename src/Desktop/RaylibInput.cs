using Islewake.Engine.Input;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>Copies Raylib's keyboard and mouse into the engine's input state, once a frame before the frame runs.</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] Map =
    {
        (Key.W, KeyboardKey.W, KeyboardKey.Null), (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null), (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null), (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null), (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null), (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter), (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.E, KeyboardKey.E, KeyboardKey.Null), (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null), (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null), (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.Digit0, KeyboardKey.Zero, KeyboardKey.Kp0), (Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2), (Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4), (Key.Digit5, KeyboardKey.Five, KeyboardKey.Kp5),
        (Key.Digit6, KeyboardKey.Six, KeyboardKey.Kp6), (Key.Digit7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (Key.Digit8, KeyboardKey.Eight, KeyboardKey.Kp8), (Key.Digit9, KeyboardKey.Nine, KeyboardKey.Kp9),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null), (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null), (Key.F4, KeyboardKey.F4, KeyboardKey.Null),
        (Key.F5, KeyboardKey.F5, KeyboardKey.Null), (Key.F6, KeyboardKey.F6, KeyboardKey.Null),
        (Key.F7, KeyboardKey.F7, KeyboardKey.Null), (Key.F8, KeyboardKey.F8, KeyboardKey.Null),
        (Key.F9, KeyboardKey.F9, KeyboardKey.Null), (Key.F10, KeyboardKey.F10, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
    };

    /// <summary>Copies the keyboard and the mouse as the last event poll left them; returns whether F11 went down in it.</summary>
    public static bool Poll(IWindowEvents events, InputSystem input, bool focused, LostTaps taps)
    {
        if (!focused)
        {
            input.ReleaseAll();
            while (events.GetKeyPressed() != 0) { }
            // Clicks elsewhere on the screen meanwhile were not the window's.
            events.TakeRawLeftPresses();
            taps.Reset();
            return false;
        }
        var keyboard = input.Keyboard;
        // A key tapped between two frames is down again when its state is read: the press queue
        // still holds it, so it is reported down first and up right after.
        bool fullscreen = false;
        for (int k = events.GetKeyPressed(); k != 0; k = events.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11) fullscreen = true;
            foreach (var (key, a, b) in Map)
                if ((int)a == k || (b != KeyboardKey.Null && (int)b == k)) keyboard.SetKey(key, true);
        }
        foreach (var (key, a, b) in Map)
            keyboard.SetKey(key, events.IsKeyDown(a) || (b != KeyboardKey.Null && events.IsKeyDown(b)));

        var pointer = input.Pointer;
        pointer.SetPosition(events.GetMousePosition());
        pointer.SetInWindow(events.IsCursorOnScreen());
        // Raylib keeps one button state per poll, so unlike keys, a press and its release that
        // arrive in the same event poll (a touchpad tap, a quick click) leave the button up; the
        // raw presses of the X server show it, and the lost tap is a press and release now.
        bool held = events.IsMouseButtonDown(MouseButton.Left);
        int raw = events.TakeRawLeftPresses();
        if (!events.IsCursorOnScreen()) raw = 0;
        if (taps.Read(held, raw) && !held)
        {
            pointer.SetButton(true);
            pointer.SetButton(false);
        }
        pointer.SetButton(held);
        float wheel = events.GetMouseWheelMove();
        if (wheel != 0f) pointer.AddScroll(wheel);
        return fullscreen;
    }
}
