namespace Quillfen;

/// <summary>
/// The weighted table of a loot asset. A draw walks the edited entries: every enabled
/// always-drop entry is taken, then the rest of <see cref="ResultCount"/> is filled with
/// weighted picks among the other enabled entries. Entries of a rationed kind that may not drop
/// now are left out of both passes, but an always-drop one still counts against the picks.
/// </summary>
[Serializable]
public class Loot : IWeightTable
{
    public LootObject[] loot = Array.Empty<LootObject>();
    public int resultCount = 1;
    private List<IWeightObject> contents = new();

    // What a draw works with: the result, the unique entries taken, the candidates of a pick and
    // the event told of the result. A table is drawn at every kill, so they are kept and filled
    // anew, and a draw makes nothing; the scene keeps them, not the table (a data asset, which
    // never changes once loaded), one set for each table drawn within another's draw.
    private sealed class DrawLists
    {
        public readonly List<IWeightObject> Result = new();
        public readonly List<IWeightObject> Unique = new();
        public readonly List<LootObject> Candidates = new();
        public ResultEventArgs? Args;
    }

    private sealed class Draws
    {
        public readonly List<DrawLists> Levels = new();
        public int Depth;
    }

    private static Draws Kept => SceneState<Draws>.Current;

    public Loot() { }

    public Loot(IEnumerable<IWeightObject>? contents, int count)
    {
        this.contents = contents != null ? new List<IWeightObject>(contents) : new List<IWeightObject>();
        resultCount = count;
    }

    /// <summary>A copy with a clone of each entry.</summary>
    public Loot(Loot other)
    {
        loot = new LootObject[other.loot.Length];
        for (int i = 0; i < loot.Length; i++) loot[i] = (LootObject)other.loot[i].Clone();
        resultCount = other.resultCount;
    }

    public virtual int ResultCount { get => resultCount; set => resultCount = value; }

    [Islewake.Engine.Assets.NotData]
    public virtual IEnumerable<IWeightObject> Contents => contents;

    /// <summary>One draw; every read draws anew (see <see cref="DrawOnce"/>).</summary>
    [Islewake.Engine.Assets.NotData]
    public virtual IEnumerable<IWeightObject> Result => DrawOnce();

    /// <summary>One draw. The list is kept for the next draw, which fills it anew: read it before drawing again.</summary>
    public IReadOnlyList<IWeightObject> DrawOnce() => Draw();

    public virtual void ClearContents() => contents = new List<IWeightObject>();

    public virtual void AddEntry(IWeightObject entry)
    {
        contents.Add(entry);
        entry.ObjectTable = this;
    }

    public virtual void AddEntry(IWeightObject entry, float probability)
    {
        entry.Probability = probability;
        AddEntry(entry);
    }

    public virtual void AddEntry(IWeightObject entry, float probability, bool unique, bool always, bool enabled)
    {
        entry.Probability = probability;
        entry.IsUnique = unique;
        entry.DropAlways = always;
        entry.IsEnabled = enabled;
        AddEntry(entry);
    }

    public virtual void RemoveEntry(IWeightObject entry)
    {
        if (contents.Remove(entry)) entry.ObjectTable = null;
    }

    public virtual void RemoveEntry(int index)
    {
        if (index < 0 || index >= contents.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var entry = contents[index];
        contents.RemoveAt(index);
        entry.ObjectTable = null;
    }

    /// <summary>Whether an entry is tied to a rationed kind that may not drop now.</summary>
    private static bool IsOnCooldown(LootObject entry)
    {
        if (!entry.useSpecialBehavior) return false;
        var behavior = DropableItemSettings.GetSpecialBehavior(entry.itemType);
        return behavior != null && !behavior.IsDropAllowed();
    }

    private List<IWeightObject> Draw()
    {
        var draws = Kept;
        if (draws.Depth == draws.Levels.Count) draws.Levels.Add(new DrawLists());
        var lists = draws.Levels[draws.Depth++];
        try { return Draw(lists); }
        finally { draws.Depth--; }
    }

    private List<IWeightObject> Draw(DrawLists lists)
    {
        var result = lists.Result;
        result.Clear();
        lists.Unique.Clear();
        var candidates = lists.Candidates;
        var entries = loot ?? Array.Empty<LootObject>();

        foreach (var entry in entries) entry?.OnPreResultEvaluation(EventArgs.Empty);

        int always = 0;
        foreach (var entry in entries)
        {
            if (entry == null || !entry.dropAlways || !entry.isEnabled) continue;
            always++;
            if (IsOnCooldown(entry)) continue;
            AddToResult(entry, lists);
        }

        int picks = resultCount - always;
        for (int p = 0; p < picks; p++)
        {
            candidates.Clear();
            float sum = 0f;
            foreach (var entry in entries)
            {
                if (entry == null || !entry.isEnabled || entry.dropAlways || IsOnCooldown(entry)) continue;
                candidates.Add(entry);
                sum += entry.probability;
            }
            float r = WeightRandom.GetValue(sum);
            double running = 0;
            foreach (var candidate in candidates)
            {
                running += candidate.probability;
                if (r < running)
                {
                    AddToResult(candidate, lists);
                    break;
                }
            }
        }

        var args = lists.Args ??= new ResultEventArgs(result);
        int count = result.Count;
        for (int i = 0; i < count && i < result.Count; i++) result[i].OnPostResultEvaluation(args);
        return result;
    }

    private static void AddToResult(IWeightObject entry, DrawLists lists)
    {
        var result = lists.Result;
        if (entry.IsUnique)
        {
            if (lists.Unique.Contains(entry)) return;
            lists.Unique.Add(entry);
        }
        if (entry is not WeightNullValue)
        {
            if (entry is IWeightTable table) result.AddRange(table.Result);
            else result.Add(entry is IWeightObjectCreator creator ? creator.CreateInstance() : entry);
        }
        entry.OnHit(EventArgs.Empty);
    }
}
