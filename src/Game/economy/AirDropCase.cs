using Islewake.Engine;
using Quillfen;

/// <summary>One kind of air drop: its content template, its own pool of contents and the points where it may land.</summary>
public class AirDropCase
{
    public AirDropType type;
    public Template? contentPrefab;
    [NotData] public List<Transform> spawnPoints = new();

    public AirDropType Type => type;
    public Template? ContentPrefab => contentPrefab;
    public List<Transform> SpawnPoints => spawnPoints;
    [NotData] public Pool? Pool { get; private set; }

    public AirDropCase() { }

    public AirDropCase(AirDropType type, Template? contentPrefab)
    {
        this.type = type;
        this.contentPrefab = contentPrefab;
    }

    /// <summary>Makes the kind's own pool (kept out of the pool registry) and forgets its points.</summary>
    public void Init()
    {
        Pool = contentPrefab != null ? new Pool(new PoolSettings(AirDropController.CONTENT_POOL_PREFIX + type, contentPrefab, 1, true)) : null;
        Pool?.Initialize();
        spawnPoints = new List<Transform>();
    }

    public void SetSpawnPoints(List<Transform> points) => spawnPoints = points ?? new List<Transform>();

    public void AddSpawnPoints(Transform[]? points)
    {
        if (points == null) return;
        foreach (var point in points) if (point != null) spawnPoints.Add(point);
    }

    /// <summary>One point of the list, each as likely; none when the list is empty.</summary>
    public Transform? GetRandomSpawnPoint() => spawnPoints.Count == 0 ? null : spawnPoints[Rng.Range(0, spawnPoints.Count)];
}
