using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Resizes a rect transform by moving its size delta (x and y).</summary>
public sealed class TweenCaseRectTransformSizeScale : TweenCaseFunction<RectTransform, Vector2>
{
    public TweenCaseRectTransformSizeScale(RectTransform tweenObject, Vector2 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.SizeDelta;
    }

    public override void Invoke(float deltaTime)
    {
        float t = Interpolate(state);
        tweenObject.SizeDelta = new Vector2(LerpUnclamped(startValue.X, resultValue.X, t), LerpUnclamped(startValue.Y, resultValue.Y, t));
    }

    public override void DefaultComplete() => tweenObject.SizeDelta = resultValue;
}
