/*
 * Adds the axe's own step record to the shared crafting item, whose base class keeps the step
 * table, the current level, and saving and loading. Normal values come from the table by level,
 * while the golden axe has a single separate step whose running time is read from the content
 * settings on each access.
 */
namespace Quillfen;

/// <summary>The axe: damage, swing and chop timing and logs per chop per step, and its values while the golden axe runs.</summary>
public class CraftingItemMeleeWeapon : CraftingItem<CraftingItemMeleeWeapon.WeaponUpgrade>
{
    /// <summary>Seconds the golden axe runs.</summary>
    public static double GOLDEN_AXE_TOTAL_DURATION => Content.ContentSettings.Get<Content.SurvivorContentSettings>().goldenAxe.totalDuration;

    /// <summary>
    /// Held apart from the upgrades table, so CurrentUpgrade and GetUpgrade do not consult it, and
    /// Save does not record it; null until assigned.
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

        /// <summary>
        /// Leaves all four numbers at 0 until the public fields are filled.
        /// </summary>
        public WeaponUpgrade() { }

        public WeaponUpgrade(UpgradeRequirement upgradeRequirement, int requiredDay, float damage, float attackAnimationTime, float cutAnimationTime, float logsMultiplier)
            : base(upgradeRequirement, requiredDay)
        {
            this.damage = damage;
            this.attackAnimationTime = attackAnimationTime;
            this.cutAnimationTime = cutAnimationTime;
            this.logsMultiplier = logsMultiplier;
        }

        public float Damage => damage;
        public float AttackAnimationTime => attackAnimationTime;
        public float CutAnimationTime => cutAnimationTime;
        public float LogsMultiplier => logsMultiplier;
    }
}
