/*
 * Reading Result runs Draw, which notifies the entries, takes the always-drop ones, makes the
 * weighted picks and last shows the finished list to what was drawn. Each taken entry goes through
 * AddToResult, which settles uniqueness, nesting and fresh copies. The uniquedrops list and the
 * _drawing flag belong to the draw in progress, so a table runs one draw at a time.
 */
namespace Quillfen;

/// <summary>
/// The general weighted table. A draw takes every enabled always-drop entry, then fills the
/// rest of <see cref="ResultCount"/> with weighted picks among the other enabled entries.
/// Unique entries appear at most once per draw; nested tables are drawn in full.
/// </summary>
public class WeightTable : IWeightTable
{
    protected List<IWeightObject> contents;
    protected List<IWeightObject> uniquedrops = new();
    private bool _drawing;

    public WeightTable() : this(null, 1) { }

    public WeightTable(IEnumerable<IWeightObject>? contents, int count)
    {
        this.contents = contents != null ? new List<IWeightObject>(contents) : new List<IWeightObject>();
        ResultCount = count;
    }

    public int ResultCount { get; set; }

    public IEnumerable<IWeightObject> Contents => contents;

    public IEnumerable<IWeightObject> Result => Draw();

    public void ClearContents() => contents = new List<IWeightObject>();

    public void AddEntry(IWeightObject entry)
    {
        contents.Add(entry);
        entry.ObjectTable = this;
    }

    public void AddEntry(IWeightObject entry, float probability)
    {
        entry.Probability = probability;
        AddEntry(entry);
    }

    public void AddEntry(IWeightObject entry, float probability, bool unique, bool always, bool enabled)
    {
        entry.Probability = probability;
        entry.IsUnique = unique;
        entry.DropAlways = always;
        entry.IsEnabled = enabled;
        AddEntry(entry);
    }

    public void RemoveEntry(IWeightObject entry)
    {
        // An entry that is not in this table keeps its ObjectTable, which may be another table.
        if (contents.Remove(entry)) entry.ObjectTable = null;
    }

    public void RemoveEntry(int index)
    {
        var entry = contents[index];
        contents.RemoveAt(index);
        entry.ObjectTable = null;
    }

    private List<IWeightObject> Draw()
    {
        var result = new List<IWeightObject>();
        if (_drawing)
        {
            // A table that contains itself would recurse for ever.
            Log.Error("[WeightTable]: A table is nested inside itself; the inner draw gives nothing.");
            return result;
        }
        _drawing = true;
        try
        {
            uniquedrops = new List<IWeightObject>();
            // Disabled entries are told too, so a handler can switch its entry on in time. It must
            // not add or remove entries here: changing the list during the loop throws.
            foreach (var entry in contents) entry.OnPreResultEvaluation(EventArgs.Empty);

            int always = 0;
            foreach (var entry in contents)
            {
                if (!entry.DropAlways || !entry.IsEnabled) continue;
                always++;
                AddToResult(entry, result);
            }

            // With ResultCount 3 and two always-drop entries one pick is left; with ResultCount 1
            // and three of them this is -2, no pick runs and all three stay.
            int picks = ResultCount - always;
            var candidates = new List<IWeightObject>();
            for (int p = 0; p < picks; p++)
            {
                // Gathered anew for each pick, because a hit handler may have changed weights or
                // flags.
                candidates.Clear();
                double sum = 0;
                foreach (var entry in contents)
                {
                    if (!entry.IsEnabled || entry.DropAlways) continue;
                    candidates.Add(entry);
                    sum += entry.Probability;
                }
                float r = WeightRandom.GetValue((float)sum);
                double running = 0;
                foreach (var candidate in candidates)
                {
                    running += candidate.Probability;
                    // Weights 1 and 3 sum to 4: r = 0.5 takes the first, r = 2 fails against 1 and
                    // takes the second. The strict comparison passes over zero weights, even at r
                    // = 0.
                    if (r < running)
                    {
                        AddToResult(candidate, result);
                        break;
                    }
                }
            }

            var args = new ResultEventArgs(result);
            foreach (var drawn in result.ToArray()) drawn.OnPostResultEvaluation(args);
            return result;
        }
        finally
        {
            // Cleared even when a handler throws; otherwise later reads would give an empty list.
            _drawing = false;
        }
    }

    private void AddToResult(IWeightObject entry, List<IWeightObject> result)
    {
        if (entry.IsUnique)
        {
            // A repeated unique entry still uses up its pick.
            if (uniquedrops.Contains(entry)) return;
            uniquedrops.Add(entry);
        }
        if (entry is not WeightNullValue)
        {
            if (entry is IWeightTable table)
            {
                // One pick brings in the nested table's whole draw; returning here skips OnHit for
                // the table entry itself.
                result.AddRange(table.Result);
                return;
            }
            result.Add(entry is IWeightObjectCreator creator ? creator.CreateInstance() : entry);
        }
        entry.OnHit(EventArgs.Empty);
    }
}
