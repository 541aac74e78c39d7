/*
 * Relies wholly on the inherited state behaviour; only the constructor is its own.
 */
namespace Quillfen.WitchZombie;

public class MeleeState : WitchZombieStateBehavior
{
    public MeleeState(WitchZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }
}
