namespace Islewake.Engine.UI;

/// <summary>
/// The graphics of every drawn canvas flattened in draw order, with their masks (reused between
/// frames). Each root's graphics lie together, so a new order of the roots (world-space canvases
/// move against the camera) moves whole runs without walking the trees again.
/// </summary>
internal sealed class UIDrawOrder
{
    public readonly List<Canvas> Roots = new();
    public readonly List<UIEntry> Entries = new();
    public readonly List<UIClip> Clips = new();

    // Per root, in the order of Roots: where its graphics start in Entries and how many there are,
    // whether it draws in world space, and the canvas at the top of its tree (its camera's owner).
    internal int[] RootStart = new int[16];
    internal int[] RootCount = new int[16];
    internal bool[] RootWorld = new bool[16];
    internal Canvas[] RootTop = new Canvas[16];

    /// <summary>The UI system and its structure count the order was collected for (null: never collected).</summary>
    internal UISystem? CollectedBy;
    internal int CollectedAt;

    public void Clear()
    {
        Roots.Clear(); Entries.Clear(); Clips.Clear();
        Array.Clear(RootTop);
        CollectedBy = null;
    }

    internal void EnsureRoots(int n)
    {
        if (RootStart.Length >= n) return;
        int size = Math.Max(n, RootStart.Length * 2);
        Array.Resize(ref RootStart, size);
        Array.Resize(ref RootCount, size);
        Array.Resize(ref RootWorld, size);
        Array.Resize(ref RootTop, size);
    }
}
