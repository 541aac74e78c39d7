namespace Quillfen;

/// <summary>
/// What a wave still has to release: a count per zombie kind, in the order the kinds first
/// appear. A kind listed twice adds its counts (the first entry's strength is used).
/// </summary>
internal sealed class WaveRoster
{
    private readonly List<WaveZombieData> entries = new(2);
    private readonly List<int> counts = new(2);

    public int Total { get; private set; }

    public int KindsCount => entries.Count;

    public WaveRoster(Wave wave) => Reset(wave);

    /// <summary>An empty roster, for an owner that fills it again for every wave it releases.</summary>
    public WaveRoster() { }

    /// <summary>Forgets what was left and takes the wave's counts.</summary>
    public void Reset(Wave wave)
    {
        entries.Clear();
        counts.Clear();
        Total = 0;
        foreach (var entry in wave.enemies)
        {
            if (entry == null || entry.amountOfEnemies <= 0) continue;
            int index = IndexOf(entry.type);
            if (index < 0)
            {
                entries.Add(entry);
                counts.Add(entry.amountOfEnemies);
            }
            else
            {
                counts[index] += entry.amountOfEnemies;
            }
            Total += entry.amountOfEnemies;
        }
    }

    /// <summary>The remaining count of a kind (0 when none is left).</summary>
    public int CountOf(ZombieType type)
    {
        int index = IndexOf(type);
        return index < 0 ? 0 : counts[index];
    }

    private int IndexOf(ZombieType type)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].type == type) return i;
        return -1;
    }

    /// <summary>Takes one zombie of a kind drawn uniformly among the kinds still left.</summary>
    public WaveZombieData? Take()
    {
        if (entries.Count == 0) return null;
        int index = Rng.Range(0, entries.Count);
        var entry = entries[index];
        counts[index]--;
        Total--;
        if (counts[index] <= 0)
        {
            entries.RemoveAt(index);
            counts.RemoveAt(index);
        }
        return entry;
    }
}
