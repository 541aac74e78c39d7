namespace Islewake.Engine.UI;

/// <summary>Sizes its own element to the minimum or preferred size of its layout components (a text, a group).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _h, _v;

    /// <summary>Width fitting.</summary>
    public FitMode HorizontalFit { get => _h; set { _h = value; Dirty(); } }

    /// <summary>Height fitting.</summary>
    public FitMode VerticalFit { get => _v; set { _v = value; Dirty(); } }

    internal void SetLayout(RectAxis axis)
    {
        if (Transform is not RectTransform rect) return;
        var mode = axis == RectAxis.Horizontal ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty() { if (SceneObject != null && Transform is RectTransform r) UILayout.MarkForRebuild(r); }

    /// <inheritdoc />
    protected internal override void OnEnable() => Dirty();
    /// <inheritdoc />
    protected internal override void OnDisable() => Dirty();
}
