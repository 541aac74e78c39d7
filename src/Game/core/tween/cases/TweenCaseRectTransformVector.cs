using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Moves one two-component property of a UI element (anchored position, size delta); only x and y of the result are used.</summary>
public abstract class TweenCaseRectTransformVector : TweenCaseFunction<RectTransform, Vector3>
{
    protected TweenCaseRectTransformVector(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        var start = Get();
        startValue = new Vector3(start.X, start.Y, 0f);
    }

    protected abstract Vector2 Get();

    protected abstract void Set(Vector2 value);

    public override void Invoke(float deltaTime)
    {
        float e = Interpolate(state);
        Set(new Vector2(LerpUnclamped(startValue.X, resultValue.X, e), LerpUnclamped(startValue.Y, resultValue.Y, e)));
    }

    public override void DefaultComplete() => Set(new Vector2(resultValue.X, resultValue.Y));
}
