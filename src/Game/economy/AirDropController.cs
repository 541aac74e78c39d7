/// <summary>
/// The air-drop registry. Only the landing points are here so far: the level and every open zone
/// register where crates of each kind may land.
/// </summary>
public class AirDropController : Component
{
    private static readonly Dictionary<AirDropType, List<Transform>> spawnPoints = new();

    /// <summary>Adds landing points for crates of that kind.</summary>
    public static void AddSpawnPoints(AirDropType type, params Transform[] points)
    {
        if (!spawnPoints.TryGetValue(type, out var list)) spawnPoints[type] = list = new List<Transform>();
        foreach (var point in points)
            if (point != null) list.Add(point);
    }

    /// <summary>The landing points registered for that kind.</summary>
    internal static IReadOnlyList<Transform> SpawnPointsOf(AirDropType type) =>
        spawnPoints.TryGetValue(type, out var list) ? list : Array.Empty<Transform>();

    /// <summary>A new level's registry starts empty.</summary>
    protected override void Awake() => spawnPoints.Clear();

    internal static void ResetForTests() => spawnPoints.Clear();
}
