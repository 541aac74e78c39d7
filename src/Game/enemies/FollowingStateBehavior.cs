/*
 * Drives the tutorial zombie's chase: Init releases the agent at running speed, then each Update
 * either re-aims it at the survivor or, within 1.2 units, halts it and switches to Hitting.
 */
using Quillfen.Player;

namespace Quillfen.TutorialZombie;

/// <summary>Following the survivor with the navigation agent; strikes once it is close.</summary>
public class FollowingStateBehavior : TutorialZombieStateBehavior
{
    private float startTime;
    private bool shouldChangeMultiplier;

    public FollowingStateBehavior(TutorialZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(TutorialZombieState prevState)
    {
        base.Init(prevState);
        var agent = Master.NavMeshAgent;
        if (agent != null)
        {
            agent.Speed = Master.RunningSpeed;
            agent.IsStopped = false;
        }
        startTime = Time.TimeSinceStart;
        // Coming from Appearing, the movement multiplier is left alone for the first 0.25 s; from
        // other states it follows the agent at once.
        shouldChangeMultiplier = prevState != TutorialZombieState.Appearing;
    }

    public override void Update()
    {
        var zombie = Master;
        var agent = zombie.NavMeshAgent;
        var player = PlayerBehaviour.Position;
        if (Vector3.Distance(zombie.Position, player) < 1.2f)
        {
            if (agent != null && agent.IsOnNavMesh)
            {
                // Aiming the agent at its own position drops the old path along with the stop.
                agent.SetDestination(zombie.Position);
                agent.IsStopped = true;
            }
            zombie.MovementMultiplier = 0f;
            ChangeState?.Invoke(TutorialZombieState.Hitting);
            return;
        }
        // The multiplier is the share of running speed reached: velocity 2 at running speed 4
        // gives 0.5. A running speed of 0 gives 0, avoiding the division.
        if (shouldChangeMultiplier || Time.TimeSinceStart - startTime > 0.25f)
            zombie.MovementMultiplier = agent != null && zombie.RunningSpeed > 0f ? agent.Velocity.Length() / zombie.RunningSpeed : 0f;
        if (agent != null && agent.IsOnNavMesh) agent.SetDestination(player);
    }
}
