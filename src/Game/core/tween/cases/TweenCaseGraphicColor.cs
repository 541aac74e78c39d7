/*
 * Holds the recolouring that the image and text colour cases share: the start colour is read once
 * at construction and each step writes all four channels, so a fade running on the same graphic is
 * overwritten.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Recolours a UI graphic, r, g, b and a together and unclamped.</summary>
public abstract class TweenCaseGraphicColor<TGraphic> : TweenCaseFunction<TGraphic, Color> where TGraphic : Graphic
{
    protected TweenCaseGraphicColor(TGraphic tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Color;
    }

    public override void Invoke(float deltaTime) => tweenObject.Color = Color.LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
