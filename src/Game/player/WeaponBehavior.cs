using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>The bow in the survivor's hand: its own draw animation, where its arrows leave it, and the shot.</summary>
public class WeaponBehavior : Component
{
    public readonly int FIRE_ANIMATION_HASH = Animator.StringToHash("Fire");
    public readonly int FIRE_SPEED_MULTIPLIER_HASH = Animator.StringToHash("Fire Multiplier");

    public Transform? projectilesSpawnPoint;

    public Animator? bowAnimator;

    private CraftingItemRangeWeapon.WeaponUpgrade? weaponUpgrade;
    private Projectile? projectile;

    public CraftingItemRangeWeapon.WeaponUpgrade? WeaponUpgrade => weaponUpgrade;

    public Projectile? Projectile => projectile;

    protected override void Awake() => bowAnimator ??= SceneObject.GetComponentInChildren<Animator>();

    /// <summary>Keeps the bow's numbers and projectile kind and makes the kind's pool.</summary>
    public void Init(CraftingItemRangeWeapon.WeaponUpgrade upgrade, Projectile? projectile)
    {
        weaponUpgrade = upgrade;
        this.projectile = projectile;
        if (projectile != null) ProjectilesController.CreateProjectilePool(projectile);
        bowAnimator ??= SceneObject.GetComponentInChildren<Animator>();
    }

    /// <summary>Fires one projectile at the target, level with the bow.</summary>
    public ProjectileBehavior? Fire(EnemyBehavior target)
    {
        if (projectile == null || weaponUpgrade == null || target == null) return null;
        var shot = ProjectilesController.GetProjectile(projectile);
        if (shot == null) return null;
        var from = projectilesSpawnPoint != null ? projectilesSpawnPoint.Position : Transform.Position;
        var direction = (target.Position - from).SafeNormalize();
        direction.Y = 0f;
        shot.Init(projectile, weaponUpgrade, from, direction);
        return shot;
    }

    /// <summary>Plays the draw from its start.</summary>
    public void PlayBowAnimation() => bowAnimator?.Play(FIRE_ANIMATION_HASH, 0, 0f);

    public void SetAnimationSpeed(float speed) => bowAnimator?.SetFloat(FIRE_SPEED_MULTIPLIER_HASH, speed);
}
