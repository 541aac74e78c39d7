using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Grows or shrinks a text's font size in whole steps: the eased size is cut toward zero.</summary>
public sealed class TweenCaseTextFontSize : TweenCaseFunction<Text, int>
{
    public TweenCaseTextFontSize(Text tweenObject, int resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = (int)tweenObject.FontSize;
    }

    public override void Invoke(float deltaTime) => tweenObject.FontSize = (int)LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FontSize = resultValue;
}
