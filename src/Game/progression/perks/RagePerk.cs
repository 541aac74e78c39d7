namespace Quillfen;

/// <summary>Rage: the bow's attack-speed multiplier while rage runs (exactly 1 keeps rage from starting).</summary>
public class RagePerk : Perk<RagePerk.RagePerkUpgrade>
{
    public class RagePerkUpgrade : BasePerkUpgrade
    {
        public float attackSpeedMult;

        public float AttackSpeedMult => attackSpeedMult;
    }

    protected override string FormatValue(RagePerkUpgrade row) => PerkValueFormat.Number(row.attackSpeedMult);
}
