using System.Runtime.CompilerServices;

namespace Islewake.Engine;

/// <summary>
/// State that lives as long as its owner: one object per type, made on first use. A runtime keeps
/// one holder for what lasts as long as it does (<see cref="Runtime.States"/>) and every loaded
/// scene keeps one for what goes with the scene (<see cref="Scene.States"/>). When the owner ends
/// the holder lets go of everything it made, disposing what is disposable, newest first: that is
/// the reset, so a new runtime or a new scene starts from defaults written once, in the state's
/// own type.
/// </summary>
/// <remarks>
/// Each type has a fixed slot, numbered once per process, so a read is an array index and a type
/// check, with no lookup by type and nothing static that keeps a holder alive.
/// </remarks>
public sealed class StateHolder
{
    private static int _slotsNumbered;

    private object?[] _slots = new object?[16];
    private readonly List<object> _made = new();

    /// <summary>The holder's object of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        var slots = _slots;
        // A slot only ever holds its own type's object: no type check is needed.
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } held) return Unsafe.As<T>(held);
        return Make<T>(slot);
    }

    /// <summary>The holder's object of type T if it has been made.</summary>
    public T? Find<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _slots.Length ? _slots[slot] as T : null;
    }

    /// <summary>Everything made so far, in the order it was made.</summary>
    public IReadOnlyList<object> All { get { lock (_made) return _made.ToArray(); } }

    // Made under a lock, so that a worker thread that reaches the holder (an ad network's report)
    // and the main thread never make one type twice; reads stay free of it.
    private T Make<T>(int slot) where T : class, new()
    {
        lock (_made)
        {
            if (slot < _slots.Length && _slots[slot] is { } raced) return Unsafe.As<T>(raced);
            var made = new T();
            if (slot < _slots.Length && _slots[slot] is { } madeMeanwhile) return Unsafe.As<T>(madeMeanwhile);
            var slots = _slots;
            if (slot >= slots.Length)
            {
                slots = new object?[Math.Max(slot + 1, slots.Length * 2)];
                Array.Copy(_slots, slots, _slots.Length);
            }
            slots[slot] = made;
            _made.Add(made);
            Volatile.Write(ref _slots, slots);
            return made;
        }
    }

    /// <summary>Lets go of everything, disposing what is disposable (newest first); a read afterwards makes anew.</summary>
    internal void Release()
    {
        object[] made;
        lock (_made)
        {
            made = _made.ToArray();
            _made.Clear();
            _slots = new object?[_slots.Length];
        }
        for (int i = made.Length - 1; i >= 0; i--)
        {
            if (made[i] is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { Log.Error($"[State] Letting go of {made[i].GetType().Name} failed: {e}"); }
        }
    }

    // The slot of each type, numbered on the type's first use.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotsNumbered) - 1;
    }
}
