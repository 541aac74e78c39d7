namespace Quillfen.Zombie;

/// <summary>The base of the common zombie's states; <see cref="Trigger2"/> is the strike of an attack.</summary>
public class ZombieStateBehavior : StateBehavior<ZombieBehaviour, ZombieState>
{
    public ZombieStateBehavior(ZombieBehaviour master, ChangeStateDelegate? changeState = null) : base(master, changeState) { }

    public virtual void Trigger2() { }
}
