using Islewake.Engine.Navigation;
using Quillfen.Player;

namespace Quillfen.ZombieBoss;

/// <summary>
/// The rock throw: the boss walks to one of the arena's rocks, picks it up, aims at the survivor
/// with a ground marker that follows the survivor for most of the aim and then stays, and throws
/// at the marker. The throw clip's events throw and end the state.
/// </summary>
public class ThrowingStateBehavior : ZombieBossStateBehavior
{
    public const float PickUpReach = 0.4f;
    public const float MarkerScale = 0.3f;
    public static readonly Vector3 RockInHand = new(0.078f, 0.498f, 0.28f);
    public static readonly Vector3 RockInHandEuler = new(164.6f, 26.2f, 36.7f);

    private readonly int alphaHash = ShaderPropertyId.Of("_Alpha");
    private readonly NavPath path = new();
    private ThrowableRockBehavior? rock;
    private bool isMoving;
    private bool isAiming;
    private bool isHeld;
    private TweenCase? waitingCase;
    private TweenCase? materialCase;
    private TweenCase? scaleCase;
    private float aimTime;
    private Tween.TweenCallback? onRaised;
    private Tween.TweenCallback? onAimed;
    private Tween.TweenCallback? onThrow;

    public ThrowingStateBehavior(ZombieBossBehavior master) : base(master) { }

    public bool IsMoving => isMoving;

    public bool IsAiming => isAiming;

    /// <summary>The rock being fetched or carried.</summary>
    public ThrowableRockBehavior? Rock => rock;

    public override void Init(ZombieBossState prevState)
    {
        base.Init(prevState);
        Master.ShouldLookAtPlayer = false;
        isAiming = false;
        isHeld = false;
        rock = Master.GetThrowableRock();
        if (rock == null)
        {
            // Nothing left to throw: rest again rather than stand still for good.
            Log.Warning("[Zombie Boss] The arena has no rock to throw.");
            isMoving = false;
            waitingCase = Tween.NextFrame(() => Master.GoToIdle(false));
            return;
        }
        var agent = Master.NavMeshAgent;
        if (agent != null && agent.Enabled && agent.CalculatePath(rock.Transform.Position, path)) agent.SetPath(path);
        isMoving = true;
    }

    public override void Update()
    {
        if (isMoving)
        {
            var agent = Master.NavMeshAgent;
            float remaining = agent != null && agent.Enabled ? agent.RemainingDistance : 0f;
            float stopping = agent != null ? agent.StoppingDistance : 0f;
            if (remaining < stopping + PickUpReach)
            {
                Master.SetAnimationTrigger(ZombieBossBehavior.PICK_UP_TRIGGER);
                isMoving = false;
                if (agent != null && agent.Enabled) agent.ResetPath();
            }
        }
        else if (isAiming)
        {
            var marker = Master.RockWarningTransform;
            if (marker == null) return;
            var target = PlayerBehaviour.Position + new Vector3(0f, 0.05f, 0f);
            marker.Position += (target - marker.Position) * 0.1f;
        }
    }

    /// <summary>The pick-up clip's event: the rock goes into the hand, and half a second later the aim begins.</summary>
    public void PickUpRock(Transform holder)
    {
        if (rock == null || Master.State != ZombieBossState.Throwing) return;
        var t = rock.Transform;
        isHeld = true;
        t.SetParent(holder, true);
        t.DOLocalMove(RockInHand, 0.3f);
        t.DOLocalRotate(RockInHandEuler, 0.3f);
        waitingCase?.Kill();
        onRaised ??= OnRaised;
        waitingCase = Tween.DelayedCall(0.5f, onRaised);
    }

    private void OnRaised()
    {
        Master.ShouldLookAtPlayer = true;
        isAiming = true;
        aimTime = Master.Settings.RockAimingDuration;
        var material = Master.RockWarningMaterial;
        if (material != null)
        {
            material.SetFloat("_Alpha", 0f);
            materialCase = material.DoFloat(alphaHash, 1f, 0.75f * aimTime);
        }
        var marker = Master.RockWarningTransform;
        if (marker != null)
        {
            marker.SceneObject.SetActive(true);
            marker.SetParent(null, true);
            marker.Position = PlayerBehaviour.Position + new Vector3(0f, 0.05f, 0f);
            marker.LocalScale = Vector3.Zero;
            scaleCase = marker.DOScale(MarkerScale, 0.75f * aimTime);
        }
        onAimed ??= OnAimed;
        waitingCase = Tween.DelayedCall(0.75f * aimTime, onAimed);
    }

    // The marker stops following: the survivor has the last quarter to step off it.
    private void OnAimed()
    {
        Master.ShouldLookAtPlayer = false;
        isAiming = false;
        onThrow ??= OnThrow;
        waitingCase = Tween.DelayedCall(0.25f * aimTime, onThrow);
    }

    private void OnThrow()
    {
        waitingCase = null;
        Master.SetAnimationTrigger(ZombieBossBehavior.THROW_TRIGGER);
    }

    /// <summary>The throw: the marker goes back to the boss, hidden, keeping the spot it last had.</summary>
    public override void Trigger() => ReattachMarker();

    /// <summary>The rock has left the hand; the state no longer answers for it.</summary>
    internal void ReleaseRock()
    {
        rock = null;
        isHeld = false;
    }

    public override void Exit(ZombieBossState next)
    {
        base.Exit(next);
        KillTweens();
        ReattachMarker();
        isMoving = false;
        isAiming = false;
    }

    public override void Break()
    {
        KillTweens();
        ReattachMarker();
        Master.ShouldLookAtPlayer = false;
        isMoving = false;
        isAiming = false;
        var agent = Master.NavMeshAgent;
        if (agent != null && agent.Enabled) agent.ResetPath();
        if (rock == null) return;
        if (isHeld)
        {
            // A rock in hand goes back to its pool; its place waits for a later regrowth.
            rock.Transform.SetParent(null, true);
            rock.SceneObject.SetActive(false);
        }
        else
        {
            // Not picked up yet: it still lies in its place, so the arena keeps it instead of
            // growing a second rock on top of it.
            Master.ZoneBehavior?.ReturnRock(rock);
        }
        rock = null;
        isHeld = false;
    }

    private void KillTweens()
    {
        Stop(ref waitingCase);
        Stop(ref materialCase);
        Stop(ref scaleCase);
    }

    private void ReattachMarker()
    {
        var marker = Master.RockWarningTransform;
        if (marker == null) return;
        marker.SetParent(Master.Transform, true);
        marker.SceneObject.SetActive(false);
    }
}
