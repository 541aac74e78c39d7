namespace Islewake.Engine.UI;

/// <summary>A list of callbacks taking one argument; invoking does not allocate.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action<T> listener) { _listeners.Add(listener); _dirty = true; }

    /// <summary>Removes a callback (its first occurrence).</summary>
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _dirty = true; }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Number of callbacks.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every callback with the value; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](value); }
            catch (Exception e) { Log.Error($"[UI] Event listener threw: {e}"); }
        }
    }
}
