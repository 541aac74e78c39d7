namespace Quillfen.Content;

/// <summary>
/// The layout of one island, read from assets/islands: the full zone grid (every cell listed once)
/// with each zone's flags, cost and contents, the tree template its trees use, and the camp.
/// </summary>
public class IslandLayout : DataAsset
{
    public Islands island;
    public Template? treeTemplate;
    public IntValue? zonesUnlockedValue;
    public List<ZoneLayout> zones = new();
    public CampLayout camp = new();

    /// <summary>The zone at the coordinates, or none.</summary>
    public ZoneLayout? ZoneAt(int x, int y) => zones.Find(z => z != null && z.at.Length == 2 && z.at[0] == x && z.at[1] == y);
}
