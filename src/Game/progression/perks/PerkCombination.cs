namespace Quillfen;

/// <summary>
/// Tiers of one effect (for example three vitality perks) resolved into one row. The tier with
/// the lowest index among those with a non-zero level supplies the row, so the asset lists its
/// tiers highest first: the most advanced tier bought is the one that counts.
/// </summary>
public abstract class PerkCombination<T, K> : BasePerkCombination where T : Perk<K> where K : BasePerkUpgrade
{
    public T[] perks = Array.Empty<T>();

    public T[] Perks => perks;

    public abstract K? GetResultUpgrade();

    /// <summary>The current row of the lowest-index tier above level 0; the first tier's current row when none is.</summary>
    protected K? CombineTiers()
    {
        if (perks.Length == 0 || perks[0] == null)
        {
            Log.Error("[Perks]: PerkCombination " + Name + " has no tiers!");
            return null;
        }
        var result = perks[0].GetCurrentPerk();
        // Walked to the end on purpose: the last assignment, the lowest index, wins.
        for (int i = perks.Length - 1; i >= 0; i--)
        {
            var tier = perks[i];
            if (tier != null && tier.upgradeLevel != 0) result = tier.GetCurrentPerk();
        }
        return result;
    }
}
