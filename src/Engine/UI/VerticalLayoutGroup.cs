namespace Islewake.Engine.UI;

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(RectAxis.Horizontal, true); }
    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, true);
    /// <inheritdoc />
    protected override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, true);
    /// <inheritdoc />
    protected override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, true);
}
