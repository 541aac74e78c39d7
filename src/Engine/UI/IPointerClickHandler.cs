namespace Islewake.Engine.UI;

/// <summary>Receives a call when the pointer is pressed and released on the same element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnPointerClick(PointerEventData eventData);
}
