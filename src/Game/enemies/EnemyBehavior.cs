namespace Quillfen;

/// <summary>
/// The base of every enemy, reduced to what the survivor's detectors and states read: where it
/// is, its health, whether the bow may pick it, whether it is dying or the boss, and the static
/// died and disabled events.
/// </summary>
public abstract class EnemyBehavior : Component
{
    public delegate void OnEnemyDiedDelegate(EnemyBehavior enemy);

    public static event OnEnemyDiedDelegate? OnEnemyDiedEvent;

    public static event OnEnemyDiedDelegate? OnEnemyDisabledEvent;

    public bool allowedRangeAttacking = true;

    public float Health { get; set; }

    public float MaxHealth { get; set; }

    public bool AllowedRangeAttacking => allowedRangeAttacking;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public abstract bool IsDying { get; }

    public abstract bool IsBoss();

    public virtual void OnDiedInvoke() => OnEnemyDiedEvent?.Invoke(this);

    public virtual void OnEnemyDisabledInvoke() => OnEnemyDisabledEvent?.Invoke(this);
}
