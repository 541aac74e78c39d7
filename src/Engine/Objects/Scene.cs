namespace Islewake.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>Whether the scene is loaded (false once unloaded).</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// What goes with the scene: the holder's objects are let go when the scene unloads, after its
    /// objects are destroyed.
    /// </summary>
    public StateHolder States { get; } = new();

    /// <summary>The scene's far colours and world bend.</summary>
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>The root objects in order (do not modify).</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Copies the root objects into the list.</summary>
    public void GetRootObjects(List<SceneObject> into) => into.AddRange(_roots);

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every other scene (but the persistent one).</summary>
    Single,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>A scene load or unload in progress; done at a later frame boundary.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>Whether the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>The scene that was loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        var c = _completed; _completed = null;
        c?.Invoke(this);
    }
}
