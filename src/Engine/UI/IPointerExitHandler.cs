namespace Islewake.Engine.UI;

/// <summary>Receives a call when the pointer leaves the element and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnPointerExit(PointerEventData eventData);
}
