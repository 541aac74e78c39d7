namespace Islewake.Engine.UI;

/// <summary>Reads an element's layout sizes from its enabled layout components.</summary>
public static class LayoutUtility
{
    private enum Kind { Min, Preferred, Flexible }

    /// <summary>Smallest size along an axis.</summary>
    public static float GetMinSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Min, 0f);

    /// <summary>Wanted size along an axis (never below the smallest).</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        MathF.Max(Get(rect, axis, Kind.Min, 0f), Get(rect, axis, Kind.Preferred, 0f));

    /// <summary>Share of spare space along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Get(rect, axis, Kind.Flexible, 0f);

    /// <summary>Whether an enabled layout element asks to be left out of its group.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.Enabled && le.IgnoreLayout) return true;
        return false;
    }

    private static float Get(RectTransform rect, RectAxis axis, Kind kind, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled || comps[i].IsDestroyed) continue;
            float v = (kind, axis) switch
            {
                (Kind.Min, RectAxis.Horizontal) => e.MinWidth,
                (Kind.Min, _) => e.MinHeight,
                (Kind.Preferred, RectAxis.Horizontal) => e.PreferredWidth,
                (Kind.Preferred, _) => e.PreferredHeight,
                (Kind.Flexible, RectAxis.Horizontal) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            if (v < 0f) continue;
            int p = e.LayoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}
