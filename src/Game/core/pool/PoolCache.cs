namespace Quillfen;

/// <summary>
/// A pool's size as measured over play: the running whole-number mean of the object counts seen,
/// so a developer can tell how large a pool's start size should be.
/// </summary>
public sealed class PoolCache
{
    public string poolName = "";
    /// <summary>Set by the developer for a pool whose measured size should not be used.</summary>
    public bool ignoreCache;
    public int poolSize;
    public int updatesCount;

    public PoolCache() { }

    public PoolCache(string poolName, int poolSize)
    {
        this.poolName = poolName;
        this.poolSize = poolSize;
    }

    /// <summary>Folds a new measurement into the mean: (size × updates + new) / (updates + 1), integer division.</summary>
    public void UpdateSize(int newSize)
    {
        int old = poolSize;
        poolSize = (int)(((long)poolSize * updatesCount + newSize) / (updatesCount + 1));
        updatesCount++;
        Log.Info($"[Pool cache] {poolName}: size {old} -> {poolSize} (measured {newSize}, {updatesCount} measurements)");
    }
}
