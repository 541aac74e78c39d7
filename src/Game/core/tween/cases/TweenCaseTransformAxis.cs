namespace Quillfen;

/// <summary>
/// Moves one axis of a transform vector. Every step reads the property's other axes afresh, so
/// something else moving the object along them keeps its effect.
/// </summary>
public abstract class TweenCaseTransformAxis : TweenCaseFunction<Transform, float>
{
    private readonly TransformVector _property;
    private readonly int _axis;

    private protected TweenCaseTransformAxis(Transform tweenObject, float resultValue, TransformVector property, int axis) : base(tweenObject, resultValue)
    {
        _property = property;
        _axis = axis;
        parentObject = tweenObject.SceneObject;
        startValue = TweenCaseTransformVector.Read(tweenObject, property)[axis];
    }

    /// <summary>Runs the released case again on a transform (the same or another), from its value now to the result.</summary>
    public TweenCase Restart(Transform target, float result, float time)
    {
        tweenObject = target;
        parentObject = target.SceneObject;
        startValue = TweenCaseTransformVector.Read(target, _property)[_axis];
        resultValue = result;
        return Rerun(time);
    }

    public override void Invoke(float deltaTime) => Apply(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = TweenCaseTransformVector.Read(tweenObject, _property);
        v[_axis] = value;
        TweenCaseTransformVector.Write(tweenObject, _property, v);
    }
}
