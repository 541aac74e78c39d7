/*
 * Compares squared distances to decide when to wake, and reports it through RaiseWokeUp, as this
 * state is built without a change-state callback.
 */
using Quillfen.Player;

namespace Quillfen.TutorialZombie;

/// <summary>Asleep, held in the first pose of standing up, until the survivor comes near.</summary>
public class SleepingStateBehavior : TutorialZombieStateBehavior
{
    private float wakeUpRadiusSqr;

    public SleepingStateBehavior(TutorialZombieBehavior master) : base(master) { }

    public override void Init(TutorialZombieState prevState)
    {
        base.Init(prevState);
        float vision = ZombiesDatabase.ZombiesDataDict.TryGetValue(ZombieType.TutorialZombie, out var entry) ? entry.visionRange : Master.VisionDistance;
        wakeUpRadiusSqr = vision * vision;
        if (Master.Animator != null) Master.Animator.Speed = 0f;
    }

    public override void Update()
    {
        // Tests the distance every 30th frame only, about twice a second at 60 frames per second,
        // so waking can lag slightly behind the survivor's approach.
        if (Time.FrameCount % 30 != 0) return;
        if (Vector3.DistanceSquared(PlayerBehaviour.Position, Master.Position) >= wakeUpRadiusSqr) return;
        // Undoes the zero speed set in Init; otherwise the animator would stay frozen after
        // waking.
        if (Master.Animator != null) Master.Animator.Speed = 1f;
        Master.RaiseWokeUp();
    }
}
