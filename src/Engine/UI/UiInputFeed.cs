using System.Numerics;
using Islewake.Engine.Input;

namespace Islewake.Engine.UI;

/// <summary>
/// Hands the engine's input to the UI's event system at the start of every frame. The engine's
/// <see cref="InputSystem"/> is the one source of truth (the window host fills it from Raylib);
/// the UI sees the same pointer and keys in the same frame, so a press the joystick ignores
/// because it landed on a button is the press the button gets. A host (or a scripted player)
/// turns it on with <c>runtime.GetSystem&lt;UiInputFeed&gt;()</c>.
/// </summary>
public sealed class UiInputFeed : EngineSystem
{
    private static readonly (Key From, UIKey To)[] Keys =
    {
        (Key.Escape, UIKey.Escape), (Key.Enter, UIKey.Enter), (Key.Space, UIKey.Space), (Key.Tab, UIKey.Tab),
        (Key.Backspace, UIKey.Backspace), (Key.Up, UIKey.Up), (Key.Down, UIKey.Down), (Key.Left, UIKey.Left),
        (Key.Right, UIKey.Right), (Key.W, UIKey.W), (Key.A, UIKey.A), (Key.S, UIKey.S), (Key.D, UIKey.D), (Key.F1, UIKey.F1),
        (Key.F6, UIKey.F6), (Key.F7, UIKey.F7), (Key.F8, UIKey.F8), (Key.F2, UIKey.F2), (Key.F4, UIKey.F4), (Key.F5, UIKey.F5),
        (Key.F9, UIKey.F9), (Key.F10, UIKey.F10), (Key.Digit1, UIKey.Digit1), (Key.Digit2, UIKey.Digit2), (Key.Digit3, UIKey.Digit3),
    };

    // Where the mouse is put while it is outside the window, so nothing stays hovered.
    private static readonly Vector2 Away = new(-100000f, -100000f);

    /// <summary>After the input system fixes the frame's view (-1000), before the event system reads it (-900).</summary>
    public override int Order => -950;

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        var input = Runtime.GetSystem<InputSystem>();
        var ui = Runtime.GetSystem<EventSystem>().Input;
        var pointer = input.Pointer;
        // A click shorter than a frame shows as a press now and the release next frame.
        bool down = pointer.IsHeld || pointer.WentDown;
        ui.MousePosition = pointer.InWindow || down ? pointer.Position : Away;
        ui.MouseDown = down;
        ui.ScrollDelta = new Vector2(0f, pointer.Scroll);
        var keyboard = input.Keyboard;
        // A tap shorter than a frame likewise: Escape's release is what the game's back key waits for.
        foreach (var (from, to) in Keys) ui.SetKey(to, keyboard.GetKey(from) || keyboard.GetKeyDown(from));
    }
}
