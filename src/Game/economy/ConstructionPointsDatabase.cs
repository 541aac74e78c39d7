namespace Quillfen;

/// <summary>The scaffold models of the construction sites, one pool per look.</summary>
public class ConstructionPointsDatabase : DataAsset, IInitialized
{
    // The initialised database and the scaffold pools go with the game scene.
    private sealed class State
    {
        public Dictionary<ConstructionPointBehaviour.VisualsType, Pool> visualsPoolsDictionary = new();
    }

    private static State Scene => SceneState<State>.Current;

    public List<ConstructionPointData> constructionPointData = new();

    public static ConstructionPointsDatabase? instance { get => SceneSingleton<ConstructionPointsDatabase>.Instance; private set => SceneSingleton<ConstructionPointsDatabase>.Instance = value; }

    public void Init()
    {
        instance = this;
        Scene.visualsPoolsDictionary = new Dictionary<ConstructionPointBehaviour.VisualsType, Pool>();
        foreach (var data in constructionPointData)
        {
            if (data == null) continue;
            var pool = new Pool(new PoolSettings(data.VisualsType + "ConstrPoint", data.VisualsPrefab, 1, true));
            if (!Scene.visualsPoolsDictionary.TryAdd(data.VisualsType, pool))
                Log.Error($"[Construction points] A second scaffold of look {data.VisualsType} is ignored.");
        }
    }

    /// <summary>The pool of that look's scaffold, or null (logged) when the look has none.</summary>
    public static Pool? GetVisualsPool(ConstructionPointBehaviour.VisualsType visualsType)
    {
        if (Scene.visualsPoolsDictionary.TryGetValue(visualsType, out var pool)) return pool;
        Log.Error($"[Construction points] No scaffold of look {visualsType}; the site stays bare.");
        return null;
    }
}
