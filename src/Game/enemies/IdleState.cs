/*
 * Passes its constructor arguments to the base state and overrides nothing.
 */
namespace Quillfen.WitchZombie;

public class IdleState : WitchZombieStateBehavior
{
    public IdleState(WitchZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }
}
