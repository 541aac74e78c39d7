namespace Quillfen;

/// <summary>The combat-crit tiers resolved into one critical chance.</summary>
public class CombatCritPerkCombination : PerkCombination<CombatCritPerk, CombatCritPerk.CombatCritPerkUpgrade>
{
    public override CombatCritPerk.CombatCritPerkUpgrade? GetResultUpgrade() => CombineTiers();

    /// <summary>An authoring aid: resolves the tiers and drops the result.</summary>
    public void Test() => _ = GetResultUpgrade();
}
