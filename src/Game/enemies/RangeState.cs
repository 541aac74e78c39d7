/*
 * Adds no logic to the inherited state; it only forwards its constructor arguments.
 */
namespace Quillfen.WitchZombie;

public class RangeState : WitchZombieStateBehavior
{
    public RangeState(WitchZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }
}
