namespace Quillfen.Zombie;

/// <summary>Dead: the zombie goes back to its pool 2.8 s later.</summary>
public class DeathZombieStateBehavior : ZombieStateBehavior
{
    public DeathZombieStateBehavior(ZombieBehaviour master) : base(master) { }

    public override void Init(ZombieState prevState) => Master.ScheduleDeactivation();
}
