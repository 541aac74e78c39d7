namespace Quillfen.ZombieBoss;

/// <summary>
/// The charge: the boss aims at the survivor while its path to the arena's edge fades in, then
/// locks its direction, and from the charge clip's event runs straight ahead until the edge is
/// less than a unit away; a contact on the way hurts the survivor once.
/// </summary>
public class ChargeStateBehavior : ZombieBossStateBehavior
{
    public const float ProbeLength = 100f;
    public const float EndDistance = 1f;

    private readonly Material? trajectoryMaterial;
    private readonly int alphaHash = ShaderPropertyId.Of("_Alpha");
    private bool isMoving;
    private TweenCase? waitingCase;
    private TweenCase? materialCase;
    private float aimTime;
    private Tween.TweenCallback? onAimed;
    private Tween.TweenCallback? onReady;

    public ChargeStateBehavior(ZombieBossBehavior master, ChangeStateDelegate changeState) : base(master, changeState)
    {
        trajectoryMaterial = master.ChargeTrajectory?.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial;
    }

    public bool IsMoving => isMoving;

    public override void Init(ZombieBossState prevState)
    {
        base.Init(prevState);
        Master.ShouldLookAtPlayer = true;
        isMoving = false;
        Master.ChargeTrajectory?.SceneObject.SetActive(true);
        aimTime = Master.Settings.ChargeIdleDuration;
        if (trajectoryMaterial != null)
        {
            trajectoryMaterial.SetFloat("_Alpha", 0f);
            materialCase = trajectoryMaterial.DoFloat(alphaHash, 1f, 0.75f * aimTime);
        }
        onAimed ??= OnAimed;
        onReady ??= OnReady;
        waitingCase = Tween.DelayedCall(0.75f * aimTime, onAimed);
    }

    // The direction is fixed; the run itself waits for the clip's event.
    private void OnAimed()
    {
        Master.ShouldLookAtPlayer = false;
        waitingCase = Tween.DelayedCall(0.25f * aimTime, onReady!);
    }

    private void OnReady()
    {
        waitingCase = null;
        Master.SetAnimationTrigger(ZombieBossBehavior.CHARGE_TRIGGER);
    }

    /// <summary>The charge clip's event: the run starts and the contact detector switches on.</summary>
    public void StartMoving()
    {
        if (Master.State != ZombieBossState.Charging) return;
        isMoving = true;
        Master.ShouldLookAtPlayer = false;
        Master.ChargePlayerDetectorActive = true;
    }

    public override void Update()
    {
        if (isMoving)
        {
            var t = Master.Transform;
            t.Position += t.Forward * (Master.Settings.ChargeSpeed * Time.DeltaTime * Master.AnimatorSpeed);
            if (!Probe(out var toEdge)) return;
            if (toEdge.Length() < EndDistance)
            {
                ChangeState?.Invoke(ZombieBossState.Dizzy);
                Master.ChargeTrajectory?.SceneObject.SetActive(false);
                return;
            }
            PlaceTrajectory(toEdge);
        }
        else if (Probe(out var toEdge))
        {
            PlaceTrajectory(toEdge);
        }
    }

    /// <summary>
    /// The way ahead to where the charge must stop: the walkable surface's edge or, nearer, the
    /// arena's own bounds; false when neither comes within the probe's length.
    /// </summary>
    private bool Probe(out Vector3 toEdge)
    {
        var from = Master.Position;
        var forward = Master.Transform.Forward;
        forward.Y = 0f;
        toEdge = Vector3.Zero;
        if (forward.LengthSquared() < 1e-8f) return false;
        forward = Vector3.Normalize(forward);
        bool found = false;
        float best = float.MaxValue;
        var agent = Master.NavMeshAgent;
        if (agent != null && agent.Enabled && agent.Raycast(from + forward * ProbeLength, out var hit) && hit.Hit)
        {
            best = Vector3.Distance(from, hit.Position);
            toEdge = hit.Position - from;
            found = true;
        }
        var zone = Master.ZoneBehavior;
        if (zone != null && zone.DistanceToEdge(from, forward, out float distance) && distance < best)
        {
            toEdge = forward * distance;
            found = true;
        }
        return found;
    }

    private void PlaceTrajectory(Vector3 toEdge)
    {
        var marker = Master.ChargeTrajectory;
        if (marker == null) return;
        marker.Position = Master.Position + 0.5f * toEdge + new Vector3(0f, 0.05f, 0f);
        marker.LocalScale = new Vector3(0.2f, 1f, 0.1f * toEdge.Length());
    }

    public override void Exit(ZombieBossState next)
    {
        base.Exit(next);
        Break();
    }

    public override void Break()
    {
        Stop(ref waitingCase);
        Stop(ref materialCase);
        isMoving = false;
        Master.ChargePlayerDetectorActive = false;
        Master.ChargeTrajectory?.SceneObject.SetActive(false);
        Master.ShouldLookAtPlayer = false;
    }
}
