namespace Islewake.Engine.UI;

/// <summary>Receives a call when a pointer is pressed on the element.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnPointerDown(PointerEventData eventData);
}
