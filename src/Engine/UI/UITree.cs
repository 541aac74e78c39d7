namespace Islewake.Engine.UI;

/// <summary>What a component means to the UI's draw order.</summary>
internal enum DrawOrderRole : byte
{
    /// <summary>Nothing: the draw order never reads it.</summary>
    None,
    /// <summary>A graphic: it is drawn where it sits.</summary>
    Graphic,
    /// <summary>A canvas, canvas group or mask: it decides what a whole tree draws and how canvases nest.</summary>
    Shape,
}

/// <summary>
/// Tells the canvases that what they draw changed. Every canvas counts the changes at or below it
/// (<see cref="Canvas.TreeVersion"/>), so the draw order walks again only the trees that changed;
/// a change that can change which canvases are drawn, or how they nest, also moves the runtime's
/// <see cref="Runtime.StructureVersion"/>, and one that can change which of them catch pointers
/// moves the UI system's <see cref="UISystem.PointerTargetsVersion"/>.
/// </summary>
internal static class UITree
{
    /// <summary>Something at this transform changed: the canvases at and above it walk again.</summary>
    public static void Changed(Transform? at)
    {
        for (var t = at; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c) c.TreeVersion++;
        }
    }

    /// <summary>A component was added, removed, destroyed, switched or went live or idle.</summary>
    public static void ComponentChanged(Component c)
    {
        var role = c.TypeInfo?.DrawOrderRole ?? DrawOrderRole.None;
        if (role == DrawOrderRole.None) return;
        if (role == DrawOrderRole.Shape)
        {
            // A world canvas alone in its tree (a damage number out of a pool) goes in and out of
            // the UI system's lists by itself; anything else can change how canvases nest.
            if (c is not Canvas canvas || !UISystem.Of(c.SceneObject.Runtime).ChangesAlone(canvas))
                c.SceneObject.Runtime.StructureChanged();
        }
        else if (c is Graphic g && MayCatchPointers(g)) UISystem.Of(c.SceneObject.Runtime).PointerTargetsChanged();
        Changed(c.SceneObject.Transform);
    }

    /// <summary>A graphic began or stopped catching pointers.</summary>
    public static void RaycastTargetChanged(Graphic g)
    {
        UISystem.Of(g.SceneObject.Runtime).PointerTargetsChanged();
        Changed(g.Transform);
    }

    // Whether switching a graphic can change which canvases catch pointers: it catches them, or it
    // shares its object with one that does (a canvas draws the first graphic of an object).
    private static bool MayCatchPointers(Graphic g)
    {
        if (g.RaycastTarget) return true;
        var comps = g.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic other && other != g && other.RaycastTarget) return true;
        return false;
    }

    /// <summary>A canvas or canvas group was set anew (its order, mode, alpha and the like).</summary>
    public static void ShapeChanged(Component c)
    {
        c.SceneObject.Runtime.StructureChanged();
        Changed(c.SceneObject.Transform);
    }
}
