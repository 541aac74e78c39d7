namespace Quillfen;

/// <summary>One tier of the multiplier of the number of logs a chop drops.</summary>
public class WoodDropPerk : Perk<WoodDropPerk.WoodDropPerkUpgrade>
{
    public class WoodDropPerkUpgrade : BasePerkUpgrade
    {
        public float dropMultiplier;

        public float DropMultiplier => dropMultiplier;
    }

    protected override string FormatValue(WoodDropPerkUpgrade row) => PerkValueFormat.Number(row.dropMultiplier);
}
