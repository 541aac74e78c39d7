/*
 * Turns each pointer and drag callback into one text entry by way of Add, so that a test can
 * compare a whole sequence at once. Recorders given the same list interleave their entries in the
 * order of arrival.
 */
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared log as "name:event".</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Starts as a private list; assign a shared one before sending input, or earlier entries stay
    /// behind.
    /// </summary>
    public List<string> Log { get; set; } = new();
    /// <summary>
    /// Overwritten by each event of whatever kind, so it holds the latest position only.
    /// </summary>
    public Vector2 LastPosition { get; private set; }

    private void Add(string what, PointerEventData d) { Log.Add(Name + ":" + what); LastPosition = d.Position; }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
}
