/*
 * Adds a speed multiplier to each level row; the base class selects the row and shows this number.
 */
namespace Quillfen;

/// <summary>Burst: the movement-speed multiplier while burst runs.</summary>
public class BurstPerk : Perk<BurstPerk.BurstPerkUpgrade>
{
    public class BurstPerkUpgrade : BasePerkUpgrade
    {
        public float speedMult;

        public float SpeedMult => speedMult;
    }

    protected override string FormatValue(BurstPerkUpgrade row) => PerkValueFormat.Number(row.speedMult);
}
