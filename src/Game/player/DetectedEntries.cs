using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// What a detector holds: entries in order of entry, each with the collider that brought it in.
/// An entry is taken once, only while it is switched on, and is dropped once it is switched off
/// (its contact then ends without an exit call).
/// </summary>
internal sealed class DetectedEntries<T> where T : class
{
    private readonly List<T> entries = new();
    private readonly List<Collider> colliders = new();

    public List<T> Items => entries;

    public int Count => entries.Count;

    public bool TryAdd(T entry, Collider collider)
    {
        if (entries.Contains(entry) || !DetectorMath.IsLive(entry, collider)) return false;
        entries.Add(entry);
        colliders.Add(collider);
        return true;
    }

    public bool Remove(T entry)
    {
        int i = entries.IndexOf(entry);
        if (i < 0) return false;
        entries.RemoveAt(i);
        colliders.RemoveAt(i);
        return true;
    }

    /// <summary>Drops the entries that were switched off; true when any was.</summary>
    public bool RemoveSwitchedOff()
    {
        bool removed = false;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (DetectorMath.IsLive(entries[i], colliders[i])) continue;
            entries.RemoveAt(i);
            colliders.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    public bool IsUsable(T entry)
    {
        int i = entries.IndexOf(entry);
        return i >= 0 && DetectorMath.IsLive(entries[i], colliders[i]);
    }
}
