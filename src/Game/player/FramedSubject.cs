namespace Quillfen.Player;

/// <summary>
/// Something the player must see whenever it is on the screen: the crash site's wreck and its
/// crates, a landed pod, a zombie, the boss, an offered bridge, the camp's buildings, the air boat,
/// the boat that has just brought the survivor. While it is enabled, a resting piece of the HUD
/// that any of its drawn meshes lies under fades to let it show (see the HUD's see-through).
/// What it draws is its object's mesh renderers and those of its children, read as they stand
/// each frame (a zombie's posed limbs, a building's site hung under it or its finished model,
/// whichever shows).
/// One that moves its parts about and comes in crowds (a zombie) also says how far round its
/// object all of it stays, so that the HUD need not look at its parts while none is near a piece.
/// </summary>
public sealed class FramedSubject : Component
{
    /// <summary>
    /// A scene's enabled subjects in the order they were enabled, each in a slot (its place in
    /// that order).
    /// </summary>
    private sealed class Registry
    {
        private readonly List<FramedSubject> _enabled = new();

        /// <summary>The enabled subjects, in the order they were enabled.</summary>
        public IReadOnlyList<FramedSubject> Enabled => _enabled;

        internal void Add(FramedSubject subject)
        {
            subject._slot = _enabled.Count;
            _enabled.Add(subject);
        }

        internal void Remove(FramedSubject subject)
        {
            int slot = subject._slot;
            _enabled.RemoveAt(slot);
            subject._slot = -1;
            // The later ones close up, in their order.
            for (int i = slot; i < _enabled.Count; i++) _enabled[i]._slot = i;
        }
    }

    // Where, in its object's space, the sphere that holds all it draws lies, and its radius.
    private Vector3 _middle;
    private float _reach;
    // Its slot among its scene's enabled subjects, -1 while it is not one; and that registry.
    private int _slot = -1;
    private Registry? _registry;
    private int _version;

    /// <summary>
    /// A number that moves whenever the subject may lie elsewhere: its transform or one above it
    /// moved (its transform tells it), its sphere was set anew, or it was enabled again. A pass
    /// that works something out from where a crowd's subjects stand keeps its answer for one while
    /// the number stays. A move is told when the subject's world values go stale, so what a reader
    /// works out after a change must come from reading them (which leaves them fresh for the next
    /// move to tell).
    /// </summary>
    public int Version => _version;

    /// <summary>Where, in its object's space, lies the middle of a sphere that holds all it draws in any pose; with <see cref="Reach"/> 0, none is known.</summary>
    public Vector3 Middle
    {
        get => _middle;
        set
        {
            _middle = value;
            Moved();
        }
    }

    /// <summary>The radius of that sphere in its object's units; 0 when it is not known (its parts are then looked at one by one).</summary>
    public float Reach
    {
        get => _reach;
        set
        {
            _reach = value;
            Moved();
        }
    }

    /// <summary>The enabled subjects of a scene, in the order they were enabled.</summary>
    public static IReadOnlyList<FramedSubject> In(Scene scene) => scene.States.Get<Registry>().Enabled;

    /// <summary>Marks an object (with what hangs under it) as one the player must see.</summary>
    public static FramedSubject On(SceneObject o) => o.GetComponent<FramedSubject>() ?? o.AddComponent<FramedSubject>();

    /// <summary>Marks an object whose parts move about within a sphere round it (its middle in the object's space).</summary>
    public static FramedSubject On(SceneObject o, Vector3 middle, float reach)
    {
        var subject = On(o);
        subject.Middle = middle;
        subject.Reach = reach;
        return subject;
    }

    private void Moved() => _version++;

    protected override void OnEnable()
    {
        if (_slot >= 0) return;
        _registry = SceneObject.Scene.States.Get<Registry>();
        _registry.Add(this);
        // Unwatched while it was off, it may have moved.
        Moved();
        WatchTransform();
    }

    protected override void OnDisable()
    {
        if (_slot < 0) return;
        UnwatchTransform();
        _registry!.Remove(this);
    }

    // The transform or one above it moved.
    protected override void WorldMoved() => Moved();
}
