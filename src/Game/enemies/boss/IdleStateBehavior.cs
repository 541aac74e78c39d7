namespace Quillfen.ZombieBoss;

/// <summary>
/// The rest between attacks, facing the survivor. It picks the next attack from where the boss
/// came from: after the close strike it throws a rock, otherwise it charges. While the survivor
/// is dead the countdown holds.
/// </summary>
public class IdleStateBehavior : ZombieBossStateBehavior
{
    private TweenCase? waitingCase;
    private ZombieBossState next;
    private Tween.TweenCallback? onRested;

    public IdleStateBehavior(ZombieBossBehavior master, ChangeStateDelegate changeState) : base(master, changeState) { }

    /// <summary>The attack that follows this rest.</summary>
    public ZombieBossState NextState => next;

    public override void Init(ZombieBossState prevState)
    {
        base.Init(prevState);
        next = prevState == ZombieBossState.Dizzy ? ZombieBossState.Throwing : ZombieBossState.Charging;
        if (prevState == ZombieBossState.Dizzy || prevState == ZombieBossState.Throwing)
            Master.SetExtraTrigger(Rng.Range(0f, 1f) > 0.5f ? ZombieBossBehavior.FLEX_TRIGGER : ZombieBossBehavior.ROAR_TRIGGER);
        onRested ??= OnRested;
        waitingCase?.Kill();
        waitingCase = Tween.DelayedCall(Master.Settings.IdleDuration, onRested);
        Master.ShouldLookAtPlayer = true;
    }

    public override void Update()
    {
        var wait = waitingCase;
        if (wait == null || !wait.isActive) return;
        if (!Master.IsActive && !wait.isPaused) wait.Pause();
        else if (Master.IsActive && wait.isPaused) wait.Resume();
    }

    public override void Exit(ZombieBossState next) => Rest();

    public override void Break() => Rest();

    private void Rest()
    {
        Stop(ref waitingCase);
        Master.ShouldLookAtPlayer = false;
    }

    private void OnRested()
    {
        waitingCase = null;
        ChangeState?.Invoke(next);
    }
}
