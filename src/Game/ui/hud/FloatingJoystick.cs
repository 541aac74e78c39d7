using Islewake.Engine;
using Islewake.Engine.UI;

/// <summary>The survivor's on-screen stick, as far as the HUD needs it: the touch state and the reset.</summary>
public class FloatingJoystick : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool isJoysticActive;

    /// <summary>A finger holds the stick.</summary>
    public bool IsJoysticActive => isJoysticActive;

    public void OnPointerDown(PointerEventData eventData) => isJoysticActive = true;

    public void OnPointerUp(PointerEventData eventData) => isJoysticActive = false;

    /// <summary>Takes control away (a window opens); the touch state stays until the finger lifts.</summary>
    public void HideAndResetInput() { }
}
