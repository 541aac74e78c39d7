/*
 * Shared layout for groups that place children in a line; a subclass passes isVertical to say
 * which way the line runs. CalcAlongAxis first totals the children's minimum, preferred and
 * flexible sizes for an axis, and SetChildrenAlongAxis later compares those totals with the actual
 * size to place the children. Each method handles both the axis along the line, where sizes add
 * up, and the axis across it, where children are handled independently. GetChildSizes supplies
 * both with the same figures, so measuring and placing agree.
 */
namespace Islewake.Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. Children whose size the group controls get
/// sizes between their minimum and preferred sizes as space allows, and spare space by their
/// flexible share (or evenly when the group forces expansion); other children keep their size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW = true, _controlH = true, _expandW = true, _expandH = true, _reverse;

    /// <summary>Gap between neighbours.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>The group sets the children's widths.</summary>
    public bool ChildControlWidth { get => _controlW; set { _controlW = value; SetDirty(); } }
    /// <summary>The group sets the children's heights.</summary>
    public bool ChildControlHeight { get => _controlH; set { _controlH = value; SetDirty(); } }
    /// <summary>Children share spare width.</summary>
    public bool ChildForceExpandWidth { get => _expandW; set { _expandW = value; SetDirty(); } }
    /// <summary>Children share spare height.</summary>
    public bool ChildForceExpandHeight { get => _expandH; set { _expandH = value; SetDirty(); } }
    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    /// <summary>Computes the group's sizes along an axis.</summary>
    protected void CalcAlongAxis(RectAxis axis, bool isVertical)
    {
        float pad = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == RectAxis.Horizontal ? _controlW : _controlH;
        bool expand = axis == RectAxis.Horizontal ? _expandW : _expandH;
        // Starting from the padding means a group without children reports just its padding.
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        // True when the axis is perpendicular to the line: heights in a horizontal group, widths
        // in a vertical one.
        bool across = isVertical ^ (axis == RectAxis.Vertical);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, control, expand, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        // The loop adds a gap after each child, so the last one is removed. Padding 20, spacing 10
        // and minimums 50 and 30 give 20 + 60 + 40 - 10 = 110.
        if (!across && RectChildren.Count > 0) { totalMin -= _spacing; totalPref -= _spacing; }
        // Keeps preferred at or above minimum, which the interpolation in SetChildrenAlongAxis
        // needs.
        totalPref = MathF.Max(totalMin, totalPref);
        SetLayoutInputForAxis(totalMin, totalPref, totalFlex, axis);
    }

    /// <summary>Sizes and places the children along an axis.</summary>
    protected void SetChildrenAlongAxis(RectAxis axis, bool isVertical)
    {
        float size = axis == RectAxis.Horizontal ? Rect.Size.X : Rect.Size.Y;
        bool control = axis == RectAxis.Horizontal ? _controlW : _controlH;
        bool expand = axis == RectAxis.Horizontal ? _expandW : _expandH;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == RectAxis.Vertical);
        int n = RectChildren.Count;

        if (across)
        {
            float inner = size - (axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < n; k++)
            {
                var child = RectChildren[k];
                GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                // A child without flexible share stops at its preferred size, while one with a
                // share fills the inner space: with inner 200, minimum 40 and preferred 120 it
                // gets 120 or 200.
                float required = Math.Clamp(inner, min, flex > 0f ? size : pref);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float childSize = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
                    SetChildAlongAxis(child, axis, start + (required - childSize) * alignment);
                }
            }
            return;
        }

        float pos = axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;
        float totalMin = axis == RectAxis.Horizontal ? MinWidth : MinHeight;
        float totalPref = axis == RectAxis.Horizontal ? PreferredWidth : PreferredHeight;
        float totalFlex = axis == RectAxis.Horizontal ? FlexibleWidth : FlexibleHeight;
        float flexMultiplier = 0f;
        float surplus = size - totalPref;
        if (surplus > 0f)
        {
            // With nobody to take the spare space, the whole line is shifted instead. The total
            // includes padding, which is subtracted to leave the content size.
            if (totalFlex == 0f) pos = GetStartOffset(axis, totalPref - (axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlex > 0f) flexMultiplier = surplus / totalFlex;
        }
        // Shows how far the group is between its minimum (0) and preferred (1) size. With totals
        // 110 and 170, a size of 140 gives 0.5, so each child gets halfway between its own two
        // sizes. Below the minimum it stays 0 and the children overflow. The equality test avoids
        // dividing by zero.
        float minMaxLerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only which child takes each slot; positions still advance from the
            // left or top.
            var child = RectChildren[_reverse ? n - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            // Flexible space is added on top of the preferred size, as the multiplier is nonzero
            // only when there is a surplus. A surplus of 60 over shares 1 and 2 adds 20 and 40.
            float childSize = Mathf.LerpUnclamped(min, pref, minMaxLerp) + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                // A child that keeps its own size is aligned inside its slot: a slot of 100, a
                // child of 60 and an alignment of 0.5 shift it by 20.
                float own = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot rather than the child's own size, so uncontrolled children
            // still spread out when expansion is on.
            pos += childSize + _spacing;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot
    /// never shrinks below it.
    /// </summary>
    private static void GetChildSizes(RectTransform child, RectAxis axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
            pref = min;
            flex = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expansion raises the share to at least 1 even for uncontrolled children, whose slot then
        // grows while they do not; a larger share of their own is kept.
        if (expand) flex = MathF.Max(flex, 1f);
    }
}
