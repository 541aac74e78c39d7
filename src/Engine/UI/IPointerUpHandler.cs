namespace Islewake.Engine.UI;

/// <summary>Receives a call when the pointer that pressed the element is released (wherever it is then).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the event system with the pointer's data.</summary>
    void OnPointerUp(PointerEventData eventData);
}
