namespace Quillfen;

/// <summary>The scaffold models of the construction sites, one pool per look.</summary>
public class ConstructionPointsDatabase : DataAsset, IInitialized
{
    public List<ConstructionPointData> constructionPointData = new();

    public static ConstructionPointsDatabase? instance;

    private static Dictionary<ConstructionPointBehaviour.VisualsType, Pool> visualsPoolsDictionary = new();

    public void Init()
    {
        instance = this;
        visualsPoolsDictionary = new Dictionary<ConstructionPointBehaviour.VisualsType, Pool>();
        foreach (var data in constructionPointData)
        {
            if (data == null) continue;
            var pool = new Pool(new PoolSettings(data.VisualsType + "ConstrPoint", data.VisualsPrefab, 1, true));
            if (!visualsPoolsDictionary.TryAdd(data.VisualsType, pool))
                Log.Error($"[Construction points] A second scaffold of look {data.VisualsType} is ignored.");
        }
    }

    /// <summary>No database initialised and no scaffold pools (a new launch, see <see cref="GameProcess.Reset"/>).</summary>
    internal static void ResetProcessState()
    {
        instance = null;
        visualsPoolsDictionary = new Dictionary<ConstructionPointBehaviour.VisualsType, Pool>();
    }

    /// <summary>The pool of that look's scaffold, or null (logged) when the look has none.</summary>
    public static Pool? GetVisualsPool(ConstructionPointBehaviour.VisualsType visualsType)
    {
        if (visualsPoolsDictionary.TryGetValue(visualsType, out var pool)) return pool;
        Log.Error($"[Construction points] No scaffold of look {visualsType}; the site stays bare.");
        return null;
    }
}
