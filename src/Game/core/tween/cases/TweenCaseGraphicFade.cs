using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Fades a UI graphic: only the alpha moves; r, g and b are whatever the colour holds at each
/// step, so a recolour during the fade is kept.
/// </summary>
public abstract class TweenCaseGraphicFade<TGraphic> : TweenCaseFunction<TGraphic, float> where TGraphic : Graphic
{
    protected TweenCaseGraphicFade(TGraphic tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Color.A;
    }

    public override void Invoke(float deltaTime) => tweenObject.SetAlpha(LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.SetAlpha(resultValue);
}
