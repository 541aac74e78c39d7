using Islewake.Engine;
using Quillfen;

/// <summary>
/// The air-drop registry: per kind a pool of contents and the points where that kind may land
/// (the level adds the camp's point for the store's drop, every open zone its own points), the
/// crate pool, and the automatic spawner, which exists but nothing switches on.
/// </summary>
public class AirDropController : Component
{
    public const string CRATE_POOL_NAME = "AirDropBase";
    public const string CONTENT_POOL_PREFIX = "AirDrop_";

    // Set by the controller's template.
    public Template? airDropPrefab;
    public AirDropCase[] airDropCases = Array.Empty<AirDropCase>();
    public AirDropSpawner airDropAutoSpawner = new();

    // The registry goes with the game scene: its kinds with their points and pools, the crate
    // pool and the spawner.
    private sealed class State
    {
        public Pool? airDropPool;
        public Dictionary<AirDropType, AirDropCase> airDropCasesLink = DefaultCases();
        public AirDropSpawner? spawner;
    }

    private static State Scene => SceneState<State>.Current;

    private static Dictionary<AirDropType, AirDropCase> airDropCasesLink => Scene.airDropCasesLink;

    public static Pool? airDropPool => Scene.airDropPool;

    public static AirDropSpawner? Spawner => Scene.spawner;

    protected override void Awake()
    {
        var s = Scene;
        s.airDropCasesLink = new Dictionary<AirDropType, AirDropCase>();
        foreach (var airDropCase in airDropCases)
        {
            if (airDropCase == null) continue;
            if (s.airDropCasesLink.ContainsKey(airDropCase.type))
            {
                Log.Error($"Air drop with type {airDropCase.type} already linked!");
                continue;
            }
            airDropCase.Init();
            s.airDropCasesLink.Add(airDropCase.type, airDropCase);
        }
        s.airDropPool = airDropPrefab != null ? new Pool(new PoolSettings(CRATE_POOL_NAME, airDropPrefab, 3, true)) : null;
        s.airDropPool?.Initialize();
    }

    protected override void Start()
    {
        Scene.spawner = airDropAutoSpawner;
        airDropAutoSpawner.Init(this);
    }

    protected override void OnDestroy() { }

    /// <summary>Adds landing points for crates of that kind; a kind the registry does not know keeps none.</summary>
    public static void AddSpawnPoints(AirDropType type, params Transform[] points)
    {
        if (airDropCasesLink.TryGetValue(type, out var airDropCase)) airDropCase.AddSpawnPoints(points);
    }

    /// <summary>The landing points registered for that kind.</summary>
    public static IReadOnlyList<Transform> SpawnPointsOf(AirDropType type) =>
        airDropCasesLink.TryGetValue(type, out var airDropCase) ? airDropCase.SpawnPoints : Array.Empty<Transform>();

    /// <summary>Sends a crate of the kind to one of its points; none (logged) when it cannot.</summary>
    public static AirDropBehaviour? SpawnAirDrop(AirDropType type)
    {
        if (!airDropCasesLink.TryGetValue(type, out var airDropCase))
        {
            Log.Error($"Air drop with type {type} isn't linked!");
            return null;
        }
        if (airDropCase.SpawnPoints.Count == 0)
        {
            Log.Error($"Spawn point for air drop with type {type} isn't exists!");
            Log.Error($"Air drop with type {type} isn't linked!");
            return null;
        }
        var point = airDropCase.GetRandomSpawnPoint();
        if (point == null || point.SceneObject == null || point.SceneObject.IsDestroyed)
        {
            Log.Error($"Air drop with type {type} isn't linked!");
            return null;
        }
        var crate = airDropPool?.GetPooledObject()?.GetComponent<AirDropBehaviour>();
        var content = airDropCase.Pool?.GetPooledObject()?.GetComponent<IAirDropObject>();
        if (crate == null || content == null)
        {
            Log.Error($"Air drop with type {type} isn't linked!");
            crate?.SceneObject.SetActive(false);
            content?.SceneObject.SetActive(false);
            return null;
        }
        crate.Spawn(content, LandingBeside(point.Position, Quillfen.Player.PlayerBehaviour.instance != null ? Quillfen.Player.PlayerBehaviour.Position : null));
        return crate;
    }

    /// <summary>How near the survivor a crate may come down: closer, it would land on the survivor's head.</summary>
    public const float SURVIVOR_CLEARANCE = 2.5f;

    /// <summary>
    /// Where a crate meant for a point comes down: the point itself, unless the survivor stands
    /// on it (the store's drops fall on the camp's spawn point, where the survivor so often
    /// stands); then beside the survivor, on the side away from them, or in front of them (toward
    /// the camera, in view) when they stand right on the point.
    /// </summary>
    public static Vector3 LandingBeside(Vector3 point, Vector3? survivor)
    {
        if (survivor is not { } at) return point;
        var away = new Vector3(point.X - at.X, 0f, point.Z - at.Z);
        float distance = away.Length();
        if (distance >= SURVIVOR_CLEARANCE) return point;
        var direction = distance > 0.1f ? away / distance : new Vector3(0f, 0f, -1f);
        return new Vector3(at.X, point.Y, at.Z) + direction * SURVIVOR_CLEARANCE;
    }

    // Before a controller sets the kinds up, every kind keeps its points (the zones register them as they open).
    private static Dictionary<AirDropType, AirDropCase> DefaultCases()
    {
        var cases = new Dictionary<AirDropType, AirDropCase>();
        foreach (var type in Enum.GetValues<AirDropType>()) cases[type] = new AirDropCase(type, null);
        return cases;
    }
}
