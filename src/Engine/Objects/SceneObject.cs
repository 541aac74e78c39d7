namespace Islewake.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A new object joins the scene being built, else the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;
    private IDeactivationWatcher? _deactivationWatcher;
    private int _deactivationToken;

    /// <summary>Makes an object in the current runtime's target scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, null) { }

    /// <summary>Makes an object with a given transform kind (a rect transform for UI).</summary>
    public SceneObject(string name, Transform? transform)
    {
        Runtime = Runtime.Require();
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
        Transform.Awoken = true;
        _components.Add(Transform);
        Scene = Runtime.Scenes.TargetScene;
        Scene.AddRoot(this);
    }

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Physics.Collider c) c.LayerChanged();
        }
    }

    /// <summary>The object's transform (a rect transform for UI objects).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether destruction was requested (it happens at the end of the frame).</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>Whether the reference is set and not destroyed (the engine's null test).</summary>
    public static bool Exists(SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>Every component, the transform first (do not modify).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Tests the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; enable and disable calls follow for its subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        // Told before the disable calls run, so that anything they hand out already sees the object free.
        if (!value) _deactivationWatcher?.OnDeactivated(this, _deactivationToken);
        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Sets the one watcher told, with the token, each time the object's own active flag turns off
    /// (null clears it). An ancestor's deactivation or the object's destruction does not tell it.
    /// </summary>
    public void SetDeactivationWatcher(IDeactivationWatcher? watcher, int token = 0)
    {
        _deactivationWatcher = watcher;
        _deactivationToken = token;
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds an already constructed component (for types whose set-up needs arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObject != null) throw new InvalidOperationException("The component is already on an object.");
        component.SceneObject = this;
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        UI.UITree.ComponentChanged(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].Destroyed) return _components[i];
        return null;
    }

    /// <summary>Whether a component of type T is on the object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to the list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l.ToArray(); }

    /// <summary>The first component of type T here or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T here or below, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends every component of type T here or below to the list.</summary>
    public void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T here or above.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Queues the object (and its subtree) for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this, 0f);

    /// <summary>Queues an object for destruction at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) { if (obj != null && !obj.IsDestroyed) obj.Runtime.QueueDestroy(obj, delay); }

    /// <summary>Queues a component for destruction at the end of the frame; a transform destroys its object.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        if (component is Transform) { Destroy(component.SceneObject); return; }
        component.SceneObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys the object now (scene unloads and tests; game code uses <see cref="Destroy(SceneObject?, float)"/>).</summary>
    public static void DestroyImmediate(SceneObject? obj) { if (obj != null && !obj.IsDestroyed) obj.Runtime.DestroyNow(obj); }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.Runtime.Scenes.MoveToPersistent(root);
    }

    /// <summary>Builds a fresh object tree from a template, optionally under a parent (local pose from the template).</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds a fresh object tree from a template at a world pose.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var o = template.Instantiate(parent);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    /// <summary>The first live component of type T in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Require().Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Require().Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>The first object with the given name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Runtime.Require().Scenes.FindByName(name);

    internal void OnParentChanged(SceneObject? oldParent)
    {
        var parent = Transform.Parent?.SceneObject;
        if (oldParent == null && parent != null) Scene.RemoveRoot(this);
        if (parent != null) SetSceneRecursive(parent.Scene);
        else if (oldParent != null) { Scene = oldParent.Scene; Scene.AddRoot(this); SetSceneRecursive(Scene); }
        UpdateActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        UI.UITree.ComponentChanged(c);
    }

    private void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Transform is UI.RectTransform) UI.UITree.Changed(Transform);
        // Enable top-down, disable bottom-up is what callers expect from the engine.
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) Runtime.RefreshLive(_components[i]);
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchy();
        }
        else
        {
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchy();
            for (int i = 0; i < _components.Count; i++) Runtime.RefreshLive(_components[i]);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
