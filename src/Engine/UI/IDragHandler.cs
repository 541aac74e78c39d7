namespace Islewake.Engine.UI;

/// <summary>Receives a call when the pointer that began a drag on the element moves.</summary>
public interface IDragHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnDrag(PointerEventData eventData);
}
