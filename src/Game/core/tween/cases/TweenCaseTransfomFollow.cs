namespace Quillfen;

/// <summary>
/// Moves toward a target's current position at a fixed speed and completes once within the
/// minimum distance, snapping onto the target. Time alone never ends it.
/// </summary>
public sealed class TweenCaseTransfomFollow : TweenCase
{
    public Transform tweenObject;
    public Transform target;
    public float minimumDistanceSqr;
    public float speed;

    public TweenCaseTransfomFollow(Transform tweenObject, Transform target, float speed, float minimumDistance)
    {
        this.tweenObject = tweenObject;
        this.target = target;
        this.speed = speed;
        minimumDistanceSqr = minimumDistance * minimumDistance;
        parentObject = tweenObject.SceneObject;
    }

    /// <summary>Runs the released case again: another transform after another target, at the same speed and distance.</summary>
    public TweenCase Restart(Transform follower, Transform target)
    {
        tweenObject = follower;
        this.target = target;
        parentObject = follower.SceneObject;
        return Rerun(float.MaxValue);
    }

    public override bool Validate() => SceneObject.Exists(parentObject) && SceneObject.Exists(target.SceneObject);

    public override void Invoke(float deltaTime)
    {
        var goal = target.Position;
        var position = VectorMath.MoveTowards(tweenObject.Position, goal, speed * deltaTime);
        tweenObject.Position = position;
        if (Vector3.DistanceSquared(position, goal) <= minimumDistanceSqr) Complete();
    }

    public override void DefaultComplete() => tweenObject.Position = target.Position;
}
