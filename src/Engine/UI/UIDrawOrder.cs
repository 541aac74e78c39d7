namespace Islewake.Engine.UI;

/// <summary>
/// What every drawn canvas draws, in draw order (reused between frames): the draw roots sorted,
/// and for each its <see cref="DrawRun"/>, whose graphics come in hierarchy order. A run's root
/// index is its root's place here and its mask indices count within the run.
/// </summary>
internal sealed class UIDrawOrder
{
    /// <summary>
    /// An order for hit testing holds only the roots with a graphic that can take a pointer, in
    /// the order they draw in among all roots: a health bar over every zombie costs it nothing.
    /// </summary>
    public readonly bool PointerOnly;

    public UIDrawOrder(bool pointerOnly = false) => PointerOnly = pointerOnly;

    public readonly List<Canvas> Roots = new();

    // For a pointer-only order: every draw root as listed and its top canvas, and the roots picked
    // from them the last time, in listing order (a change among them sorts the roots afresh).
    internal readonly List<Canvas> Listed = new();
    internal Canvas[] ListedTop = new Canvas[16];
    internal readonly List<Canvas> Picked = new();
    internal int PickedAt = -1;

    // Per root, in the order of Roots: whether it draws in world space, the canvas at the top of
    // its tree (its camera's owner), and what it draws.
    internal bool[] RootWorld = new bool[16];
    internal Canvas[] RootTop = new Canvas[16];
    internal DrawRun[] RootRun = new DrawRun[16];

    /// <summary>The UI system and its structure count the roots were listed for (null: never).</summary>
    internal UISystem? CollectedBy;
    internal int CollectedAt;

    /// <summary>The UI system's <see cref="UISystem.RootsVersion"/> the roots were listed at.</summary>
    internal int ListedAt;

    /// <summary>How many masks all the runs hold together.</summary>
    public int ClipCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Roots.Count; i++) n += RootRun[i].Clips.Count;
            return n;
        }
    }

    /// <summary>Forgets the roots (the next collection lists them again).</summary>
    public void Clear()
    {
        Roots.Clear();
        Array.Clear(RootTop);
        Array.Clear(RootRun);
        Listed.Clear();
        Array.Clear(ListedTop);
        Picked.Clear();
        CollectedBy = null;
    }

    /// <summary>Makes room for this many roots at once (the UI system's room for every canvas made).</summary>
    internal void Reserve(int room)
    {
        UISystem.Reserve(Roots, room);
        EnsureRoots(room);
        if (!PointerOnly) return;
        UISystem.Reserve(Listed, room);
        UISystem.Reserve(Picked, room);
        EnsureListed(room);
    }

    internal void EnsureListed(int n)
    {
        if (ListedTop.Length < n) Array.Resize(ref ListedTop, Math.Max(n, ListedTop.Length * 2));
    }

    internal void EnsureRoots(int n)
    {
        if (RootWorld.Length >= n) return;
        int size = Math.Max(n, RootWorld.Length * 2);
        Array.Resize(ref RootWorld, size);
        Array.Resize(ref RootTop, size);
        Array.Resize(ref RootRun, size);
    }
}
