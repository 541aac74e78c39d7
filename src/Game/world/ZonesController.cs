namespace Quillfen;

/// <summary>
/// The zone grid of the current island: square zones of 15 units in the x-z plane, indexed (x, y)
/// with y along world z. It orders the island's zones into the grid, binds each to its save record,
/// files props, lootable props and spawn points by the zone that holds them, owns the bridge pool,
/// and answers the static questions the game asks about zones.
/// </summary>
public class ZonesController : Component
{
    // The grid of the island goes with the game scene.
    private sealed class State
    {
        public Pool? bridgePool;
        public List<ZoneBehavior> zones = new();
        public ZoneBehavior?[,] zonesMatrix = new ZoneBehavior?[0, 0];
        public GridPosition size;
        public Vector3 origin;
        public Dictionary<ZoneBehavior, List<SceneObject>> prop = new();
        public Dictionary<ZoneBehavior, List<LootBehavior>> lootItemsDict = new();
        public readonly FiledPositions lootSpawnPositions = new();
        public readonly FiledPositions alienShipPositions = new();
        public List<Vector3> availableAlienSpawnPoints = new();
        public List<Vector3> availableLootSpawnPoints = new();
    }

    private static State Scene => SceneState<State>.Current;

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

    /// <summary>The answer of the random-position queries that have no zone to offer.</summary>
    public static readonly Vector3 NoPosition = new(-999f, -999f, -999f);

    public static ZonesController? instance { get => SceneSingleton<ZonesController>.Instance; private set => SceneSingleton<ZonesController>.Instance = value; }

    // Set by the island's template.
    public Template? bridgePrefab;
    public SceneObject? alienShipSpawnPointsParent;
    public SceneObject? lootSpawnPointsParent;
    public SceneObject? propParent;
    public bool showShipSpawnPoints;
    public bool showLootSpawnPoints;
    public float handlesButtonSize = 1f;

    /// <summary>Enemy spawn points of the open zones where enemies may spawn now.</summary>
    public static List<Vector3> AvailableAlienSpawnPoints => Scene.availableAlienSpawnPoints;

    /// <summary>Loot spawn points of the open zones where loot may spawn now.</summary>
    public static List<Vector3> AvailableLootSpawnPoints => Scene.availableLootSpawnPoints;

    public static IReadOnlyList<ZoneBehavior> Zones => Scene.zones;
    public static GridPosition Size => Scene.size;
    public bool ShowShipSpawnPoints => showShipSpawnPoints;
    public bool ShowLootSpawnPoints => showLootSpawnPoints;
    public float HandlesButtonSize => handlesButtonSize;

    private bool _subscribed;

    // ---- start ----

    public void Init()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;

        // The island's own zones, hidden ones included: a world taken again from its pool keeps its
        // closed zones switched off, and another island's zones must never join this grid.
        Scene.zones = new List<ZoneBehavior>(SceneObject.GetComponentsInChildren<ZoneBehavior>(includeInactive: true));
        Scene.zones.Sort();
        if (Scene.zones.Count == 0)
        {
            Log.Error("[Zones] The island has no zones.");
            Scene.size = default;
            Scene.zonesMatrix = new ZoneBehavior?[0, 0];
            return;
        }
        var last = Scene.zones[^1];
        Scene.size = new GridPosition(last.X + 1, last.Y + 1);
        Scene.zonesMatrix = new ZoneBehavior?[Math.Max(0, Scene.size.X), Math.Max(0, Scene.size.Y)];
        foreach (var zone in Scene.zones)
        {
            if (zone.X < 0 || zone.Y < 0 || zone.X >= Scene.size.X || zone.Y >= Scene.size.Y)
            {
                Log.Error($"[Zones] Zone {zone.Name} at {zone.Coordinates} lies outside the grid of {Scene.size.X} by {Scene.size.Y}.");
                continue;
            }
            if (Scene.zonesMatrix[zone.X, zone.Y] != null) Log.Error($"[Zones] Two zones at {zone.Coordinates}; the first one is used.");
            else Scene.zonesMatrix[zone.X, zone.Y] = zone;
        }
        Scene.origin = Scene.zonesMatrix[0, 0]?.Transform.Position ?? Scene.zones[0].Transform.Position;
        for (int x = 0; x < Scene.size.X; x++)
            for (int y = 0; y < Scene.size.Y; y++)
                if (Scene.zonesMatrix[x, y] == null) Log.Error($"[Zones] The grid has no zone at ({x}, {y}).");

        Scene.bridgePool = PoolManager.AddPool(new PoolSettings(BRIDGE_POOL_NAME, bridgePrefab, 5, true));

        if (!_subscribed)
        {
            ZoneBehavior.OnZoneOpened += OnZoneOpened;
            MissionsController.OnMissionLoaded += UpdateListOfAvailableSpawnPoints;
            _subscribed = true;
        }

        var islandSave = GameSaveController.GetCurrentIslandSave();
        foreach (var zone in Scene.zones) zone.SetSave(islandSave.GetZoneSave(zone.X, zone.Y));

        FileProps();

        foreach (var zone in Scene.zones) zone.Init();
        // Shadows after every zone stands: a zone open from the start may open after its neighbour was set.
        foreach (var zone in Scene.zones) if (zone.IsOpened) zone.SetShadow();

        FileSpawnPoints(alienShipSpawnPointsParent, Scene.alienShipPositions);
        FileSpawnPoints(lootSpawnPointsParent, Scene.lootSpawnPositions);
    }

    private void FileProps()
    {
        Scene.prop = new Dictionary<ZoneBehavior, List<SceneObject>>();
        Scene.lootItemsDict = new Dictionary<ZoneBehavior, List<LootBehavior>>();
        if (propParent == null) return;
        var children = propParent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var loot = child.CompareTag("Interactable") ? child.GetComponent<LootBehavior>() : null;
            var zone = FindZoneHolding(child.Transform.Position);
            if (zone != null)
            {
                if (loot != null) Add(Scene.lootItemsDict, zone, loot);
                else Add(Scene.prop, zone, child);
            }
            child.GetComponent<IInitialized>()?.Init();
        }
    }

    private static void Add<T>(Dictionary<ZoneBehavior, List<T>> map, ZoneBehavior zone, T item)
    {
        if (!map.TryGetValue(zone, out var list)) map[zone] = list = new List<T>();
        list.Add(item);
    }

    /// <summary>The first zone in grid order whose square holds the position (a shared edge goes to the earlier zone).</summary>
    private static ZoneBehavior? FindZoneHolding(Vector3 position)
    {
        foreach (var zone in Scene.zones)
            if (zone.IsPosInside(position)) return zone;
        return null;
    }

    private static void FileSpawnPoints(SceneObject? parent, FiledPositions into)
    {
        into.Clear();
        if (parent == null) return;
        foreach (var child in parent.Transform.Children)
        {
            var position = child.Position;
            var zone = FindZoneHolding(position);
            if (zone != null) into.Add(zone, position);
        }
        SceneObject.Destroy(parent);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            ZoneBehavior.OnZoneOpened -= OnZoneOpened;
            MissionsController.OnMissionLoaded -= UpdateListOfAvailableSpawnPoints;
            _subscribed = false;
        }
        if (instance == this) instance = null;
    }

    // ---- events ----

    private void OnZoneOpened(ZoneBehavior zone)
    {
        ReinitAllClosedZones();
        Tween.NextFrame(UpdateListOfAvailableSpawnPoints);
    }

    /// <summary>Rebuilds both available spawn lists: open zones only, without the camp's zone and the current mission's excluded zones.</summary>
    public static void UpdateListOfAvailableSpawnPoints()
    {
        var campPosition = GameSaveController.GeneralGameSave.CampSave?.campPosition ?? CampSave.NoCampPosition;
        var excluded = MissionsController.CurrentMission?.ExcludedFromSpawnZones;
        Scene.alienShipPositions.CollectAvailable(AvailableAlienSpawnPoints, campPosition, excluded);
        Scene.lootSpawnPositions.CollectAvailable(AvailableLootSpawnPoints, campPosition, excluded);
    }

    /// <summary>After a zone opened: open zones get their shadow setting again, closed zones are initialised again.</summary>
    public static void ReinitAllClosedZones()
    {
        foreach (var zone in Scene.zones)
        {
            if (zone.IsOpened) zone.SetShadow();
            else zone.Init();
        }
    }

    // ---- static questions ----

    /// <summary>The zone at (x, y), or none outside the grid.</summary>
    public static ZoneBehavior? GetZone(GridPosition coordinates)
    {
        if (coordinates.X < 0 || coordinates.Y < 0 || coordinates.X >= Scene.size.X || coordinates.Y >= Scene.size.Y) return null;
        if (coordinates.X >= Scene.zonesMatrix.GetLength(0) || coordinates.Y >= Scene.zonesMatrix.GetLength(1)) return null;
        return Scene.zonesMatrix[coordinates.X, coordinates.Y];
    }

    public static ZoneBehavior? GetZone(int x, int y) => GetZone(new GridPosition(x, y));

    /// <summary>Whether the zone at the coordinates is open; coordinates outside the grid answer closed.</summary>
    public static bool IsZoneUnlocked(GridPosition coordinates) => GetZone(coordinates)?.IsOpened == true;

    /// <summary>The coordinates of the zone holding the position; a point half-way between two centres belongs to the larger one.</summary>
    public static GridPosition GetZoneCoordinates(Vector3 position) => new(
        (int)MathF.Floor((position.X - Scene.origin.X + ZONE_SIZE * 0.5f) / ZONE_SIZE),
        (int)MathF.Floor((position.Z - Scene.origin.Z + ZONE_SIZE * 0.5f) / ZONE_SIZE));

    /// <summary>The world centre of a zone.</summary>
    public static Vector3 GetZoneCenter(GridPosition coordinates) =>
        new(Scene.origin.X + ZONE_SIZE * coordinates.X, Scene.origin.Y, Scene.origin.Z + ZONE_SIZE * coordinates.Y);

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

    public static void PropSetActive(ZoneBehavior zone, bool isActive)
    {
        if (Scene.prop.TryGetValue(zone, out var plain))
            foreach (var p in plain) if (SceneObject.Exists(p)) p.SetActive(isActive);
        if (Scene.lootItemsDict.TryGetValue(zone, out var lootable))
            foreach (var loot in lootable)
            {
                if (!Exists(loot)) continue;
                loot.SceneObject.SetActive(isActive);
                if (isActive) loot.InitAsManualyPlacedItem();
            }
    }

    /// <summary>Shows or hides only the zone's props tagged "Tree".</summary>
    public static void SetActiveTrees(ZoneBehavior zone, bool isActive)
    {
        if (!Scene.prop.TryGetValue(zone, out var plain)) return;
        foreach (var p in plain)
            if (SceneObject.Exists(p) && p.CompareTag("Tree")) p.SetActive(isActive);
    }

    /// <summary>Props filed under the zone (plain props only).</summary>
    public static IReadOnlyList<SceneObject> GetProps(ZoneBehavior zone) =>
        Scene.prop.TryGetValue(zone, out var list) ? list : Array.Empty<SceneObject>();

    /// <summary>Lootable props filed under the zone.</summary>
    public static IReadOnlyList<LootBehavior> GetLootItems(ZoneBehavior zone) =>
        Scene.lootItemsDict.TryGetValue(zone, out var list) ? list : Array.Empty<LootBehavior>();

    /// <summary>Enemy spawn points filed under the zone.</summary>
    public static IReadOnlyList<Vector3> GetAlienShipPositions(ZoneBehavior zone) => Scene.alienShipPositions.Of(zone);

    /// <summary>Loot spawn points filed under the zone.</summary>
    public static IReadOnlyList<Vector3> GetLootSpawnPositions(ZoneBehavior zone) => Scene.lootSpawnPositions.Of(zone);

    /// <summary>False on the grid's edge; otherwise whether the four neighbours are open.</summary>
    public static bool HasAllNeighbours(ZoneBehavior zone)
    {
        if (zone.X == 0 || zone.Y == 0 || zone.X == Scene.size.X - 1 || zone.Y == Scene.size.Y - 1) return false;
        return IsZoneUnlocked(new GridPosition(zone.X - 1, zone.Y)) && IsZoneUnlocked(new GridPosition(zone.X + 1, zone.Y))
            && IsZoneUnlocked(new GridPosition(zone.X, zone.Y - 1)) && IsZoneUnlocked(new GridPosition(zone.X, zone.Y + 1));
    }

    /// <summary>Whether some neighbour is open (behind, left, right, in front, first found), and on which side.</summary>
    public static bool HasNeighbours(ZoneBehavior zone, out NeighbourDirection direction)
    {
        if (IsZoneUnlocked(new GridPosition(zone.X, zone.Y - 1))) { direction = NeighbourDirection.Behind; return true; }
        if (IsZoneUnlocked(new GridPosition(zone.X - 1, zone.Y))) { direction = NeighbourDirection.Left; return true; }
        if (IsZoneUnlocked(new GridPosition(zone.X + 1, zone.Y))) { direction = NeighbourDirection.Right; return true; }
        if (IsZoneUnlocked(new GridPosition(zone.X, zone.Y + 1))) { direction = NeighbourDirection.InFront; return true; }
        direction = NeighbourDirection.None;
        return false;
    }

    /// <summary>A bridge from the bridge pool, active.</summary>
    public static BridgeBehavior? GetBirdge()
    {
        var bridge = Scene.bridgePool?.GetPooledObject()?.GetComponent<BridgeBehavior>();
        if (bridge == null) Log.Error("[Zones] No bridge could be taken from \"" + BRIDGE_POOL_NAME + "\".");
        return bridge;
    }

    // ---- random positions ----

    private static Vector3 RandomPointIn(ZoneBehavior zone)
    {
        var p = zone.Transform.Position;
        return new Vector3(p.X + Rng.Range(-ZoneBehavior.HALF_ZONE_SIZE, ZoneBehavior.HALF_ZONE_SIZE), 0f, p.Z + Rng.Range(-ZoneBehavior.HALF_ZONE_SIZE, ZoneBehavior.HALF_ZONE_SIZE));
    }

    private static Vector3 RandomPointIn(GridPosition coordinates) =>
        GetZone(coordinates) is { } zone ? RandomPointIn(zone) : NoPosition;

    public static Vector3 GetRandomPositionInsideForwardZoneIFPossible(Vector3 position)
    {
        var c = GetZoneCoordinates(position);
        return RandomPointIn(new GridPosition(c.X, c.Y + 1));
    }

    public static Vector3 GetRandomPositionInsideZoneRelativeToPlayerOrInsidePlayerZone(Vector3 position, GridPosition offset)
    {
        var c = GetZoneCoordinates(position);
        var target = new GridPosition(c.X + offset.X, c.Y + offset.Y);
        return RandomPointIn(IsZoneUnlocked(target) ? target : c);
    }

    public static Vector3 GetRandomPositionInsideForwardNeighbourZone(Vector3 position)
    {
        var c = GetZoneCoordinates(position);
        return c.Y + 1 >= Scene.size.Y ? NoPosition : RandomPointIn(new GridPosition(c.X, c.Y + 1));
    }

    public static Vector3 GetRandomPositionInsideBackwardNeighbourZone(Vector3 position)
    {
        var c = GetZoneCoordinates(position);
        return c.Y <= 0 ? NoPosition : RandomPointIn(new GridPosition(c.X, c.Y - 1));
    }

    public static Vector3 GetRandomPositionInsideSideNeightourZones(Vector3 position)
    {
        var c = GetZoneCoordinates(position);
        int column = Rng.Value < 0.5f && c.X + 1 < Scene.size.X ? c.X + 1 : c.X - 1;
        if (column < 0) return NoPosition;
        int row = Rng.Value < 0.5f ? (c.Y + 1 < Scene.size.Y ? c.Y + 1 : 0) : 0;
        return RandomPointIn(new GridPosition(column, row));
    }

    public static Vector3 GetAlienShipSpawnPosition(Vector3 position, GridPosition offset)
    {
        var c = GetZoneCoordinates(position);
        var t = new GridPosition(c.X + offset.X, c.Y + offset.Y);
        GridPosition pick;
        if (GetZone(t) == null) pick = c;
        else if (IsZoneUnlocked(t)) pick = t;
        else if (IsZoneUnlocked(new GridPosition(c.X, c.Y + 1))) pick = new GridPosition(c.X, c.Y + 1);
        else pick = c;
        var zone = GetZone(pick);
        var points = zone != null ? Scene.alienShipPositions.Of(zone) : Array.Empty<Vector3>();
        return points.Count == 0 ? NoPosition : points[Rng.Range(0, points.Count)];
    }

    /// <summary>Spawn positions filed by zone, in the order zones first received one.</summary>
    private sealed class FiledPositions
    {
        private readonly List<ZoneBehavior> _order = new();
        private readonly Dictionary<ZoneBehavior, List<Vector3>> _byZone = new();

        public void Clear() { _order.Clear(); _byZone.Clear(); }

        public void Add(ZoneBehavior zone, Vector3 position)
        {
            if (!_byZone.TryGetValue(zone, out var list))
            {
                _byZone[zone] = list = new List<Vector3>();
                _order.Add(zone);
            }
            list.Add(position);
        }

        public IReadOnlyList<Vector3> Of(ZoneBehavior zone) => _byZone.TryGetValue(zone, out var list) ? list : Array.Empty<Vector3>();

        public void CollectAvailable(List<Vector3> into, GridPosition camp, List<GridPosition>? excluded)
        {
            into.Clear();
            foreach (var zone in _order)
            {
                if (!Exists(zone) || !zone.IsOpened || zone.Coordinates == camp) continue;
                if (excluded != null && excluded.Contains(zone.Coordinates)) continue;
                into.AddRange(_byZone[zone]);
            }
        }
    }
}
