/*
 * Holds one pool's settings as data and turns them into the PoolSettings from which PoolManager
 * builds a Pool; no container is passed on, so the pool's objects are made without a parent.
 */
namespace Quillfen;

/// <summary>One pool of the pools data asset; templates are written by name.</summary>
[Serializable]
public class PoolData
{
    public string name = "";
    public Pool.PoolType type = Pool.PoolType.Single;
    public Template? singlePoolPrefab;
    public List<PoolTemplateData> multiPoolPrefabsList = new();
    public int size = 10;
    public bool autoSizeIncrement = true;

    public PoolSettings ToSettings()
    {
        if (type == Pool.PoolType.Single) return new PoolSettings(name, singlePoolPrefab, size, autoSizeIncrement);
        var templates = new List<Pool.MultiPoolPrefab>(multiPoolPrefabsList.Count);
        // Null entries are dropped and later ones move down: from A, null, B the pool gets B at
        // index 1.
        foreach (var t in multiPoolPrefabsList)
            if (t != null) templates.Add(new Pool.MultiPoolPrefab(t.prefab, t.weight, t.isWeightLocked));
        return new PoolSettings(name, templates, size, autoSizeIncrement);
    }
}
