namespace Quillfen;

/// <summary>A bridge to a closed zone, reduced to its zone and its highlight; paying for it belongs to the full bridge.</summary>
public class BridgeBehavior : Component
{
    public ZoneBehavior? zone;

    public bool IsHighlighted { get; private set; }

    public ZonesController.NeighbourDirection Side { get; private set; }

    public void Init(ZoneBehavior zone, ZonesController.NeighbourDirection side)
    {
        this.zone = zone;
        Side = side;
    }

    public void Highlight() => IsHighlighted = true;

    public void StopHighlight() => IsHighlighted = false;
}
