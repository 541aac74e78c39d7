/*
 * Fades a canvas group from the alpha it holds at construction to the result; each step recomputes
 * the alpha from that fixed start, so a change made to it meanwhile is overwritten.
 */
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>Fades a whole UI subtree through its canvas group's alpha.</summary>
public sealed class TweenCaseCanvasGroupFade : TweenCaseFunction<CanvasGroup, float>
{
    public TweenCaseCanvasGroupFade(CanvasGroup tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Alpha;
    }

    public override void Invoke(float deltaTime) => tweenObject.Alpha = LerpUnclamped(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Alpha = resultValue;
}
