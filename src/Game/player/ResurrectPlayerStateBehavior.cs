namespace Quillfen.Player;

/// <summary>Getting up after a revive: no moving, no fighting, back to Idle after 1.5 s.</summary>
public class ResurrectPlayerStateBehavior : PlayerStateBehavior
{
    public const float DURATION = 1.5f;

    public ResurrectPlayerStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(PlayerState prevState)
    {
        base.Init(prevState);
        // A state changed meanwhile (a respawn) is not undone by the late call.
        Tween.DelayedCall(DURATION, () => { if (Master.State == PlayerState.Resurrect) Request(PlayerState.Idle); });
    }
}
