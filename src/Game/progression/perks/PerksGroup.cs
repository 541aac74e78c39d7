namespace Quillfen;

/// <summary>One group of the tent: its perks in the order in which they are bought.</summary>
public class PerksGroup
{
    public PerksGroupType perksGroupType;
    public BasePerk[] perks = Array.Empty<BasePerk>();

    public PerksGroupType PerksGroupType => perksGroupType;
    public BasePerk[] Perks => perks;

    /// <summary>The first perk that still has a row to buy, or null when the whole group is bought.</summary>
    public BasePerk? GetLastAvailablePerk()
    {
        foreach (var perk in perks)
            if (perk != null && perk.UpgradeLevel < perk.UpgradesCount - 1) return perk;
        return null;
    }

    /// <summary>The sum of the group's levels (what the analytics report names the group's level).</summary>
    public int GetPerkGroupLevel()
    {
        int sum = 0;
        foreach (var perk in perks)
            if (perk != null) sum += perk.UpgradeLevel;
        return sum;
    }
}
