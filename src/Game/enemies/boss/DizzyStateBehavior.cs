namespace Quillfen.ZombieBoss;

/// <summary>
/// After a charge the boss stands dizzy; late in the stand a ground marker grows where it stands,
/// and then it strikes over it. The close-strike clip's events hit and end the state.
/// </summary>
public class DizzyStateBehavior : ZombieBossStateBehavior
{
    public const float MarkerScale = 0.5f;

    private readonly int alphaHash = ShaderPropertyId.Of("_Alpha");
    private readonly Vector3 markerLocalPosition;
    private readonly Quaternion markerLocalRotation;
    private TweenCase? waitingCase;
    private TweenCase? materialCase;
    private TweenCase? scaleCase;
    private float dizzyTime;
    private Tween.TweenCallback? onWarn;
    private Tween.TweenCallback? onStrike;

    public DizzyStateBehavior(ZombieBossBehavior master) : base(master)
    {
        var marker = master.CloseAttackWarning;
        if (marker == null) return;
        markerLocalPosition = marker.Transform.LocalPosition;
        markerLocalRotation = marker.Transform.LocalRotation;
    }

    public override void Init(ZombieBossState prevState)
    {
        base.Init(prevState);
        Master.ShouldLookAtPlayer = false;
        Master.PlayDizzyParticle();
        dizzyTime = Master.Settings.DizzyDuration;
        onWarn ??= OnWarn;
        onStrike ??= OnStrike;
        waitingCase = Tween.DelayedCall(0.75f * dizzyTime, onWarn);
    }

    // The marker stays on the ground where the boss stood and grows in over the last quarter.
    private void OnWarn()
    {
        var marker = Master.CloseAttackWarning;
        if (marker != null)
        {
            marker.SetActive(true);
            marker.Transform.SetParent(null, true);
            marker.Transform.LocalScale = Vector3.Zero;
            scaleCase = marker.Transform.DOScale(MarkerScale, 0.25f * dizzyTime).SetEasing(Ease.Type.CircOut);
        }
        var material = Master.CloseAttackWarningMaterial;
        if (material != null)
        {
            material.SetFloat("_Alpha", 0f);
            materialCase = material.DoFloat(alphaHash, 1f, 0.25f * dizzyTime);
        }
        waitingCase = Tween.DelayedCall(0.25f * dizzyTime, onStrike!);
    }

    private void OnStrike()
    {
        waitingCase = null;
        Master.StopDizzyParticle();
        Master.ShouldLookAtPlayer = true;
        Master.SetAnimationTrigger(ZombieBossBehavior.CLOSE_ATTACK_TRIGGER);
        Master.CloseAttackPlayerDetectorActive = true;
    }

    /// <summary>The strike has landed: the marker goes back to the boss, hidden.</summary>
    public override void Trigger() => HideMarker();

    public override void Exit(ZombieBossState next)
    {
        base.Exit(next);
        Break();
    }

    public override void Break()
    {
        HideMarker();
        Master.CloseAttackPlayerDetectorActive = false;
        Master.StopDizzyParticle();
        Stop(ref waitingCase);
        Stop(ref materialCase);
        Stop(ref scaleCase);
    }

    private void HideMarker()
    {
        var marker = Master.CloseAttackWarning;
        if (marker == null) return;
        marker.SetActive(false);
        marker.Transform.SetParent(Master.Transform, false);
        marker.Transform.LocalPosition = markerLocalPosition;
        marker.Transform.LocalRotation = markerLocalRotation;
    }
}
