namespace Quillfen;

/// <summary>Shares the weights of a Multi pool's templates so that they add up to 100, locked ones kept.</summary>
public static class PoolWeights
{
    public static void Recalculate(List<Pool.MultiPoolPrefab>? list)
    {
        if (list == null) return;
        int rest = 100;
        int free = list.Count;
        foreach (var entry in list)
        {
            if (!entry.isWeightLocked) continue;
            rest -= entry.weight;
            free--;
        }
        if (free == 0) return;

        int share = rest / free;
        int extra = rest - share * free;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.isWeightLocked) continue;
            entry.weight = extra > 0 ? share + 1 : share;
            entry.isWeightLocked = false;
            extra--;
            list[i] = entry;
        }
    }
}
