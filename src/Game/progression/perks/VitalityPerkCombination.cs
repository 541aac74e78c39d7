namespace Quillfen;

/// <summary>The vitality tiers resolved into the survivor's maximum health.</summary>
public class VitalityPerkCombination : PerkCombination<VitalityPerk, VitalityPerk.HealthPerkUpgrade>
{
    public override VitalityPerk.HealthPerkUpgrade? GetResultUpgrade() => CombineTiers();

    /// <summary>An authoring aid: resolves the tiers and drops the result.</summary>
    public void Test() => _ = GetResultUpgrade();
}
