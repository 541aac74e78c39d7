namespace Islewake.Engine.UI;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(RectAxis.Horizontal, false); }
    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, false);
    /// <inheritdoc />
    protected override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, false);
    /// <inheritdoc />
    protected override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, false);
}
