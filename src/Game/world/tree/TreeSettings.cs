namespace Quillfen.Tree;

/// <summary>
/// The chopping values of each tree type, read by the tree templates. An entry that asks for
/// no hits or no logs per hit cannot be chopped sensibly and is dropped when the file loads.
/// </summary>
public class TreeSettings : DataAsset
{
    [Serializable]
    public class TreeData
    {
        public TreeType type = TreeType.Pine;
        [MinValue(1)] public int hitsToDestroy = 5;
        [MinValue(0)] public int logsAmount = 10;
        [MinValue(1)] public int logsEmittedPerHit = 2;
        [MinValue(0f)] public float growDelay = TreeBehaviour.DefaultGrowDelay;
        public SpecialLoot? specialLoot;
    }

    public TreeData[] trees = Array.Empty<TreeData>();

    protected override void OnLoaded()
    {
        var kept = new List<TreeData>(trees.Length);
        foreach (var data in trees)
        {
            if (data == null) continue;
            if (data.hitsToDestroy <= 0 || data.logsEmittedPerHit <= 0)
            {
                Log.Error($"[Trees]: {Name}: {data.type} asks for {data.hitsToDestroy} hits and {data.logsEmittedPerHit} logs per hit; the entry is rejected and the type keeps its built-in values.");
                continue;
            }
            kept.Add(data);
        }
        trees = kept.ToArray();
    }

    /// <summary>The values of a type, or none.</summary>
    public TreeData? Get(TreeType type)
    {
        foreach (var data in trees)
            if (data != null && data.type == type) return data;
        return null;
    }

    /// <summary>Gives a tree the values of its type, when the settings have them.</summary>
    public void ApplyTo(TreeBehaviour tree)
    {
        var data = Get(tree.type);
        if (data == null) return;
        tree.hitsToDestroy = data.hitsToDestroy;
        tree.logsAmount = data.logsAmount;
        tree.logsEmittedPerHit = data.logsEmittedPerHit;
        tree.growDelay = data.growDelay;
        tree.specialLoot = data.specialLoot;
    }
}
