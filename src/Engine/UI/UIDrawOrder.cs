namespace Islewake.Engine.UI;

/// <summary>The graphics of every drawn canvas flattened in draw order, with their masks (reused between frames).</summary>
internal sealed class UIDrawOrder
{
    public readonly List<Canvas> Roots = new();
    public readonly List<UIEntry> Entries = new();
    public readonly List<UIClip> Clips = new();

    public void Clear() { Roots.Clear(); Entries.Clear(); Clips.Clear(); }
}
