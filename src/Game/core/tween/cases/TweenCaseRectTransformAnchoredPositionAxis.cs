using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Moves one axis of a UI element's anchored position. Every step reads the other axis again,
/// so a move that someone else makes on it during the tween is kept.
/// </summary>
public abstract class TweenCaseRectTransformAnchoredPositionAxis : TweenCaseFunction<RectTransform, float>
{
    private readonly int _axis;

    /// <summary>A case with no target yet, for an owner that keeps it: it runs only through <see cref="Restart"/>.</summary>
    protected TweenCaseRectTransformAnchoredPositionAxis(int axis) : base(null!, 0f) => _axis = axis;

    protected TweenCaseRectTransformAnchoredPositionAxis(RectTransform tweenObject, float resultValue, int axis) : base(tweenObject, resultValue)
    {
        _axis = axis;
        parentObject = tweenObject.SceneObject;
        var position = tweenObject.AnchoredPosition;
        startValue = axis == 0 ? position.X : position.Y;
    }

    /// <summary>Runs the released case again on a target, from its axis now to the result.</summary>
    public TweenCase Restart(RectTransform target, float result, float time)
    {
        if (!IsReleased) throw new InvalidOperationException("Only a case the scheduler has let go of can run again.");
        tweenObject = target;
        parentObject = target.SceneObject;
        var position = target.AnchoredPosition;
        startValue = _axis == 0 ? position.X : position.Y;
        resultValue = result;
        return Rerun(time);
    }

    public override void Invoke(float deltaTime) => Set(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Set(resultValue);

    private void Set(float value)
    {
        var position = tweenObject.AnchoredPosition;
        if (_axis == 0) position.X = value;
        else position.Y = value;
        tweenObject.AnchoredPosition = position;
    }
}
