namespace Quillfen;

/// <summary>The lumber mill's levels: capacity, logs per minute and the price of reaching each, level 0 first.</summary>
public class LumberMillDatabase : DataAsset, IInitialized
{
    /// <summary>One level of the mill.</summary>
    public class UpgradeData
    {
        [MinValue(1)] public int capacity;
        [MinValue(0)] public int perMinute;
        [MinValue(0)] public int price;

        public UpgradeData() { }

        public UpgradeData(int capacity, int perMinute, int price)
        {
            this.capacity = capacity;
            this.perMinute = perMinute;
            this.price = price;
        }

        // The gains the window shows are filled in beside the level, not into it.
        private sealed class Gains
        {
            public int capacity, perMinute;
        }

        private Gains Next => AssetRecords<Gains>.Of(this, static _ => new Gains());

        /// <summary>The capacity the next level adds (0 at the last level); filled for the window.</summary>
        public int NextCapacityDelta { get => Next.capacity; set => Next.capacity = value; }

        /// <summary>The rate the next level adds (0 at the last level); filled for the window.</summary>
        public int NextPerMinuteDelta { get => Next.perMinute; set => Next.perMinute = value; }

        public int Capacity => capacity;
        public int PerMinute => perMinute;
        public int Price => price;
    }

    // The database the start-up initialised serves the launch.
    private sealed class State
    {
        public LumberMillDatabase? instance;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static LumberMillDatabase? instance => Launch.instance;

    public Resource upgradeResource = Resource.Gold;
    public List<UpgradeData> upgrades = new();

    public static Resource UpgradeResource => Launch.instance?.upgradeResource ?? Resource.Gold;

    private static int SavedLevel => GameSaveController.GeneralGameSave.LumberMillUpgradeIndex;

    public void Init() => Launch.instance = this;

    // The levels, the empty entries left out.
    private static List<UpgradeData>? Levels(string missingLog)
    {
        var list = Launch.instance?.upgrades;
        if (list != null && list.Contains(null!)) list = list.Where(static u => u != null).ToList();
        if (list == null || list.Count == 0)
        {
            Log.Info(missingLog);
            return null;
        }
        return list;
    }

    /// <summary>The level's data (index clamped to the list) with the gains of the next level filled in.</summary>
    public static UpgradeData? GetCurrentUpgradeData(int levelUpgrade)
    {
        var list = Levels("There are not availble lumber mill upgardes");
        if (list == null) return null;
        var entry = list[Math.Clamp(levelUpgrade, 0, list.Count - 1)];
        if (IsNextUpgradeEvailable())
        {
            var next = list[Math.Clamp(levelUpgrade + 1, 0, list.Count - 1)];
            entry.NextCapacityDelta = next.capacity - entry.capacity;
            entry.NextPerMinuteDelta = next.perMinute - entry.perMinute;
        }
        else
        {
            entry.NextCapacityDelta = 0;
            entry.NextPerMinuteDelta = 0;
        }
        return entry;
    }

    /// <summary>The level after the saved one (clamped to the last).</summary>
    public static UpgradeData? GetNextUpgrade()
    {
        var list = Levels("There are not availble lumber mill upgardes");
        return list?[Math.Clamp(SavedLevel + 1, 0, list.Count - 1)];
    }

    /// <summary>Whether the saved level is below the last.</summary>
    public static bool IsNextUpgradeEvailable()
    {
        var list = Levels("There are not availbale lumber mill upgrades");
        return list != null && SavedLevel < list.Count - 1;
    }

    /// <summary>Rewrites every level as the straight line between the first and the last, cut to whole numbers.</summary>
    public void DataInterpolation()
    {
        if (upgrades == null || upgrades.Count == 0)
        {
            Log.Warning("There are no data to interpolate");
            return;
        }
        var first = upgrades[0];
        var last = upgrades[^1];
        int n = upgrades.Count;
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0f : (float)i / (n - 1);
            upgrades[i] = new UpgradeData(
                (int)Mathf.Lerp(first.capacity, last.capacity, t),
                (int)Mathf.Lerp(first.perMinute, last.perMinute, t),
                (int)Mathf.Lerp(first.price, last.price, t));
        }
    }
}
