namespace Quillfen;

/// <summary>The bow: its template, the projectile kind it fires, and its steps of damage, shot timing, reach and arrow speed.</summary>
public class CraftingItemRangeWeapon : CraftingItem<CraftingItemRangeWeapon.WeaponUpgrade>
{
    public Template? prefab;
    public Projectile? projectile;

    public CraftingItemRangeWeapon() : base(CraftingItemType.RangeWeapon) { }

    public Template? Prefab => prefab;
    public Projectile? Projectile => projectile;

    public class WeaponUpgrade : CraftingBaseUpgrade
    {
        public float damage;
        public float shootDelay = 1f;
        public float range = 10f;
        public float projectileSpeed = 20f;

        public WeaponUpgrade() { }

        public WeaponUpgrade(int day, float damage, float shootDelay, float range, float projectileSpeed)
        {
            requiredDay = day;
            this.damage = damage;
            this.shootDelay = shootDelay;
            this.range = range;
            this.projectileSpeed = projectileSpeed;
        }
    }
}
