namespace Quillfen;

/// <summary>
/// The base of the boss's states. Besides the usual entry, update, exit and trigger a state can
/// be broken off: it then undoes what it shows at once, without its normal exit (the fight resets).
/// </summary>
public class ZombieBossStateBehavior : StateBehavior<ZombieBossBehavior, ZombieBossState>
{
    public ZombieBossStateBehavior(ZombieBossBehavior master, ChangeStateDelegate? changeState = null) : base(master, changeState) { }

    /// <summary>Abandons the state at once, undoing what it shows, without the normal exit.</summary>
    public virtual void Break() { }

    /// <summary>Stops a running tween or delayed call and forgets it.</summary>
    protected static void Stop(ref TweenCase? tween)
    {
        tween?.Kill();
        tween = null;
    }
}
