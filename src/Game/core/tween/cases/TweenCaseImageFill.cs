using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Moves a filled image's fill amount (the image keeps it within 0 to 1).</summary>
public sealed class TweenCaseImageFill : TweenCaseFunction<Image, float>
{
    public TweenCaseImageFill(Image tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.FillAmount;
    }

    public override void Invoke(float deltaTime) => tweenObject.FillAmount = LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FillAmount = resultValue;
}
