namespace Quillfen;

/// <summary>
/// The zone grid of the current island, reduced to what enemies and missions ask: the zones by
/// coordinates, the coordinates of a position, the side between two zones, a bridge from its
/// pool, and the lists of spawn points where enemies and loot may appear now. Laying the island
/// out, its props and filling the spawn lists belong to the full grid.
/// </summary>
public class ZonesController : Component
{
    /// <summary>The side of a closed zone on which its bridge lies; also the answer of <see cref="GetDirection"/>.</summary>
    public enum NeighbourDirection
    {
        None = 0,
        InFront = 1,
        Behind = 2,
        Left = 4,
        Right = 8,
    }

    public const string BRIDGE_POOL_NAME = "bridge_pool";
    public const int ZONE_SIZE = 15;

    public static ZonesController? instance;
    private static Pool? bridgePool;
    private static List<ZoneBehavior> zones = new();
    private static ZoneBehavior?[,] zonesMatrix = new ZoneBehavior?[0, 0];
    private static GridPosition size;
    private static Vector3 origin;

    public Template? bridgePrefab;

    /// <summary>Enemy spawn points of the open zones where enemies may spawn now.</summary>
    public static List<Vector3> AvailableAlienSpawnPoints { get; } = new();

    /// <summary>Loot spawn points of the open zones where loot may spawn now.</summary>
    public static List<Vector3> AvailableLootSpawnPoints { get; } = new();

    public static IReadOnlyList<ZoneBehavior> Zones => zones;

    /// <summary>Orders the island's zones into the grid, binds each to its save record and sets it up.</summary>
    public void Init()
    {
        instance = this;
        zones = new List<ZoneBehavior>(SceneObject.GetComponentsInChildren<ZoneBehavior>(includeInactive: true));
        zones.Sort();
        if (zones.Count == 0)
        {
            size = default;
            zonesMatrix = new ZoneBehavior?[0, 0];
            return;
        }
        var last = zones[^1];
        size = new GridPosition(last.X + 1, last.Y + 1);
        zonesMatrix = new ZoneBehavior?[Math.Max(0, size.X), Math.Max(0, size.Y)];
        foreach (var zone in zones)
            if (zone.X >= 0 && zone.Y >= 0 && zone.X < size.X && zone.Y < size.Y) zonesMatrix[zone.X, zone.Y] ??= zone;
        origin = zonesMatrix[0, 0]?.Transform.Position ?? zones[0].Transform.Position;
        bridgePool = bridgePrefab != null ? PoolManager.AddPool(new PoolSettings(BRIDGE_POOL_NAME, bridgePrefab, 5, true)) : null;

        var islandSave = GameSaveController.GetCurrentIslandSave();
        foreach (var zone in zones) zone.SetSave(islandSave.GetZoneSave(zone.X, zone.Y));
        foreach (var zone in zones) zone.Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static ZoneBehavior? GetZone(GridPosition coordinates)
    {
        if (coordinates.X < 0 || coordinates.Y < 0 || coordinates.X >= zonesMatrix.GetLength(0) || coordinates.Y >= zonesMatrix.GetLength(1)) return null;
        return zonesMatrix[coordinates.X, coordinates.Y];
    }

    public static ZoneBehavior? GetZone(int x, int y) => GetZone(new GridPosition(x, y));

    public static GridPosition GetZoneCoordinates(Vector3 position) => new(
        (int)MathF.Floor((position.X - origin.X + ZONE_SIZE * 0.5f) / ZONE_SIZE),
        (int)MathF.Floor((position.Z - origin.Z + ZONE_SIZE * 0.5f) / ZONE_SIZE));

    /// <summary>The side on which the second zone lies as seen from the first; any pair but direct neighbours is logged and answers InFront.</summary>
    public static NeighbourDirection GetDirection(GridPosition from, GridPosition to)
    {
        if (from.Y == to.Y)
        {
            if (to.X < from.X) return NeighbourDirection.Left;
            if (to.X > from.X) return NeighbourDirection.Right;
        }
        else if (from.X == to.X)
        {
            if (to.Y < from.Y) return NeighbourDirection.Behind;
            if (to.Y > from.Y) return NeighbourDirection.InFront;
        }
        Log.Error("Direction from: " + from + "  to: " + to + " is not correct.");
        return NeighbourDirection.InFront;
    }

    /// <summary>A bridge from the bridge pool, or none without a bridge template.</summary>
    public static BridgeBehavior? GetBirdge() => bridgePool?.GetPooledObject(true)?.GetComponent<BridgeBehavior>();

    internal static void ResetForTests()
    {
        instance = null;
        bridgePool = null;
        zones = new List<ZoneBehavior>();
        zonesMatrix = new ZoneBehavior?[0, 0];
        size = default;
        origin = default;
        AvailableAlienSpawnPoints.Clear();
        AvailableLootSpawnPoints.Clear();
    }
}
