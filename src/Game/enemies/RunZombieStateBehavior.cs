using Islewake.Engine.Navigation;
using Quillfen.Player;

namespace Quillfen.Zombie;

/// <summary>
/// Running after the survivor (or the nearest turret) or back home. The zombie asks the agent for
/// paths and walks them itself, turning at a limited rate and speeding up to its running speed;
/// its animator's speed scales both, so a frozen zombie neither turns nor moves.
/// </summary>
public class RunZombieStateBehavior : ZombieStateBehavior
{
    public const float RecalculationPeriod = 0.1f;
    public const float PointReached = 0.05f;
    public const float HomeReached = 0.2f;

    private readonly List<Vector3> path = new();
    private readonly NavPath navPath = new();
    private int pathIndex;
    private float recalculationTime = float.NegativeInfinity;
    private float currentSpeed;
    private float acceleration = 5f;
    private float angularSpeed = 180f;
    private float startTime;

    public RunZombieStateBehavior(ZombieBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public IReadOnlyList<Vector3> Path => path;
    public int PathIndex => pathIndex;
    public float CurrentSpeed => currentSpeed;

    public override void Init(ZombieState prevState)
    {
        base.Init(prevState);
        var zombie = Master;
        if (!RecalculatePath(PlayerBehaviour.Position))
        {
            ChangeState?.Invoke(ZombieState.Idle);
            return;
        }
        if (prevState == ZombieState.Idle) zombie.ShowHealthBar();
        startTime = Time.TimeSinceStart;
        zombie.ShouldLookAt = true;
        currentSpeed = prevState == ZombieState.Appeare ? zombie.RunningSpeed : 0f;
    }

    public override void Exit(ZombieState next) => Master.ShouldLookAt = false;

    public override void Update()
    {
        var zombie = Master;
        Decide(zombie);
        // The decision may have left this state; the walk still runs this frame, as the rules say,
        // but only while there is a path to walk.
        FollowPath(zombie);
    }

    private void Decide(ZombieBehaviour zombie)
    {
        float now = Time.TimeSinceStart;
        float toPlayer = zombie.DistanceToPlayer;
        var turret = zombie.NearestTurret;
        if (toPlayer < 1.2f)
        {
            ChangeState?.Invoke(ZombieState.Hit);
        }
        else if (zombie.StandingDestroyable != null && now - startTime > 1f)
        {
            ChangeState?.Invoke(ZombieState.Hit);
        }
        else if (turret != null && Vector3.Distance(zombie.Position, turret.Position) < HitZombieStateBehavior.TurretReach)
        {
            ChangeState?.Invoke(ZombieState.Hit);
        }
        else if (toPlayer <= zombie.VisionDistance || turret != null)
        {
            if (now - recalculationTime > RecalculationPeriod)
            {
                zombie.ShowHealthBar();
                if (!RecalculatePath(PlayerBehaviour.Position)) ChangeState?.Invoke(ZombieState.Idle);
            }
        }
        else if (Vector3.Distance(zombie.Position, zombie.HomePosition) < HomeReached)
        {
            ChangeState?.Invoke(ZombieState.Idle);
        }
        else if (now - recalculationTime > RecalculationPeriod)
        {
            zombie.HideHealthBar();
            if (!RecalculatePath(zombie.HomePosition)) ChangeState?.Invoke(ZombieState.Idle);
        }
    }

    private void FollowPath(ZombieBehaviour zombie)
    {
        if (path.Count == 0) return;
        float dt = Time.DeltaTime;
        float animatorSpeed = zombie.AnimatorSpeed;
        zombie.LookAtPos = PlayerBehaviour.Position + Vector3.UnitY;

        var t = zombie.Transform;
        var position = t.Position;
        var point = path[Math.Min(pathIndex, path.Count - 1)];
        var toPoint = point - position;

        var forward = t.Forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        var flatTo = new Vector3(toPoint.X, 0f, toPoint.Z);
        if (flatTo.LengthSquared() > 1e-10f && flatForward.LengthSquared() > 1e-10f)
        {
            float angle = SignedYaw(flatForward, flatTo);
            // Scaled by the animator's speed, so a frozen zombie does not even snap onto a small turn.
            float maxTurn = angularSpeed * dt * animatorSpeed;
            Vector3 newForward;
            if (MathF.Abs(angle) > maxTurn)
            {
                float turn = (angle > 0f ? 1f : -1f) * angularSpeed * dt * animatorSpeed;
                newForward = Vector3.Transform(flatForward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
            }
            else
            {
                newForward = flatTo;
            }
            if (newForward.LengthSquared() > 1e-10f) t.Rotation = VectorMath.LookRotation(Vector3.Normalize(newForward));
        }

        currentSpeed = MathF.Min(currentSpeed + acceleration * dt, zombie.RunningSpeed);
        zombie.MovementMultiplier = zombie.RunningSpeed > 0f ? currentSpeed / zombie.RunningSpeed * 0.8f : 0f;
        // A zombie without a parent faces where its own rotation says: read from there, the turn
        // just written is not worked into the world values only to be made stale again by the step.
        var facing = t.Parent == null ? Vector3.Transform(Vector3.UnitZ, t.LocalRotation) : t.Forward;
        var moved = position + facing * (currentSpeed * dt * animatorSpeed);
        t.Position = moved;

        if (Vector3.Distance(moved, point) < PointReached)
        {
            pathIndex++;
            if (pathIndex >= path.Count && !RecalculatePath(PlayerBehaviour.Position))
            {
                pathIndex = path.Count - 1;
                if (zombie.State == ZombieState.Run) ChangeState?.Invoke(ZombieState.Idle);
            }
        }
    }

    /// <summary>The yaw, in degrees within -180..180, that turns the first direction onto the second (positive: clockwise seen from above).</summary>
    internal static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z);
        float b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * Mathf.Rad2Deg;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>A new list of points toward the target, each but the last shifted a step to one side at random.</summary>
    public bool RecalculatePath(Vector3 target)
    {
        var zombie = Master;
        var agent = zombie.NavMeshAgent;
        if (agent == null || !agent.IsOnNavMesh || !agent.CalculatePath(target, navPath)) return false;
        if (navPath.Status == NavPathStatus.Partial && zombie.NearestTurret is { } turret)
            agent.CalculatePath(turret.Position, navPath);

        path.Clear();
        var position = zombie.Position;
        var last = position;
        var corners = navPath.Corners;
        for (int i = 0; i < corners.Length; i++)
        {
            var corner = corners[i];
            if (Vector3.Distance(corner, last) <= PointReached) continue;
            path.Add(corner);
            last = corner;
        }
        if (path.Count == 0) path.Add(position + Vector3.UnitZ);

        // Sideways, so that zombies do not walk in single file; the target itself stays.
        for (int i = 0; i < path.Count - 1; i++)
        {
            var d = (path[i + 1] - path[i]).SafeNormalize();
            var p = path[i];
            if (Rng.Range(0f, 1f) > 0.5f)
            {
                p.X += -d.Z;
                p.Z += d.X;
            }
            else
            {
                p.X += d.Z;
                p.Z += -d.X;
            }
            path[i] = p;
        }
        pathIndex = 0;
        recalculationTime = Time.TimeSinceStart;
        return true;
    }
}
