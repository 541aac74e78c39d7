/*
 * Drives a pooled projectile through one flight at a time. Init places it and opens the isInited
 * gate; ApplyEffect comes after it, since it reads the weapon's damage and the position set there.
 * Update then moves the projectile and its trail, while OnTriggerEnter settles contacts with
 * enemies and obstacles. Every ending goes through Disable, which closes the gate and drops the
 * trail and effect, so the next flight starts without them.
 */
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// One flying projectile: it moves straight along its forward at the weapon's speed, rolls for a
/// critical hit or an instant kill on the enemy it touches, passes the hit and its effect, and
/// goes back to its pool on a hit, on an obstacle, or once out of every camera's view.
/// </summary>
public class ProjectileBehavior : Component
{
    public const float InstantKillDamage = 9999f;
    public const float CriticalMultiplier = 3f;

    public MeshRenderer? projectileRenderer;

    private Projectile? projectile;
    private CraftingItemRangeWeapon.WeaponUpgrade? weaponData;
    private Effect? effect;
    private ParticleEmitter? trailParticle;
    private bool isInited;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 Forward
    {
        get => Transform.Forward;
        set
        {
            // A direction shorter than about 0.000001 has no usable heading, so the previous
            // rotation stays.
            if (value.LengthSquared() > 1e-12f) Transform.Rotation = VectorMath.LookRotation(value);
        }
    }

    public bool IsActive
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public bool IsInited => isInited;
    public Effect? Effect => effect;
    public Projectile? Kind => projectile;
    public CraftingItemRangeWeapon.WeaponUpgrade? WeaponData => weaponData;

    public void Init(Projectile projectile, CraftingItemRangeWeapon.WeaponUpgrade weaponData, Vector3 position, Vector3 direction)
    {
        Position = position;
        Forward = direction;
        this.projectile = projectile;
        this.weaponData = weaponData;
        isInited = true;
    }

    public void ApplyEffect(Effect effect)
    {
        this.effect = effect;
        if (effect?.data == null) return;
        if (trailParticle != null) trailParticle.SceneObject.SetActive(false);
        trailParticle = effect.data.GetTrailParticle();
        if (trailParticle != null)
        {
            trailParticle.Transform.Position = Position;
            trailParticle.Play();
        }
        float weaponDamage = weaponData?.damage ?? 0f;
        switch (effect)
        {
            case LightningEffect chain:
                // Lightning takes the weapon's damage as it is, while fire treats its own damage
                // as a factor: 0.5 with a weapon of 40 gives 20. Because fire multiplies in place,
                // applying the same instance twice would compound it. Other effects stay
                // unchanged.
                chain.damage = weaponDamage;
                break;
            case DamageEffect fire:
                fire.damage *= weaponDamage;
                break;
        }
    }

    protected override void Update()
    {
        if (!isInited || weaponData == null) return;
        var t = Transform;
        t.Position += t.Forward * (weaponData.projectileSpeed * Time.DeltaTime);
        // A projectile without an active renderer also ends here, on its first update.
        if (projectileRenderer == null || !projectileRenderer.IsActiveAndEnabled || !Physics.IsVisibleToAnyCamera(Physics.RendererBounds(projectileRenderer)))
        {
            Disable();
            return;
        }
        if (trailParticle != null) trailParticle.Transform.Position = t.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Disable clears isInited, so a second contact after a hit does no damage.
        if (!isInited || weaponData == null) return;
        int layer = other.Layer;
        if (layer == Layers.Enemy)
        {
            var entity = other.SceneObject.GetComponent<CombatEntity>();
            if (entity == null) return;
            PlayHitParticle();
            float damage = weaponData.damage;
            // The instant kill is rolled only after the critical roll fails: chances of 0.2 and
            // 0.1 give 0.8 × 0.1 = 0.08. Bosses are exempt from the kill but not from critical
            // hits.
            if (Rng.Range(0f, 1f) < PlayerBehaviour.CombatCritChance)
            {
                damage *= CriticalMultiplier;
            }
            else if (!entity.IsBoss() && Rng.Range(0f, 1f) < PlayerBehaviour.InstantKillChance)
            {
                entity.TakeDamage(InstantKillDamage);
                Disable();
                return;
            }
            entity.TakeDamage(damage, effect);
            Disable();
        }
        else if (layer == Layers.Obstacle)
        {
            // Must precede Disable, which clears the effect that supplies the particle.
            PlayHitParticle();
            Disable();
        }
    }

    private void PlayHitParticle()
    {
        var hit = effect?.data.GetHitParticle();
        if (hit == null) return;
        hit.Transform.Position = Position;
        hit.Play();
        DelayedDeactivation.After(1f, hit.SceneObject);
    }

    public void Disable()
    {
        SceneObject.SetActive(false);
        isInited = false;
        if (trailParticle != null) trailParticle.SceneObject.SetActive(false);
        trailParticle = null;
        effect = null;
    }
}
