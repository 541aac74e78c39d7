using System.Collections;

namespace Islewake.Engine;

/// <summary>
/// Base of every component. Override the lifecycle methods you need; a type that does not
/// override a per-frame method is never called for it. Order: Awake (at creation, even when
/// inactive), OnEnable, Start (before the first per-frame call), FixedUpdate, Update,
/// LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    // When the component first came alive unstarted (1, 2, ...; 0 before): its place among those waiting for Start.
    internal long StartOrder;
    internal bool Live;
    internal bool Destroyed;
    internal bool AwakeQueued;
    internal ComponentTypeInfo? TypeInfo;
    // The component's slot in each per-frame pass it is in (-1 when out; see FramePass).
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;

    private SceneObject _sceneObject = null!;
    private Transform _transform = null!;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject
    {
        get => _sceneObject;
        internal set { _sceneObject = value; _transform = value.Transform; }
    }

    /// <summary>The object's transform (kept here: the renderer reads it for every mesh every frame).</summary>
    public Transform Transform => _transform;

    // The next component told by this object's transform when its world values go stale.
    internal Component? NextWatcher;

    /// <summary>
    /// The transform or one above it moved (for components that watch it: <see cref="WatchTransform"/>).
    /// Told once when the world values go stale; told again only after they have been read since.
    /// </summary>
    protected internal virtual void WorldMoved() { }

    /// <summary>Starts being told (<see cref="WorldMoved"/>) when this object's transform or one above it moves.</summary>
    protected void WatchTransform() => Transform.AddWatcher(this);

    /// <summary>Stops being told when the transform moves.</summary>
    protected void UnwatchTransform() => Transform.RemoveWatcher(this);

    /// <summary>
    /// Takes the component out of its per-frame calls (FixedUpdate, Update, LateUpdate) while it has
    /// nothing to do in them, so that a crowd of idle ones costs the frame nothing. It keeps its
    /// place in their order: <see cref="WakeFrameCalls"/> brings it back there, and it is called in
    /// the pass that is running when its place lies ahead. Only for a call that would do nothing:
    /// whatever gives it work again must wake it. Switching it on again wakes it too.
    /// </summary>
    protected void RestFrameCalls()
    {
        if (Live) SceneObject.Runtime.SetFrameCallsAwake(this, false);
    }

    /// <summary>Brings the component back to its per-frame calls after <see cref="RestFrameCalls"/> (nothing when it was not resting).</summary>
    protected void WakeFrameCalls()
    {
        if (Live) SceneObject.Runtime.SetFrameCallsAwake(this, true);
    }

    /// <summary>Whether the per-frame passes call the component now: live, with a per-frame call, and not resting.</summary>
    public bool FrameCallsAwake => Live && SceneObject.Runtime.FrameCallsAwake(this);

    /// <summary>The object's name.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component wants to run; it runs when its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) UI.UITree.ComponentChanged(this);
            SceneObject?.Runtime.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Whether the component has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the reference is set and not destroyed (the engine's null test).</summary>
    public static bool Exists(Component? c) => c != null && !c.Destroyed;

    /// <summary>Called once when the component is created.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first per-frame call.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every fixed step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every frame after Update and the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when a trigger contact with another collider begins.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Called when a trigger contact with another collider ends.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>Called when the window gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called once before the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this component; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => SceneObject.Runtime.Coroutines.Start(this, routine);

    /// <summary>
    /// As <see cref="StartCoroutine(IEnumerator)"/>, reusing the handle of this component's earlier
    /// run when that run has ended and left the scheduler (else a new handle), for an owner that
    /// starts the same routine again and again. Only the owner's own handle may be passed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? kept) => SceneObject.Runtime.Coroutines.Restart(this, routine, kept);

    /// <summary>An ended handle of this component's to start a kept routine on, made ahead so that even the first start makes none.</summary>
    public Coroutine KeptCoroutine()
    {
        var handle = new Coroutine(this) { IsDone = true };
        handle.Stack.EnsureCapacity(2);
        return handle;
    }

    /// <summary>Stops a routine started by this component.</summary>
    public void StopCoroutine(Coroutine? routine) { if (routine != null) SceneObject.Runtime.Coroutines.Stop(routine); }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => SceneObject.Runtime.Coroutines.StopAll(this);

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Whether the object has a component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first component of type T on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Every component of type T on this object or below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
