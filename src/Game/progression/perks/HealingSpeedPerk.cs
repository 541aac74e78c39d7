/*
 * Adds a healing delay to each level row; the base class selects the current or next row for
 * display.
 */
namespace Quillfen;

/// <summary>Seconds between two campfire healing steps.</summary>
public class HealingSpeedPerk : Perk<HealingSpeedPerk.HealingSpeedPerkUpgrade>
{
    public class HealingSpeedPerkUpgrade : BasePerkUpgrade
    {
        public float healingDelay;

        public float HealingDelay => healingDelay;
    }

    protected override string FormatValue(HealingSpeedPerkUpgrade row) => PerkValueFormat.Number(row.healingDelay);
}
