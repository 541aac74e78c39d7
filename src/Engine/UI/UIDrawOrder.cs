namespace Islewake.Engine.UI;

/// <summary>
/// What every drawn canvas draws, in draw order (reused between frames): the draw roots sorted,
/// and for each its <see cref="DrawRun"/>, whose graphics come in hierarchy order. A run's root
/// index is its root's place here and its mask indices count within the run.
/// </summary>
internal sealed class UIDrawOrder
{
    public readonly List<Canvas> Roots = new();

    // Per root, in the order of Roots: whether it draws in world space, the canvas at the top of
    // its tree (its camera's owner), and what it draws.
    internal bool[] RootWorld = new bool[16];
    internal Canvas[] RootTop = new Canvas[16];
    internal DrawRun[] RootRun = new DrawRun[16];

    /// <summary>The UI system and its structure count the roots were listed for (null: never).</summary>
    internal UISystem? CollectedBy;
    internal int CollectedAt;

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
        CollectedBy = null;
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
