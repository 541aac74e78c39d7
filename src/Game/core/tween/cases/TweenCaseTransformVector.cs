namespace Quillfen;

/// <summary>Moves one vector property of a transform; Euler angles are plain numbers here (350 to 10 turns back through 180).</summary>
public abstract class TweenCaseTransformVector : TweenCaseFunction<Transform, Vector3>
{
    private readonly TransformVector _property;

    private protected TweenCaseTransformVector(Transform tweenObject, Vector3 resultValue, TransformVector property) : base(tweenObject, resultValue)
    {
        _property = property;
        parentObject = tweenObject.SceneObject;
        startValue = Read(tweenObject, property);
    }

    /// <summary>Runs the released case again, from the property's value now to the result.</summary>
    public TweenCase Restart(Vector3 result, float time)
    {
        startValue = Read(tweenObject, _property);
        resultValue = result;
        return Rerun(time);
    }

    /// <summary>Runs the released case again on another transform, from its value now to the result.</summary>
    public TweenCase Restart(Transform target, Vector3 result, float time)
    {
        tweenObject = target;
        parentObject = target.SceneObject;
        return Restart(result, time);
    }

    // The transform is destroyed with its object, in the same step; asking it spares the pass a
    // look at the object for every moving transform of a crowd.
    public override bool Validate() => !tweenObject.IsDestroyed;

    public override void Invoke(float deltaTime) => Write(tweenObject, _property, LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Write(tweenObject, _property, resultValue);

    internal static Vector3 Read(Transform t, TransformVector property) => property switch
    {
        TransformVector.Position => t.Position,
        TransformVector.LocalPosition => t.LocalPosition,
        TransformVector.LocalScale => t.LocalScale,
        TransformVector.EulerAngles => t.EulerAngles,
        _ => t.LocalEulerAngles,
    };

    internal static void Write(Transform t, TransformVector property, Vector3 value)
    {
        switch (property)
        {
            case TransformVector.Position: t.Position = value; break;
            case TransformVector.LocalPosition: t.LocalPosition = value; break;
            case TransformVector.LocalScale: t.LocalScale = value; break;
            case TransformVector.EulerAngles: t.EulerAngles = value; break;
            default: t.LocalEulerAngles = value; break;
        }
    }
}
