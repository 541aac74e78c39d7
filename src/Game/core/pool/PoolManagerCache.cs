namespace Quillfen;

/// <summary>
/// The pools' measured sizes by pool name (a list per name: one entry per template of a
/// multi-template pool). The desktop's developer keys record the current pools into it and
/// write the figures to the log.
/// </summary>
public sealed class PoolManagerCache
{
    public const string CACHE_FILE_NAME = "PoolManagerCache";

    public readonly Dictionary<string, List<PoolCache>> pools = new(StringComparer.Ordinal);

    /// <summary>The figures of one pool (empty when it was never measured).</summary>
    public IReadOnlyList<PoolCache> Get(string poolName) => pools.TryGetValue(poolName, out var list) ? list : Array.Empty<PoolCache>();

    /// <summary>Measures every pool of the manager: the objects each template's list holds now. Returns how many pools were measured.</summary>
    public int Record(PoolManager? manager, bool log = false)
    {
        if (manager == null)
        {
            Log.Warning("[Pool cache] No pool manager in the scene: nothing to measure.");
            return 0;
        }
        int measured = 0;
        foreach (var pool in manager.poolsList)
        {
            if (pool == null || string.IsNullOrEmpty(pool.Name)) continue;
            if (!pools.TryGetValue(pool.Name, out var list)) pools[pool.Name] = list = new List<PoolCache>();
            int templates = pool.Type == Pool.PoolType.Multi ? pool.MultiPooledObjects.Count : 1;
            for (int i = 0; i < templates; i++)
            {
                int size = pool.Type == Pool.PoolType.Multi ? pool.MultiPooledObjects[i].Count : pool.PooledObjects.Count;
                if (list.Count <= i) list.Add(new PoolCache(pool.Name, size) { updatesCount = 1 });
                else if (!list[i].ignoreCache) list[i].UpdateSize(size);
            }
            measured++;
        }
        if (log) Log.Info($"[Pool cache] Measured {measured} pools: " + string.Join(", ", pools.Select(p => p.Key + " " + string.Join("/", p.Value.Select(c => c.poolSize)))));
        return measured;
    }
}
