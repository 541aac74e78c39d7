namespace Quillfen.WitchZombie;

/// <summary>The base of the witch's states, which do nothing yet.</summary>
public class WitchZombieStateBehavior : StateBehavior<WitchZombieBehavior, WitchZombieState>
{
    public WitchZombieStateBehavior(WitchZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }
}
