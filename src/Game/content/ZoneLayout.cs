namespace Quillfen.Content;

/// <summary>
/// One cell of an island's grid: its coordinates, flags and opening cost, and what stands in it.
/// Positions are x, z from the zone's centre, within half a zone (7.5) on each axis.
/// </summary>
public class ZoneLayout
{
    /// <summary>Grid coordinates [x, y].</summary>
    public int[] at = Array.Empty<int>();
    public bool alwaysOpen;
    public bool hasBase;
    /// <summary>A zone the story never opens; it only frames the island.</summary>
    public bool scenery;
    public UnlockRequirement cost = new();
    public List<Vector2> trees = new();
    public List<PropPlacement> props = new();
    public List<Vector2> enemySpawns = new();
    public List<Vector2> lootSpawns = new();
    public List<AirDropLayout> airDrops = new();
    public List<ExplorationLayout> explorations = new();
    public InfectedAreaLayout? infectedArea;
    public List<MarkerLayout> markers = new();

    public GridPosition Coordinates => at.Length == 2 ? new GridPosition(at[0], at[1]) : new GridPosition(-1, -1);
}
