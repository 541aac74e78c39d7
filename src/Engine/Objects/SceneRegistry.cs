/*
 * Keeps the scenes of one runtime and carries out their loads and unloads. Asynchronous requests
 * wait in two pending lists until ProcessPending runs; LoadSync runs at once or is deferred to the
 * end of the frame. Every load ends in DoLoad, which may first Unload the others and then runs the
 * registered builder with _building set, so that new objects find their scene through TargetScene.
 * The builder table is shared by the whole process and locked, while the rest belongs to the one
 * runtime and takes no lock.
 */
namespace Islewake.Engine;

/// <summary>The scenes of one runtime: loaded scenes, the persistent scene, pending loads.</summary>
public sealed class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    private readonly Runtime _runtime;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, AsyncOperation Op)> _pendingLoads = new();
    private readonly List<(Scene Scene, AsyncOperation Op)> _pendingUnloads = new();
    /// <summary>
    /// Non-null only while a builder runs.
    /// </summary>
    private Scene? _building;
    /// <summary>
    /// Starts at 1 because the persistent scene takes 0; the first "Untitled" scene gets 1 and the
    /// next one made gets 2.
    /// </summary>
    private int _nextHandle = 1;

    internal SceneRegistry(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        ActiveScene = NewScene("Untitled");
    }

    /// <summary>The scene whose objects survive every load.</summary>
    public Scene Persistent { get; }

    /// <summary>The active scene.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes in load order, the persistent one not included.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where a new object goes: the scene being built, else the active scene.</summary>
    internal Scene TargetScene => _building ?? ActiveScene;

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;
    internal event Action<Scene>? SceneUnloaded;

    /// <summary>
    /// Registering a name again replaces its builder; scenes already built are not touched.
    /// </summary>
    internal static void RegisterBuilder(string name, Action<Scene> build) { lock (Builders) Builders[name] = build; }
    internal static bool HasBuilder(string name) { lock (Builders) return Builders.ContainsKey(name); }

    /// <summary>Every scene the runtime draws and updates, the persistent one first.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        yield return Persistent;
        foreach (var s in _loaded) yield return s;
    }

    /// <summary>
    /// With the same name loaded twice, the earlier load wins; the persistent scene is not
    /// searched.
    /// </summary>
    internal Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    internal bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return false;
        ActiveScene = scene;
        return true;
    }

    internal void LoadSync(string name, LoadSceneMode mode)
    {
        if (_runtime.InFrame)
        {
            // Nobody receives this operation; it exists only because DoLoad needs one to finish.
            var op = new AsyncOperation();
            _runtime.AtEndOfFrame(() => DoLoad(name, mode, op));
            return;
        }
        DoLoad(name, mode, new AsyncOperation());
    }

    internal AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation { Progress = 0f };
        // The name is not checked here: an unregistered one is logged in DoLoad, and the operation
        // still finishes, with a null Scene.
        _pendingLoads.Add((name, mode, op));
        return op;
    }

    internal AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation { Scene = scene };
        _pendingUnloads.Add((scene, op));
        return op;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        // Must come before SetSceneRecursive, which overwrites root.Scene and with it the way to
        // the old root list.
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Runs the loads and unloads asked for since the last frame boundary.</summary>
    internal void ProcessPending()
    {
        // Unloads go first, so a load requested by an unload's handler still runs in this call,
        // while an unload requested during a load waits for the next.
        if (_pendingUnloads.Count > 0)
        {
            // Copied and cleared before running, since handlers may queue more requests while the
            // loop runs.
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var (scene, op) in unloads) { Unload(scene); op.Finish(); }
        }
        if (_pendingLoads.Count > 0)
        {
            var loads = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var (name, mode, op) in loads) DoLoad(name, mode, op);
        }
    }

    private Scene NewScene(string name)
    {
        var s = new Scene(name, _nextHandle++) { IsLoaded = true };
        _loaded.Add(s);
        return s;
    }

    private void DoLoad(string name, LoadSceneMode mode, AsyncOperation op)
    {
        Action<Scene>? build;
        lock (Builders) Builders.TryGetValue(name, out build);
        if (build == null)
        {
            Log.Error($"[SceneManager] Scene '{name}' is not registered.");
            op.Finish();
            return;
        }
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s, replaceActive: false);

        var scene = NewScene(name);
        op.Scene = scene;
        // An additive load becomes active only when it is the sole loaded scene.
        if (mode == LoadSceneMode.Single || _loaded.Count == 1) ActiveScene = scene;
        if (mode == LoadSceneMode.Single) _runtime.TimeState.LevelLoadTime = _runtime.TimeState.ScaledTime;

        // Saved because a builder may itself load a scene: when A's builder loads B outside a
        // frame, the target goes A, B, then A again.
        var previousBuilding = _building;
        _building = scene;
        _runtime.BeginBatch();
        // A builder that throws leaves its scene loaded with whatever it had made, and SceneLoaded
        // and the completion still follow.
        try { build(scene); }
        catch (Exception e) { Log.Error($"[SceneManager] Building scene '{name}' failed: {e}"); }
        finally
        {
            _building = previousBuilding;
            _runtime.EndBatch();
        }
        SceneLoaded?.Invoke(scene, mode);
        op.Finish();
    }

    internal void Unload(Scene scene, bool replaceActive = true)
    {
        // A scene queued for unloading twice is skipped the second time, though both operations
        // finish.
        if (!scene.IsLoaded || scene == Persistent) return;
        foreach (var root in scene.RootObjects.ToArray()) _runtime.DestroyNow(root);
        scene.IsLoaded = false;
        scene.States.Release();
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            // The earliest remaining load takes over: unloading active B from A, B, C makes A
            // active. When none remains and replaceActive is false, ActiveScene still refers to
            // the unloaded scene until the caller sets another.
            if (_loaded.Count > 0) ActiveScene = _loaded[0];
            else if (replaceActive) ActiveScene = NewScene("Untitled");
        }
        SceneUnloaded?.Invoke(scene);
    }

    internal void UnloadEverything()
    {
        foreach (var s in _loaded.ToArray()) Unload(s, replaceActive: false);
        foreach (var root in Persistent.RootObjects.ToArray()) _runtime.DestroyNow(root);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal SceneObject? FindByName(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                // Roots are tried in scene order, the persistent scene's first, each searched
                // depth first with a parent before its children.
                var found = Find(root, name);
                if (found != null) return found;
            }
        return null;

        static SceneObject? Find(SceneObject o, string name)
        {
            // An inactive object ends the search of its whole subtree, since nothing below it can
            // be active in the hierarchy.
            if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
            if (o.Name == name) return o;
            foreach (var c in o.Transform.Children)
            {
                var f = Find(c.SceneObject, name);
                if (f != null) return f;
            }
            return null;
        }
    }
}
