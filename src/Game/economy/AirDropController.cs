using Islewake.Engine;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen;

/// <summary>
/// The air-drop registry: per kind a pool of contents and the points where that kind may land
/// (the level adds the camp's point for the store's drop, every open zone its own points), the
/// crate pool, and the automatic spawner, which exists but nothing switches on. A crate the
/// player took (the store's, the daily quests') is kept in the camp's record from when it is
/// sent until it is opened, and one the game was left with falls again when the level is next
/// set up: a quit, a restart or a trip to the other island does not lose it.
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
        // The taken crates out in this scene, not opened yet.
        public readonly List<(AirDropType Type, AirDropBehaviour Crate)> unopened = new();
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

    /// <summary>Whether crates of that kind are the player's to open (taken from the store or the daily quests), kept until opened.</summary>
    public static bool IsTaken(AirDropType type) => type is AirDropType.StoreResources or AirDropType.QuestResources;

    /// <summary>Sends a crate of the kind to one of its points; none (logged) when it cannot. A taken kind's crate goes into the camp's record until it is opened.</summary>
    public static AirDropBehaviour? SpawnAirDrop(AirDropType type)
    {
        var crate = Send(type);
        if (crate == null || !IsTaken(type)) return crate;
        if (CampRecord is { } camp)
        {
            camp.unopenedAirDrops = [.. camp.unopenedAirDrops ?? Array.Empty<AirDropType>(), type];
            // On the next frame, once the caller has taken what the crate costs (the store's timer, the gems).
            Tween.NextFrame(SaveNow, unscaledTime: true);
        }
        Watch(type, crate);
        return crate;
    }

    /// <summary>A taken crate of that kind is out in this scene and not opened (the store sends no second one meanwhile).</summary>
    public static bool IsWaiting(AirDropType type)
    {
        foreach (var (kind, crate) in Scene.unopened)
            if (kind == type && Exists(crate) && crate.SceneObject.ActiveInHierarchy && !crate.IsOpened) return true;
        return false;
    }

    /// <summary>
    /// Sends again the taken crates that the camp's record holds as not opened: the game was left
    /// with them out. Called once the level stands, with its landing points registered; a kind
    /// with no point here keeps its entry for a later start.
    /// </summary>
    public static void SendUnopened()
    {
        if (CampRecord?.unopenedAirDrops is not { Length: > 0 } waiting) return;
        foreach (var type in waiting)
        {
            if (!IsTaken(type) || SpawnPointsOf(type).Count == 0)
            {
                Log.Warning($"[Air drop] A {type} crate taken earlier has nowhere to land on this island; it waits for the next start.");
                continue;
            }
            var crate = Send(type);
            if (crate == null) continue;
            Watch(type, crate);
            if (type == AirDropType.QuestResources) PointAt(crate, UIDailyQuests.DropArrowColor);
        }
    }

    /// <summary>Shows a guidance arrow toward the crate for as long as it stays shut: opened, the crate takes its arrow with it.</summary>
    public static void PointAt(AirDropBehaviour crate, Color color)
    {
        var arrow = Quillfen.Player.PlayerTraversalBehavior.RegisterArrow(crate.LandPosition, color, -1f, false);
        if (arrow != null) crate.OnAirDropOpenedEvent += arrow.DisableArrow;
    }

    private static CampSave? CampRecord => GameSaveController.GeneralGameSave?.CampSave;

    // Opened, the crate leaves the record: one entry of its kind goes.
    private static void Watch(AirDropType type, AirDropBehaviour crate)
    {
        Scene.unopened.Add((type, crate));
        crate.OnAirDropOpenedEvent += () =>
        {
            Scene.unopened.Remove((type, crate));
            if (CampRecord is not { unopenedAirDrops: { } left } camp) return;
            int at = Array.IndexOf(left, type);
            if (at < 0) return;
            camp.unopenedAirDrops = [.. left[..at], .. left[(at + 1)..]];
            SaveNow();
        };
    }

    // Taking a crate and opening it are written at once, with what paid for it: a crash right
    // after neither loses the crate nor brings an opened one back.
    private static void SaveNow()
    {
        if (GameSaveController.IsSaveLoaded) GameSaveController.SaveGame();
    }

    private static AirDropBehaviour? Send(AirDropType type)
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
        // A pooled crate used again is no longer the one it was.
        Scene.unopened.RemoveAll(e => e.Crate == crate);
        crate.Spawn(content, LandingBeside(point.Position, Quillfen.Player.PlayerBehaviour.instance != null ? Quillfen.Player.PlayerBehaviour.Position : null, ClearanceFor(crate)));
        return crate;
    }

    /// <summary>
    /// How near the survivor a crate may come down at the least. A crate opens when the
    /// survivor's pick-up reach (the magnet's range, 2.5 at first) touches its trigger (1.3): one
    /// landing within their sum would open by itself as its trigger comes on, its loot thrown out
    /// before the player has stepped toward it. A longer reach (the magnet upgraded) keeps it further.
    /// </summary>
    public const float SURVIVOR_CLEARANCE = 4.5f;

    // Past the reach and the trigger, so that the survivor standing still leaves the crate shut.
    private const float OpeningMargin = 0.7f;

    // The ways round the survivor a crate tries, after the one away from it, when that one leads off the walkable ground.
    private static readonly float[] LandingTurns = { 45f, -45f, 90f, -90f, 135f, -135f, 180f };

    /// <summary>
    /// Where a crate meant for a point comes down: the point itself, unless the survivor stands
    /// within the clearance of it (the store's drops fall on the camp's spawn point, where the
    /// survivor so often stands); then that far from the survivor, on the side away from them, or
    /// in front of them (toward the camera, in view) when they stand right on the point, turned
    /// round them as little as it takes to come down on walkable ground.
    /// </summary>
    public static Vector3 LandingBeside(Vector3 point, Vector3? survivor, float clearance = SURVIVOR_CLEARANCE)
    {
        if (survivor is not { } at) return point;
        var away = new Vector3(point.X - at.X, 0f, point.Z - at.Z);
        float distance = away.Length();
        if (distance >= clearance) return point;
        var direction = distance > 0.1f ? away / distance : new Vector3(0f, 0f, -1f);
        var spot = new Vector3(at.X, point.Y, at.Z) + direction * clearance;
        if (!NavSurface.IsBuilt || NavSurface.IsOnSurface(spot)) return spot;
        foreach (float turn in LandingTurns)
        {
            var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
            var other = new Vector3(at.X, point.Y, at.Z) + turned * clearance;
            if (NavSurface.IsOnSurface(other)) return other;
        }
        return spot;
    }

    // The survivor's reach for crates (its pick-up trigger, which the magnet lengthens) and the crate's trigger, with a margin.
    private static float ClearanceFor(AirDropBehaviour crate)
    {
        float reach = Quillfen.Player.PlayerBehaviour.instance?.resourcesPickedCollider?.Radius ?? 0f;
        float trigger = (crate.triggerCollider ?? crate.SceneObject.GetComponent<Collider>()) is SphereCollider sphere ? sphere.Radius : 0f;
        return MathF.Max(SURVIVOR_CLEARANCE, reach + trigger + OpeningMargin);
    }

    // Before a controller sets the kinds up, every kind keeps its points (the zones register them as they open).
    private static Dictionary<AirDropType, AirDropCase> DefaultCases()
    {
        var cases = new Dictionary<AirDropType, AirDropCase>();
        foreach (var type in Enum.GetValues<AirDropType>()) cases[type] = new AirDropCase(type, null);
        return cases;
    }
}
