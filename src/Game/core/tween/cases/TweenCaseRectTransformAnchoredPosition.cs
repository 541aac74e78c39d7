using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Moves a UI element's anchored position; only x and y of the result are used.</summary>
public sealed class TweenCaseRectTransformAnchoredPosition : TweenCaseFunction<RectTransform, Vector3>
{
    public TweenCaseRectTransformAnchoredPosition(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        var position = tweenObject.AnchoredPosition;
        startValue = new Vector3(position.X, position.Y, 0f);
    }

    public override void Invoke(float deltaTime)
    {
        float e = Interpolate(state);
        tweenObject.AnchoredPosition = new Vector2(LerpUnclamped(startValue.X, resultValue.X, e), LerpUnclamped(startValue.Y, resultValue.Y, e));
    }

    public override void DefaultComplete() => tweenObject.AnchoredPosition = new Vector2(resultValue.X, resultValue.Y);
}
