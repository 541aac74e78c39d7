/*
 * Hands out world mission markers from a pool held in per-scene state. Awake registers the
 * instance and builds the pool from the template, so the static Show calls return null before it
 * runs or when no template is set. Callers get the marker back and hide it through the marker
 * itself.
 */
namespace Quillfen;

/// <summary>A pool of world mission markers.</summary>
public class MissionIndicatorsController : Component
{
    // The indicators and their pool go with the game scene.
    private sealed class State
    {
        public Pool? indicatorsPool;
    }

    private static State Scene => SceneState<State>.Current;

    public static MissionIndicatorsController? instance { get => SceneSingleton<MissionIndicatorsController>.Instance; private set => SceneSingleton<MissionIndicatorsController>.Instance = value; }

    public Template? indicatorPrefab;

    /// <summary>The markers' pool, named after their template; none without a template.</summary>
    public static Pool? indicatorsPool => Scene.indicatorsPool;

    protected override void Awake()
    {
        instance = this;
        Scene.indicatorsPool = indicatorPrefab != null
            ? PoolManager.AddPool(new PoolSettings(indicatorPrefab.Name, indicatorPrefab, 0, true, Transform))
            : null;
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this controller, so destroying an older one
        // leaves its replacement registered.
        if (instance == this) instance = null;
    }

    public static MissionIndicator? Show(Vector3 worldPos)
    {
        var marker = Scene.indicatorsPool?.GetPooledObject(worldPos, true)?.GetComponent<MissionIndicator>();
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
