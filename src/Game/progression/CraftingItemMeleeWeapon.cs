/*
 * Describes the axe as a crafting item whose levels index the inherited table of steps, with one
 * more step held beside that table for the golden axe.
 */
namespace Quillfen;

/// <summary>The axe: its steps of damage and swing timing, and its values while the golden axe runs.</summary>
public class CraftingItemMeleeWeapon : CraftingItem<CraftingItemMeleeWeapon.WeaponUpgrade>
{
    public const double GOLDEN_AXE_TOTAL_DURATION = 60.0;

    /// <summary>
    /// Not counted by IsUpgradeInRange, which looks only at the upgrades array; null until set.
    /// </summary>
    public WeaponUpgrade? goldenAxeUpgrade;

    public CraftingItemMeleeWeapon() : base(CraftingItemType.MeleeWeapon) { }

    public WeaponUpgrade? GoldenAxeUpgrade => goldenAxeUpgrade;

    public class WeaponUpgrade : CraftingBaseUpgrade
    {
        public float damage;
        public float attackAnimationTime;
        public float cutAnimationTime;
        public float logsMultiplier;

        public WeaponUpgrade() { }

        /// <summary>
        /// The day goes into the inherited requiredDay, so the step's day can be read through
        /// CraftingBaseUpgrade without knowing the weapon type.
        /// </summary>
        public WeaponUpgrade(int day, float damage, float attackAnimationTime, float cutAnimationTime, float logsMultiplier)
        {
            requiredDay = day;
            this.damage = damage;
            this.attackAnimationTime = attackAnimationTime;
            this.cutAnimationTime = cutAnimationTime;
            this.logsMultiplier = logsMultiplier;
        }
    }
}
