/*
 * Logs each press and holds isMouseDown true until a release; pointers are not told apart, so any
 * release clears it.
 */
using Islewake.Engine;
using Islewake.Engine.UI;

/// <summary>Logs touches on the screen area it covers.</summary>
public class UITouchHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool isMouseDown;

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Debug("[UI Module] On screen touched.");
        isMouseDown = true;
    }

    public void OnPointerUp(PointerEventData eventData) => isMouseDown = false;
}
