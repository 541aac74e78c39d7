using Quillfen.Player;

namespace Quillfen.Zombie;

/// <summary>Attacking the survivor, a fence or gate, or a turret.</summary>
public class HitZombieStateBehavior : ZombieStateBehavior
{
    public const float StrikeReach = 1.5f;
    public const float TurretReach = 1.2f;

    private float distanceToPlayer;
    private bool isHitting;

    public HitZombieStateBehavior(ZombieBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    /// <summary>True while the target is the survivor.</summary>
    public bool IsHitting => isHitting;

    public override void Init(ZombieState prevState)
    {
        var zombie = Master;
        distanceToPlayer = zombie.DistanceToPlayer;
        if (distanceToPlayer < StrikeReach) isHitting = true;
        else if (zombie.StandingDestroyable != null) isHitting = false;
        else if (zombie.NearestTurret is not { } turret)
        {
            ChangeState?.Invoke(ZombieState.Run);
            return;
        }
        else if (Vector3.Distance(zombie.Position, turret.Position) < TurretReach) isHitting = false;
        else
        {
            ChangeState?.Invoke(ZombieState.Run);
            return;
        }
        zombie.SetAnimationTrigger(Rng.Range(0f, 1f) > 0.5f ? ZombieBehaviour.HIT_HASH : ZombieBehaviour.KICK_HASH);
    }

    public override void Update()
    {
        var zombie = Master;
        Vector3 target;
        if (isHitting) target = PlayerBehaviour.Position;
        else if (zombie.StandingDestroyable is { } destroyable) target = destroyable.Position;
        else return;
        var direction = target - zombie.Position;
        if (direction.LengthSquared() < 1e-10f) return;
        var t = zombie.Transform;
        var from = t.Rotation;
        var turned = Turn(direction, from);
        // Turned fully to the survivor: until one of the two moves, the frames to come would turn it no further.
        if (isHitting && SameBits(turned, from)) zombie.Settle(target);
        t.Rotation = turned;
    }

    // This frame's turn toward the direction from the rotation.
    private Quaternion Turn(Vector3 direction, Quaternion from)
    {
        // Striking a survivor who stands still, the zombie turns from the same rotation toward the
        // same direction frame after frame: the turn worked out last time is the same to the bit.
        if (!SameBits(direction, turnedToward) || !SameBits(from, turnedFrom))
        {
            turnedToward = direction;
            turnedFrom = from;
            turned = Quaternion.Normalize(Quaternion.Lerp(from, VectorMath.LookRotation(direction), 0.1f));
        }
        return turned;
    }

    /// <summary>
    /// Whether a frame of the attack on the survivor standing at the target, run now, would leave
    /// the zombie's rotation as it is, to the bit, and settle it again. Its transform is read
    /// (which makes the transform's next move tell its watchers again).
    /// </summary>
    internal bool TurnsNoFurther(Vector3 target, Transform t)
    {
        if (!isHitting) return false;
        var direction = target - t.Position;
        if (direction.LengthSquared() < 1e-10f) return false;
        var from = t.Rotation;
        var turned = Turn(direction, from);
        // Equal as numbers too: only then is the frame's write of the rotation no change.
        return SameBits(turned, from) && turned == from;
    }

    // The last turn: toward which direction, from which rotation, and the rotation it gave. The
    // direction starts at zero, which no turn is made toward.
    private Vector3 turnedToward;
    private Quaternion turnedFrom, turned;

    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>The strike: the survivor within reach loses at least 1 health; a standing fence or gate takes the damage as it is.</summary>
    public override void Trigger2()
    {
        var zombie = Master;
        // Only an attack strikes: an event that arrives after the zombie has left it hurts nobody.
        if (zombie.State != ZombieState.Hit) return;
        if (isHitting)
        {
            if (zombie.DistanceToPlayer < StrikeReach) PlayerBehaviour.TakeDamage(MathF.Max(zombie.Damage, 1f), true);
        }
        else
        {
            zombie.StandingDestroyable?.TakeDamage(zombie.Damage);
        }
    }

    /// <summary>The end of one attack: go on, turn to the survivor, or run again.</summary>
    public override void Trigger()
    {
        var zombie = Master;
        // A dead or resting zombie is not sent running by a late end of an attack.
        if (zombie.State != ZombieState.Hit) return;
        zombie.Unsettle();
        distanceToPlayer = zombie.DistanceToPlayer;
        if (distanceToPlayer < StrikeReach)
        {
            isHitting = true;
            return;
        }
        if (zombie.StandingDestroyable != null)
        {
            if (isHitting)
            {
                isHitting = false;
                return;
            }
            if (zombie.HasFullPathToPlayer()) ChangeState?.Invoke(ZombieState.Run);
            return;
        }
        ChangeState?.Invoke(ZombieState.Run);
    }
}
