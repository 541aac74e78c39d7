namespace Quillfen;

/// <summary>One tier of the chance that a melee or arrow hit deals three times its damage.</summary>
public class CombatCritPerk : Perk<CombatCritPerk.CombatCritPerkUpgrade>
{
    public class CombatCritPerkUpgrade : BasePerkUpgrade
    {
        public float critChance;

        public float CritChance => critChance;
    }

    protected override string FormatValue(CombatCritPerkUpgrade row) => PerkValueFormat.Number(row.critChance);
}
