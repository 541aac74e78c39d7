namespace Quillfen;

/// <summary>A pool of world mission markers.</summary>
public class MissionIndicatorsController : Component
{
    public static MissionIndicatorsController? instance;
    private static Pool? indicatorsPool;

    public Template? indicatorPrefab;

    protected override void Awake()
    {
        instance = this;
        indicatorsPool = indicatorPrefab != null
            ? PoolManager.AddPool(new PoolSettings(indicatorPrefab.Name, indicatorPrefab, 0, true, Transform))
            : null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static MissionIndicator? Show(Vector3 worldPos)
    {
        var marker = indicatorsPool?.GetPooledObject(worldPos, true)?.GetComponent<MissionIndicator>();
        marker?.Show(worldPos);
        return marker;
    }

    public static MissionIndicator? Show(Vector3 worldPos, Transform parent)
    {
        var marker = Show(worldPos);
        marker?.SetParent(parent);
        return marker;
    }
}
