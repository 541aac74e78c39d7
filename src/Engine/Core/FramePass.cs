using System.Numerics;

namespace Islewake.Engine;

/// <summary>
/// The components one per-frame pass (FixedUpdate, Update or LateUpdate) calls, in the order they
/// joined it. Each keeps its slot here while it is live, and a bit per slot says whether the pass
/// calls it: a component with nothing to do clears its bit and costs the pass nothing, not even a
/// look at its object, and when it has work again it is called from its old place in the order.
/// A component that stops being live leaves at the start of the next pass (one brought back before
/// then keeps its place); the holes it leaves are closed, keeping the order, once they are most of
/// the list.
/// </summary>
internal sealed class FramePass
{
    private readonly Runtime.Phase _phase;
    private Component?[] _items = new Component?[64];
    // Beside each slot, its component's transform and the size of the component's object, so that
    // the pass can ask for both ahead of their call without reading the component first.
    private Transform?[] _transforms = new Transform?[64];
    private int[] _bytes = new int[64];
    private ulong[] _awake = new ulong[1];
    private int _count, _holes, _awakeCount;
    private readonly List<Component> _leaving = new();

    public FramePass(Runtime.Phase phase) => _phase = phase;

    /// <summary>Components holding a slot (live, or gone since the last pass began).</summary>
    public int Count => _count - _holes;

    /// <summary>Components the pass calls.</summary>
    public int AwakeCount => _awakeCount;

    private ref int SlotOf(Component c)
    {
        switch (_phase)
        {
            case Runtime.Phase.Fixed: return ref c.FixedSlot;
            case Runtime.Phase.Update: return ref c.UpdateSlot;
            default: return ref c.LateSlot;
        }
    }

    /// <summary>Takes a component that came alive: at the end of the order, or back in its slot if it still holds one; either way the pass calls it.</summary>
    public void Join(Component c)
    {
        ref int slot = ref SlotOf(c);
        if (slot < 0)
        {
            if (_count == _items.Length) Grow(_items.Length * 2);
            slot = _count++;
            _items[slot] = c;
            _transforms[slot] = c.Transform;
            _bytes[slot] = c.TypeInfo?.ObjectBytes ?? 0;
        }
        SetAwake(slot, true);
    }

    private int _made;

    /// <summary>
    /// Counts a component made with this pass's call, and keeps room for it. Holes are closed up
    /// once they are half the slots, so the slots never outnumber twice the components made (and
    /// those that join within one frame): a fight that switches a pool on and off makes no room.
    /// </summary>
    public void Made()
    {
        _made++;
        int room = 2 * _made + 64;
        if (room > _items.Length) Grow(Math.Max(room, _items.Length * 2));
    }

    /// <summary>Counts a component made with this pass's call that is gone for good.</summary>
    public void Gone() => _made--;

    private void Grow(int room)
    {
        Array.Resize(ref _items, room);
        Array.Resize(ref _transforms, room);
        Array.Resize(ref _bytes, room);
        int words = (room + 63) >> 6;
        if (words > _awake.Length) Array.Resize(ref _awake, words);
        // Everything that may leave before the next pass fits the list of leavers.
        if (_leaving.Capacity < room) _leaving.Capacity = room;
    }

    /// <summary>Notes a component that stopped being live; it gives up its slot when the next pass begins, unless it is live again by then.</summary>
    public void Leave(Component c)
    {
        if (SlotOf(c) >= 0) _leaving.Add(c);
    }

    /// <summary>Whether the pass calls the component (false when it holds no slot).</summary>
    public bool IsAwake(Component c)
    {
        int slot = SlotOf(c);
        return slot >= 0 && (_awake[slot >> 6] & (1UL << slot)) != 0;
    }

    /// <summary>Sets whether the pass calls a component that holds a slot; one that holds none is called from when it joins.</summary>
    public void SetAwake(Component c, bool awake)
    {
        int slot = SlotOf(c);
        if (slot >= 0) SetAwake(slot, awake);
    }

    private void SetAwake(int slot, bool awake)
    {
        ref ulong word = ref _awake[slot >> 6];
        ulong bit = 1UL << slot;
        if (((word & bit) != 0) == awake) return;
        if (awake) { word |= bit; _awakeCount++; }
        else { word &= ~bit; _awakeCount--; }
    }

    /// <summary>
    /// Calls the awake components in slot order. Those that join during the pass wait for the next
    /// one; one woken during the pass is called in it when its slot lies ahead.
    /// </summary>
    public void Run(Runtime runtime)
    {
        if (_leaving.Count > 0) DropLeavers();
        int end = _count;
        var profiler = runtime.Profiler;
        var phase = _phase;
        int words = (end + 63) >> 6;
        // The slot asked for ahead: it runs a few awake slots in front of the call.
        int ahead = -1;
        for (int k = 0; k < PrefetchAhead; k++)
        {
            ahead = NextAwake(ahead + 1, end);
            if (ahead < end) Prefetch(ahead);
        }
        for (int w = 0; w < words; w++)
        {
            ulong bits = _awake[w];
            while (bits != 0)
            {
                int b = BitOperations.TrailingZeroCount(bits);
                int i = (w << 6) + b;
                if (i >= end) return;
                ahead = NextAwake(Math.Max(ahead, i) + 1, end);
                if (ahead < end) Prefetch(ahead);
                var c = _items[i]!;
                if (c.Live && c.Started) runtime.Call(c, phase, profiler);
                // Read again: the call may have woken or put to rest others further on.
                bits = _awake[w] & (~0UL << b << 1);
            }
        }
    }

    // The first awake slot from the given one on (end when none).
    private int NextAwake(int from, int end)
    {
        if (from >= end) return end;
        int w = from >> 6;
        ulong bits = _awake[w] & (~0UL << (from & 63));
        int words = (end + 63) >> 6;
        while (bits == 0)
        {
            if (++w >= words) return end;
            bits = _awake[w];
        }
        return Math.Min((w << 6) + BitOperations.TrailingZeroCount(bits), end);
    }

    // A crowd's components and transforms are objects spread over the heap, and each call waiting
    // on its object's lines was much of the pass's time once they no longer stay in the caches:
    // the processor is asked for the component's object and its transform's values a few calls
    // ahead. The address is only a hint (a prefetch never faults and changes nothing), so an
    // object the collector moves in between costs no more than the wasted fetch.
    private const int PrefetchAhead = 8;
    private const int PrefetchMostBytes = 640;
    private static readonly int TransformBytes = ComponentTypeInfo.ObjectSize(typeof(Transform));

    private void Prefetch(int slot)
    {
        var c = _items[slot];
        if (c == null) return;
        ObjectPrefetch.Lines(c, Math.Min(_bytes[slot], PrefetchMostBytes));
        ObjectPrefetch.Lines(_transforms[slot], TransformBytes);
    }

    private void DropLeavers()
    {
        for (int k = 0; k < _leaving.Count; k++)
        {
            var c = _leaving[k];
            ref int slot = ref SlotOf(c);
            if (c.Live || slot < 0) continue;
            SetAwake(slot, false);
            _items[slot] = null;
            _transforms[slot] = null;
            slot = -1;
            _holes++;
        }
        _leaving.Clear();
        if (_holes > 16 && _holes > _count / 2) CloseHoles();
    }

    // In place: a slot only moves down, so each bit is read before its word is written over.
    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            bool awake = (_awake[i >> 6] & (1UL << i)) != 0;
            _awake[kept >> 6] &= ~(1UL << kept);
            if (awake) _awake[kept >> 6] |= 1UL << kept;
            SlotOf(c) = kept;
            _transforms[kept] = _transforms[i];
            _bytes[kept] = _bytes[i];
            _items[kept++] = c;
        }
        for (int i = kept; i < _count; i++) _awake[i >> 6] &= ~(1UL << i);
        Array.Clear(_items, kept, _count - kept);
        Array.Clear(_transforms, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }
}
