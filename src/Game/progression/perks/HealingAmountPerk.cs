namespace Quillfen;

/// <summary>The share of maximum health each campfire healing step restores.</summary>
public class HealingAmountPerk : Perk<HealingAmountPerk.HealingAmountPerkUpgrade>
{
    public class HealingAmountPerkUpgrade : BasePerkUpgrade
    {
        public float healingMultiplier;

        public float HealingMultiplier => healingMultiplier;
    }

    protected override string FormatValue(HealingAmountPerkUpgrade row) => PerkValueFormat.Number(row.healingMultiplier);
}
