/*
 * Keeps the survivor turned to its range target and asks for another state when shooting should
 * end. Each update checks the joystick first, then the target, then melee range and arrows.
 */
namespace Quillfen.Player;

/// <summary>Shooting the bow at the closest enemy in range that an arrow can reach; the shots come from the rig's animation.</summary>
public class AttackPlayerStateBehavior : PlayerStateBehavior
{
    public AttackPlayerStateBehavior(PlayerBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(PlayerState prevState)
    {
        base.Init(prevState);
        Master.ActivateHandItem(HandItem.Weapon);
    }

    public override void Update()
    {
        var master = Master;
        // Movement wins over shooting, even with a target in range.
        if (master.IsJoystickActive)
        {
            Request(PlayerState.Run);
            return;
        }
        var target = master.RangeTarget;
        if (target == null)
        {
            Request(PlayerState.Idle);
            return;
        }
        // Arrows are checked only when no zombie is in melee range: with one close and no arrows
        // left, the melee flag is set and Idle is not requested.
        if (master.ClosestMeleeZombie != null) master.IsMeleeAttacking = true;
        else if (PlayerBehaviour.ArrowsAmount <= 0) Request(PlayerState.Idle);
        master.TurnTowards(target.Position);
    }

    /// <summary>
    /// The flag Update sets picks the item left in hand: the axe when a melee attack is on,
    /// otherwise nothing.
    /// </summary>
    public override void Exit(PlayerState next) =>
        Master.ActivateHandItem(Master.IsMeleeAttacking ? HandItem.Axe : HandItem.None);
}
