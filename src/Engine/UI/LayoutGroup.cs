using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// Base of the groups that size and place their active children (those not ignoring layout):
/// inner padding, where the children sit when they do not fill the space, and the group's own
/// layout sizes computed from the children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private RectOffset _padding;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private readonly Vector2[] _min = new Vector2[1], _pref = new Vector2[1], _flex = new Vector2[1];
    private int _signature;

    /// <summary>The active children taking part, in sibling order (refreshed each horizontal pass).</summary>
    protected readonly List<RectTransform> RectChildren = new();

    /// <summary>Inner margins.</summary>
    public RectOffset Padding { get => _padding; set { _padding = value; SetDirty(); } }

    /// <summary>Where children sit in spare space.</summary>
    public TextAnchor ChildAlignment { get => _alignment; set { _alignment = value; SetDirty(); } }

    /// <summary>The group's rectangle.</summary>
    protected RectTransform Rect => (RectTransform)Transform;

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        if (Transform is not RectTransform rect) return;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(child)) continue;
            RectChildren.Add(child);
        }
        _signature = ComputeSignature();
    }

    /// <inheritdoc />
    public abstract void CalculateLayoutInputVertical();

    internal void SetLayout(RectAxis axis)
    {
        if (Transform is not RectTransform) return;
        if (axis == RectAxis.Horizontal) SetLayoutHorizontal(); else SetLayoutVertical();
    }

    /// <summary>Sets the children's widths and x positions.</summary>
    protected abstract void SetLayoutHorizontal();

    /// <summary>Sets the children's heights and y positions.</summary>
    protected abstract void SetLayoutVertical();

    /// <summary>Stores the group's own layout sizes for an axis.</summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, RectAxis axis)
    {
        int i = (int)axis;
        if (i == 0) { _min[0].X = min; _pref[0].X = preferred; _flex[0].X = flexible; }
        else { _min[0].Y = min; _pref[0].Y = preferred; _flex[0].Y = flexible; }
    }

    /// <summary>Offset from the start edge that puts content of the given size where the alignment says.</summary>
    protected float GetStartOffset(RectAxis axis, float requiredSpaceWithoutPadding)
    {
        int a = (int)_alignment;
        float required = requiredSpaceWithoutPadding + (axis == RectAxis.Horizontal ? _padding.Horizontal : _padding.Vertical);
        float available = axis == RectAxis.Horizontal ? Rect.Size.X : Rect.Size.Y;
        float alignment = axis == RectAxis.Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return (axis == RectAxis.Horizontal ? _padding.Left : _padding.Top) + (available - required) * alignment;
    }

    /// <summary>The alignment as a fraction along an axis (0 start, 0.5 middle, 1 end).</summary>
    protected float GetAlignmentOnAxis(RectAxis axis)
    {
        int a = (int)_alignment;
        return axis == RectAxis.Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child at a distance from the group's left or top edge, with a size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == RectAxis.Horizontal ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Places a child at a distance from the group's left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == RectAxis.Horizontal ? RectEdge.Left : RectEdge.Top, pos,
            axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y);

    /// <summary>Asks for this group to be laid out again.</summary>
    protected void SetDirty() { if (SceneObject != null && Transform is RectTransform r) UILayout.MarkForRebuild(r); }

    /// <inheritdoc />
    public float MinWidth => _min[0].X;
    /// <inheritdoc />
    public float PreferredWidth => _pref[0].X;
    /// <inheritdoc />
    public float FlexibleWidth => _flex[0].X;
    /// <inheritdoc />
    public float MinHeight => _min[0].Y;
    /// <inheritdoc />
    public float PreferredHeight => _pref[0].Y;
    /// <inheritdoc />
    public float FlexibleHeight => _flex[0].Y;
    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Children switched on or off without any component of theirs noticing still change the layout.</summary>
    internal void CheckChildrenSignature()
    {
        if (!IsActiveAndEnabled) return;
        int s = ComputeSignature();
        if (s != _signature) { _signature = s; SetDirty(); }
    }

    private int ComputeSignature()
    {
        if (Transform is not RectTransform rect) return 0;
        int h = rect.ChildCount;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            var c = rect.GetChild(i);
            h = h * 31 + (c.SceneObject.ActiveSelf ? c.GetHashCode() : 7);
        }
        return h;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UISystem.Of(SceneObject.Runtime).LayoutGroups.Add(this);
        SetDirty();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UISystem.Of(SceneObject.Runtime).LayoutGroups.Remove(this);
        SetDirty();
    }
}
