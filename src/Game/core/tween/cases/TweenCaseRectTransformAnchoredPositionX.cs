/*
 * Fixes the axis at 0, so x is driven and y keeps its current value.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseRectTransformAnchoredPositionX : TweenCaseRectTransformAnchoredPositionAxis
{
    public TweenCaseRectTransformAnchoredPositionX(RectTransform tweenObject, float resultValue) : base(tweenObject, resultValue, 0) { }
}
