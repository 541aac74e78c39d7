namespace Quillfen;

/// <summary>One tier of the arrow refill: seconds to refill one arrow.</summary>
public class ArrowReloadPerk : Perk<ArrowReloadPerk.ArrowReloadPerkUpgrade>
{
    public class ArrowReloadPerkUpgrade : BasePerkUpgrade
    {
        public float refillTime;

        public float RefillTime => refillTime;
    }

    protected override string FormatValue(ArrowReloadPerkUpgrade row) => PerkValueFormat.Number(row.refillTime);
}
