using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Resizes a UI element's size delta; only x and y of the result are used.</summary>
public sealed class TweenCaseRectTransformSizeScale : TweenCaseFunction<RectTransform, Vector3>
{
    public TweenCaseRectTransformSizeScale(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        var size = tweenObject.SizeDelta;
        startValue = new Vector3(size.X, size.Y, 0f);
    }

    public override void Invoke(float deltaTime)
    {
        float e = Interpolate(state);
        tweenObject.SizeDelta = new Vector2(LerpUnclamped(startValue.X, resultValue.X, e), LerpUnclamped(startValue.Y, resultValue.Y, e));
    }

    public override void DefaultComplete() => tweenObject.SizeDelta = new Vector2(resultValue.X, resultValue.Y);
}
