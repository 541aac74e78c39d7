/*
 * Moves the zombie in a straight line to a point fixed when the state starts, then hands over
 * through StandingUpEnded.
 */
namespace Quillfen;

/// <summary>Walking two units out of the pod that released it, then standing up to fight.</summary>
public class PodApearingStateBehavior : TutorialZombieStateBehavior
{
    private Vector3 targetPoint;

    public PodApearingStateBehavior(TutorialZombieBehavior master, ChangeStateDelegate? changeState) : base(master, changeState) { }

    public override void Init(TutorialZombieState prevState)
    {
        base.Init(prevState);
        targetPoint = Master.Position + 2f * Master.Transform.Forward;
        Master.MovementMultiplier = 1f;
    }

    public override void Update()
    {
        var zombie = Master;
        float step = zombie.RunningSpeed * Time.DeltaTime;
        var position = zombie.Position;
        // Snaps to the target when the next step would overshoot it. At speed 2 and 0.02 s a frame
        // the step is 0.04, so the walk ends once less than 0.04 units remain.
        if (step > Vector3.Distance(position, targetPoint))
        {
            zombie.Position = targetPoint;
            zombie.StandingUpEnded();
            return;
        }
        zombie.Position = VectorMath.MoveTowards(position, targetPoint, step);
    }
}
