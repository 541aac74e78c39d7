using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseRectTransformAnchoredPositionY : TweenCaseRectTransformAnchoredPositionAxis
{
    public TweenCaseRectTransformAnchoredPositionY(RectTransform tweenObject, float resultValue) : base(tweenObject, resultValue, 1) { }
}
