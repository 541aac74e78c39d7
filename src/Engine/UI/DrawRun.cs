namespace Islewake.Engine.UI;

/// <summary>
/// The graphics of one draw root in hierarchy order, with its masks, as its tree stood at
/// <see cref="TreeVersion"/>. The entries' root index is left at 0 (the root's place is its
/// place in the draw order) and their mask indices point into <see cref="Clips"/>.
/// </summary>
internal sealed class DrawRun
{
    // Most canvases made in play hold one graphic or two (a damage number, a health bar).
    public readonly List<UIEntry> Entries = new(2);
    public readonly List<UIClip> Clips = new();

    /// <summary>The canvas's <see cref="Canvas.TreeVersion"/> when the run was walked.</summary>
    public int TreeVersion = -1;

    /// <summary>For a nested canvas sorting on its own: its top canvas's version and the runtime's <see cref="Runtime.StructureVersion"/> then (what lies above it counts too).</summary>
    public int TopVersion = -1, StructureVersion = -1;

    /// <summary>How many of the entries can take a pointer (a raycast target not let through by a canvas group).</summary>
    public int PointerTargets;

    public void Clear() { Entries.Clear(); Clips.Clear(); PointerTargets = 0; }

    /// <summary>Makes the next collection walk the tree again.</summary>
    public void Forget() => TreeVersion = -1;
}
