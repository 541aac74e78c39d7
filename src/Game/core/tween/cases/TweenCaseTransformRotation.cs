/*
 * Captures the start rotation at construction, in local or world space, then blends from it on
 * each step and writes the exact result on completion.
 */
namespace Quillfen;

/// <summary>Turns a transform with a normalised, unclamped linear blend of two rotations along the shorter way.</summary>
public abstract class TweenCaseTransformRotation : TweenCaseFunction<Transform, Quaternion>
{
    private readonly bool _local;

    private protected TweenCaseTransformRotation(Transform tweenObject, Quaternion resultValue, bool local) : base(tweenObject, resultValue)
    {
        _local = local;
        parentObject = tweenObject.SceneObject;
        startValue = local ? tweenObject.LocalRotation : tweenObject.Rotation;
    }

    public override void Invoke(float deltaTime) => Apply(Blend(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(Quaternion q)
    {
        if (_local) tweenObject.LocalRotation = q;
        else tweenObject.Rotation = q;
    }

    private static Quaternion Blend(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negation are the same rotation; a negative dot means the blend
        // would take the longer way, so b is flipped.
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        // A near-zero blend has no direction to normalise, so the end rotation is used.
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : b;
    }
}
