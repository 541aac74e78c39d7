namespace Islewake.Engine.UI;

/// <summary>Overrides an element's layout sizes (values below 0 are unset), or takes it out of its group's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;

    /// <summary>The group neither places nor sizes this element.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    /// <inheritdoc />
    public float MinWidth { get => _minW; set { _minW = value; Dirty(); } }
    /// <inheritdoc />
    public float MinHeight { get => _minH; set { _minH = value; Dirty(); } }
    /// <inheritdoc />
    public float PreferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    /// <inheritdoc />
    public float PreferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    /// <inheritdoc />
    public float FlexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    /// <inheritdoc />
    public float FlexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }
    /// <inheritdoc />
    public int LayoutPriority { get; set; } = 1;

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }

    private void Dirty() { if (SceneObject != null && Transform is RectTransform r) UILayout.MarkForRebuild(r); }

    /// <inheritdoc />
    protected internal override void OnEnable() => Dirty();
    /// <inheritdoc />
    protected internal override void OnDisable() => Dirty();
}
