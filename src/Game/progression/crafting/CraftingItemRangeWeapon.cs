namespace Quillfen;

/// <summary>The bow: arrow damage, seconds per shot, range and arrow speed per step, and the arrows it shoots.</summary>
public class CraftingItemRangeWeapon : CraftingItem<CraftingItemRangeWeapon.WeaponUpgrade>
{
    public Projectile? projectile;

    public CraftingItemRangeWeapon() : base(CraftingItemType.RangeWeapon) { }

    public Projectile? Projectile => projectile;

    /// <summary>One bow step; the turret and the arrows carry the same record for their shots.</summary>
    public class WeaponUpgrade : CraftingBaseUpgrade
    {
        public float damage;
        public float shootDelay;
        public float range;
        public float projectileSpeed;

        public WeaponUpgrade() { }

        public WeaponUpgrade(UpgradeRequirement upgradeRequirement, int requiredDay, float damage, float shootDelay, float range, float projectileSpeed)
            : base(upgradeRequirement, requiredDay)
        {
            this.damage = damage;
            this.shootDelay = shootDelay;
            this.range = range;
            this.projectileSpeed = projectileSpeed;
        }

        public float Damage => damage;
        public float ShootDelay => shootDelay;
        public float Range => range;
        public float ProjectileSpeed => projectileSpeed;
    }
}
