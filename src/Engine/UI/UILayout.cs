namespace Islewake.Engine.UI;

/// <summary>Finds what must be laid out again after a change, and runs the two layout passes over a subtree.</summary>
internal static class UILayout
{
    public static void OnSizeChanged(RectTransform rect) => MarkForRebuild(rect);

    public static void OnChildrenChanged(RectTransform parent) => MarkForRebuild(parent);

    /// <summary>Queues the outermost layout controller that this rectangle's size or content feeds.</summary>
    public static void MarkForRebuild(RectTransform rect)
    {
        var so = rect.SceneObject;
        if (so == null || so.IsDestroyed) return;
        var sys = UISystem.Of(so.Runtime);
        if (sys.InLayoutPass) return;
        RectTransform? root = HasController(rect) ? rect : null;
        for (var p = rect.Parent as RectTransform; p != null && HasGroup(p); p = p.Parent as RectTransform) root = p;
        if (root != null) sys.QueueLayout(root);
    }

    private static bool HasController(RectTransform r)
    {
        var comps = r.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i] is LayoutGroup || comps[i] is ContentSizeFitter) && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    private static bool HasGroup(RectTransform r)
    {
        if (r.SceneObject == null) return false;
        var comps = r.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Children first: every layout element reads its inputs for the axis.</summary>
    public static void Calculate(RectTransform node, RectAxis axis)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child) Calculate(child, axis);
        var comps = node.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled) continue;
            if (axis == RectAxis.Horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>Parents first: fitters size their own element, then groups size and place their children.</summary>
    public static void Apply(RectTransform node, RectAxis axis)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        var comps = node.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.Enabled) f.SetLayout(axis);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled) g.SetLayout(axis);
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child) Apply(child, axis);
    }
}
