namespace Islewake.Engine.UI;

/// <summary>Receives a call when a drag that began on the element ends with the release.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnEndDrag(PointerEventData eventData);
}
