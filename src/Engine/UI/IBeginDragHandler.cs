namespace Islewake.Engine.UI;

/// <summary>Receives a call when a pointer pressed on the element has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
