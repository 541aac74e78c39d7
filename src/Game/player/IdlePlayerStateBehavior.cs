/*
 * Picks the survivor's next state each update in a fixed order: a held stick first, then a bow
 * target, then a tree once the chop delay has passed.
 */
namespace Quillfen.Player;

/// <summary>Standing: waits for the stick, a bow target or a tree.</summary>
public class IdlePlayerStateBehavior : PlayerStateBehavior
{
    private float startTime;

    public IdlePlayerStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(PlayerState prevState)
    {
        base.Init(prevState);
        startTime = Time.TimeSinceStart;
    }

    public override void Update()
    {
        var master = Master;
        var melee = master.ClosestMeleeZombie;
        // A stick that is active but centred still blocks attacking and chopping.
        if (master.IsJoystickActive)
        {
            if (master.Input != Vector3.Zero) Request(PlayerState.Run);
        }
        else if (master.RangeTarget != null && PlayerBehaviour.ArrowsAmount > 0 && melee == null)
        {
            Request(PlayerState.Attack);
        }
        else if (master.ClosestTree != null && Time.TimeSinceStart - startTime > master.ChopCountdown && melee == null)
        {
            // With zero left here, a later idle stay chops once any time has passed, unless the
            // countdown is set again.
            master.ChopCountdown = 0f;
            Request(PlayerState.Chop);
        }

        if (melee != null) master.TurnTowards(melee.Position);
    }
}
