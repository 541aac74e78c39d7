namespace Islewake.Engine.UI;

/// <summary>Asks for layout: queued until the next UI update, or at once.</summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout around a rectangle for the next UI update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UILayout.MarkForRebuild(rect);

    /// <summary>Lays out a rectangle's subtree now (its fitters and groups), so sizes can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.SceneObject == null) return;
        UISystem.Of(rect.SceneObject.Runtime).Rebuild(rect);
    }
}
