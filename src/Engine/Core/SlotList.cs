namespace Islewake.Engine;

/// <summary>
/// An unordered list of live things (colliders, agents, animators) with constant-time add and
/// remove: each item keeps its own index, and removing moves the last item into the gap.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> _items = new();
    private T[] _snapshot = new T[16];
    private int _snapshotCount;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Adds the item unless it is in already.</summary>
    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = _items.Count;
        _items.Add(item);
    }

    /// <summary>Removes the item; false when it was not in.</summary>
    public bool Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0) return false;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        moved.Slot = slot;
        _items.RemoveAt(last);
        item.Slot = -1;
        return true;
    }

    /// <summary>
    /// A copy of the items for a pass whose calls may add or remove items; valid until the next
    /// call. Items removed during the pass have <c>Slot</c> -1.
    /// </summary>
    public ReadOnlySpan<T> Snapshot()
    {
        int n = _items.Count;
        if (_snapshot.Length < n) _snapshot = new T[n * 2];
        _items.CopyTo(_snapshot);
        if (_snapshotCount > n) Array.Clear(_snapshot, n, _snapshotCount - n);
        _snapshotCount = n;
        return new ReadOnlySpan<T>(_snapshot, 0, n);
    }
}
