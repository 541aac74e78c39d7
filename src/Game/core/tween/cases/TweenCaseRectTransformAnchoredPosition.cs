/*
 * Makes anchored position the property that the two-component base tweens.
 */
using Islewake.Engine.UI;

namespace Quillfen;

public sealed class TweenCaseRectTransformAnchoredPosition : TweenCaseRectTransformVector
{
    public TweenCaseRectTransformAnchoredPosition(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue) { }

    /// <summary>
    /// The base constructor calls this for the start value, before this class's constructor body
    /// runs.
    /// </summary>
    protected override Vector2 Get() => tweenObject.AnchoredPosition;

    protected override void Set(Vector2 value) => tweenObject.AnchoredPosition = value;
}
