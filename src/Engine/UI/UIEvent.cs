namespace Islewake.Engine.UI;

/// <summary>A list of callbacks without arguments; invoking does not allocate, and listeners may remove themselves while it runs.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    /// <summary>Adds a callback.</summary>
    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }

    /// <summary>Removes a callback (its first occurrence).</summary>
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _dirty = true; }

    /// <summary>Removes every callback.</summary>
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Number of callbacks.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every callback in the order they were added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var snap = _snapshot;
        for (int i = 0; i < snap.Length; i++)
        {
            try { snap[i](); }
            catch (Exception e) { Log.Error($"[UI] Event listener threw: {e}"); }
        }
    }
}
