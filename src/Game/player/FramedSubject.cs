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
    /// that order) with a stamp that moves whenever what the slot holds may lie elsewhere: another
    /// subject took the slot, the subject's transform or one above it moved (its transform tells
    /// it), or its sphere was set anew. A pass that works something out from where a crowd's
    /// subjects stand keeps its answer for a slot while the stamp stays, and reads only the flat
    /// stamps for the rest. Stamps are never used twice within a scene.
    /// </summary>
    public sealed class Registry
    {
        private readonly List<FramedSubject> _enabled = new();
        private long[] _stamps = new long[64];
        private long _clock;

        /// <summary>The enabled subjects, in the order they were enabled.</summary>
        public IReadOnlyList<FramedSubject> Enabled => _enabled;

        /// <summary>How many subjects are enabled: the slots in use, from 0.</summary>
        public int Count => _enabled.Count;

        /// <summary>The subject in the slot.</summary>
        public FramedSubject this[int slot] => _enabled[slot];

        /// <summary>
        /// A number that moves whenever the slot takes another subject or its subject moves or has
        /// its sphere set: two reads that give the same number saw the same subject standing in the
        /// same place. A move is told when the subject's world values go stale, so what a reader
        /// works out after a change must come from reading them (which leaves them fresh for the
        /// next move to tell).
        /// </summary>
        public long Stamp(int slot) => _stamps[slot];

        /// <summary>How many slots there can be before the stamps grow: room for a reader's own arrays.</summary>
        public int Room => _stamps.Length;

        internal void Add(FramedSubject subject)
        {
            int slot = _enabled.Count;
            _enabled.Add(subject);
            if (_stamps.Length <= slot) Array.Resize(ref _stamps, _stamps.Length * 2);
            subject._slot = slot;
            _stamps[slot] = ++_clock;
        }

        internal void Remove(FramedSubject subject)
        {
            int slot = subject._slot;
            _enabled.RemoveAt(slot);
            subject._slot = -1;
            // The later ones close up, in their order: each slot from there on holds another subject.
            for (int i = slot; i < _enabled.Count; i++)
            {
                _enabled[i]._slot = i;
                _stamps[i] = ++_clock;
            }
        }

        internal void Moved(int slot) => _stamps[slot] = ++_clock;
    }

    // Where, in its object's space, the sphere that holds all it draws lies, and its radius.
    private Vector3 _middle;
    private float _reach;
    // Its slot among its scene's enabled subjects, -1 while it is not one; and that registry.
    private int _slot = -1;
    private Registry? _registry;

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

    /// <summary>The enabled subjects of a scene in their slots, with the stamps that tell when one moved.</summary>
    public static Registry SlotsIn(Scene scene) => scene.States.Get<Registry>();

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

    private void Moved()
    {
        if (_slot >= 0) _registry!.Moved(_slot);
    }

    protected override void OnEnable()
    {
        if (_slot >= 0) return;
        _registry = SceneObject.Scene.States.Get<Registry>();
        _registry.Add(this);
        WatchTransform();
    }

    protected override void OnDisable()
    {
        if (_slot < 0) return;
        UnwatchTransform();
        _registry!.Remove(this);
    }

    // The transform or one above it moved: the slot's stamp moves.
    protected override void WorldMoved() => Moved();
}
