using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseRectTransformAnchoredPositionY : TweenCaseRectTransformAnchoredPositionAxis
{
    /// <summary>A kept case with no target yet (see the base's Restart).</summary>
    public TweenCaseRectTransformAnchoredPositionY() : base(1) { }

    public TweenCaseRectTransformAnchoredPositionY(RectTransform tweenObject, float resultValue) : base(tweenObject, resultValue, 1) { }
}
