namespace Islewake.Engine.Input;

/// <summary>
/// The runtime's input: the keyboard and the pointer. It runs first in every frame and fixes
/// the frame's view of both, so everything that reads input in that frame agrees.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The keyboard.</summary>
    public KeyboardState Keyboard { get; } = new();

    /// <summary>The pointer (mouse; its left button is the touch).</summary>
    public PointerState Pointer { get; } = new();

    /// <inheritdoc />
    public override int Order => -1000;

    /// <summary>Releases every key and the touch (focus lost).</summary>
    public void ReleaseAll()
    {
        Keyboard.ReleaseAll();
        Pointer.SetButton(false);
    }

    /// <inheritdoc />
    protected internal override void BeginFrame()
    {
        Keyboard.BeginFrame();
        Pointer.BeginFrame();
    }

    /// <summary>The current runtime's input.</summary>
    public static InputSystem Current => Runtime.Require().GetSystem<InputSystem>();
}
