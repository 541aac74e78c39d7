using System.Collections;
using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// A camp turret: built by paying like any building; once standing it lists the common zombies
/// that enter its range, aims its two-part barrel at the nearest and fires a projectile every
/// <see cref="reloadTime"/> seconds, the next one sitting in the barrel half a reload later.
/// Zombies find it on the turret layer; it has no health.
/// </summary>
public class TurretBehaviour : BuildingBehaviour
{
    // The live turrets are the game scene's.
    private sealed class State
    {
        public int liveCount;
    }

    private static State Scene => SceneState<State>.Current;

    public const float ListUpdateInterval = 0.2f;
    public const float ActivationDelay = 1f;
    public const float AimHeight = 1f;
    public const float AimBlend = 0.1f;
    public const float RestBlend = 0.05f;
    private const float RangeSlack = 0.1f;


    // Set by the turret's template.
    public float shootingDistance = 8f;
    /// <summary>Kept with the model's data; a shot's damage is <see cref="turretStats"/>' damage.</summary>
    public float damage;
    public float reloadTime = 2f;
    public Projectile? projectile;
    public CraftingItemRangeWeapon.WeaponUpgrade turretStats = new();
    public SphereCollider? rangeCollider;
    public Transform? ammoPosition;
    public Transform? xRotationPivot;
    public Transform? yRotationPivot;

    private readonly List<ZombieBehaviour> visibleZombies = new();
    private ZombieBehaviour? currentTarget;
    private float lastZombiesUpdateTime;
    private float nextShotTime;
    private Pool? ammoPool;
    private ProjectileBehavior? currentPojectile;
    private bool _isActivated;
    private bool _routinesRunning;

    /// <summary>How many turrets are active now; zombies skip their turret search while there are none.</summary>
    public static int LiveCount => Scene.liveCount;

    public Vector3 Position => Transform.Position;
    public IReadOnlyList<ZombieBehaviour> VisibleZombies => visibleZombies;
    public ZombieBehaviour? CurrentTarget => currentTarget;
    public ProjectileBehavior? LoadedProjectile => currentPojectile;
    public bool IsActivated => _isActivated;
    public Pool? AmmoPool => ammoPool;

    protected override void Awake()
    {
        var template = projectile?.prefab;
        if (template == null)
        {
            Log.Error($"[Turret] {Name} has no projectile to fire; it will aim but never shoot.");
            return;
        }
        ammoPool = PoolManager.GetPoolByName(template.Name)
            ?? PoolManager.AddPool(new PoolSettings(template.Name, template, 2, true));
    }

    protected override void OnEnable()
    {
        Scene.liveCount++;
        // Zombies resting on a settled strike would miss it at their next turret scan.
        SceneObject.Runtime.FindSystem<StrikersAtRest>()?.WakeAll();
        // Routines end with the object; a turret switched back on picks its work up again.
        if (_isActivated && !_routinesRunning) StartRoutines();
    }

    protected override void OnDisable()
    {
        Scene.liveCount--;
        _routinesRunning = false;
    }

    public override void Init(BuildingSave buildingSave)
    {
        base.Init(buildingSave);
        if (rangeCollider != null) rangeCollider.Radius = shootingDistance;
        if (IsBuilt) Activate();
    }

    public override void OnBuildingCompleted()
    {
        base.OnBuildingCompleted();
        StartCoroutine(ActivateLater());
    }

    private IEnumerator ActivateLater()
    {
        yield return new WaitForSeconds(ActivationDelay);
        Activate();
    }

    /// <summary>Loads the barrel and starts listing and shooting; a second call changes nothing.</summary>
    public void Activate()
    {
        if (_isActivated) return;
        _isActivated = true;
        if (rangeCollider != null) rangeCollider.Radius = shootingDistance;
        LoadProjectile();
        if (IsActiveAndEnabled) StartRoutines();
    }

    private void StartRoutines()
    {
        _routinesRunning = true;
        StartCoroutine(TargetRoutine());
        StartCoroutine(ShootingRoutine());
    }

    private IEnumerator TargetRoutine()
    {
        while (true)
        {
            if (Time.TimeSinceLevelLoad > lastZombiesUpdateTime + ListUpdateInterval) UpdateZombiesList();
            yield return null;
        }
    }

    private IEnumerator ShootingRoutine()
    {
        while (true)
        {
            float now = Time.TimeSinceLevelLoad;
            if (currentTarget != null && nextShotTime <= now)
            {
                nextShotTime = now + reloadTime;
                Shoot();
            }
            yield return null;
        }
    }

    private void LoadProjectile()
    {
        // One projectile sits in the barrel at a time; a second would stay there for good.
        if (currentPojectile != null && currentPojectile.IsActive && !currentPojectile.IsInited) return;
        currentPojectile = null;
        if (ammoPool == null || xRotationPivot == null) return;
        var at = ammoPosition ?? xRotationPivot;
        var settings = new PooledObjectSettings().SetParrent(xRotationPivot).SetPosition(at.Position).SetEulerRotation(at.EulerAngles);
        currentPojectile = ammoPool.GetPooledObject(settings)?.GetComponent<ProjectileBehavior>();
    }

    private void Shoot()
    {
        var target = currentTarget;
        if (currentPojectile != null && target != null && projectile != null)
        {
            var shot = currentPojectile;
            currentPojectile = null;
            shot.Transform.SetParent(null, true);
            var aim = target.Position;
            aim.Y = AimHeight;
            var direction = VectorMath.SafeNormalize(aim - shot.Position);
            shot.Init(projectile, turretStats, shot.Position, direction);
        }
        StartCoroutine(LoadLater());
    }

    private IEnumerator LoadLater()
    {
        yield return new WaitForSeconds(reloadTime * 0.5f);
        LoadProjectile();
    }

    /// <summary>Called by the range trigger: a common zombie not listed yet joins the candidates.</summary>
    public void OnRangeEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Enemy") return;
        var zombie = other.SceneObject.GetComponent<ZombieBehaviour>();
        if (zombie == null || visibleZombies.Contains(zombie)) return;
        visibleZombies.Add(zombie);
        UpdateZombiesList();
    }

    /// <summary>Drops the dead and the distant, then aims at the nearest left on the ground plane.</summary>
    public void UpdateZombiesList()
    {
        lastZombiesUpdateTime = Time.TimeSinceLevelLoad;
        for (int i = 0; i < visibleZombies.Count; i++)
        {
            var zombie = visibleZombies[i];
            bool gone = zombie == null || zombie.IsDestroyed;
            bool inRange = !gone && IsInRange(zombie!);
            if (gone || !zombie!.IsAlive || !inRange)
            {
                if (!gone)
                    Log.Debug($"[Turret] {Name} drops {zombie!.Name}: active {zombie.SceneObject.ActiveInHierarchy}, in range {inRange}, distance {Vector3.Distance(zombie.Position, Position):0.00}");
                visibleZombies.RemoveAt(i--);
            }
        }

        currentTarget = null;
        float best = float.MaxValue;
        var here = Position;
        for (int i = 0; i < visibleZombies.Count; i++)
        {
            var p = visibleZombies[i].Position;
            float dx = p.X - here.X, dz = p.Z - here.Z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                currentTarget = visibleZombies[i];
            }
        }
    }

    /// <summary>Whether the zombie's body reaches into the range, measured at the turret's height.</summary>
    public bool IsInRange(ZombieBehaviour zombie)
    {
        var p = zombie.Position;
        p.Y = Position.Y;
        float d = Vector3.Distance(p, Position);
        return shootingDistance >= d - zombie.ColliderRadius * zombie.Transform.LocalScale.X - RangeSlack;
    }

    protected override void FixedUpdate()
    {
        if (!_isActivated) return;
        var target = currentTarget;
        if (target != null)
        {
            var at = target.Position;
            if (xRotationPivot != null)
            {
                var look = at - xRotationPivot.Position;
                if (look.LengthSquared() > 1e-8f)
                    xRotationPivot.Rotation = Quaternion.Slerp(xRotationPivot.Rotation, VectorMath.LookRotation(look, Vector3.UnitY), AimBlend);
            }
            if (yRotationPivot != null)
            {
                var look = new Vector3(at.X, yRotationPivot.Position.Y, at.Z) - yRotationPivot.Position;
                if (look.LengthSquared() > 1e-8f)
                    yRotationPivot.Rotation = Quaternion.Slerp(yRotationPivot.Rotation, VectorMath.LookRotation(look, Vector3.UnitY), AimBlend);
            }
        }
        else if (xRotationPivot != null)
        {
            xRotationPivot.LocalRotation = Quaternion.Slerp(xRotationPivot.LocalRotation, Quaternion.Identity, RestBlend);
        }
    }
}
