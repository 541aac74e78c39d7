namespace Quillfen;

/// <summary>The arrow-refill tiers resolved into one refill time.</summary>
public class ArrowReloadPerkCombination : PerkCombination<ArrowReloadPerk, ArrowReloadPerk.ArrowReloadPerkUpgrade>
{
    public override ArrowReloadPerk.ArrowReloadPerkUpgrade? GetResultUpgrade() => CombineTiers();

    /// <summary>An authoring aid: resolves the tiers and drops the result.</summary>
    public void Test() => _ = GetResultUpgrade();
}
