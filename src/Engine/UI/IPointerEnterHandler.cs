namespace Islewake.Engine.UI;

/// <summary>Receives a call when the pointer moves onto the element or one of its children.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
