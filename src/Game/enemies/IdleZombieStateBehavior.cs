namespace Quillfen.Zombie;

/// <summary>Resting: wakes for the survivor or a turret within vision, strikes what stands close after a second.</summary>
public class IdleZombieStateBehavior : ZombieStateBehavior
{
    private float startTime;

    public IdleZombieStateBehavior(ZombieBehaviour master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(ZombieState prevState)
    {
        base.Init(prevState);
        Master.HideHealthBar();
        startTime = Time.TimeSinceStart;
    }

    public override void Update()
    {
        var zombie = Master;
        float toPlayer = zombie.DistanceToPlayer;
        var turret = zombie.NearestTurret;
        if (zombie.IsActive && (toPlayer < zombie.VisionDistance || (turret != null && Vector3.Distance(zombie.Position, turret.Position) < zombie.VisionDistance)))
        {
            ChangeState?.Invoke(ZombieState.Run);
            return;
        }
        // An inactive zombie (the survivor is dead) still strikes at a survivor right beside it.
        if (Time.TimeSinceStart - startTime > 1f && (toPlayer < 1.2f || zombie.StandingDestroyable != null))
            ChangeState?.Invoke(ZombieState.Hit);
    }
}
