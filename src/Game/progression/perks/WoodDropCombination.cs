namespace Quillfen;

/// <summary>The wood-drop tiers resolved into one drop multiplier.</summary>
public class WoodDropCombination : PerkCombination<WoodDropPerk, WoodDropPerk.WoodDropPerkUpgrade>
{
    public override WoodDropPerk.WoodDropPerkUpgrade? GetResultUpgrade() => CombineTiers();
}
