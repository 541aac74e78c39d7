namespace Islewake.Engine.Animation;

/// <summary>The animators of one runtime; they play on after Update and before LateUpdate.</summary>
public sealed class AnimationWorld : EngineSystem
{
    private readonly SlotList<Animator> _animators = new();
    private readonly HashSet<string> _unhandled = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public override int Order => 60;

    /// <summary>Every animator's parameters, in blocks in its controller's order.</summary>
    internal readonly Blocks<Animator.Param> Params = new();

    /// <summary>Every animator's layer states, in blocks.</summary>
    internal readonly Blocks<Animator.LayerState> Layers = new();

    /// <summary>
    /// What a layer plays, as <see cref="Animator.GetCurrentState"/> says, read from the store by
    /// the animator's <see cref="Animator.StateKey"/>, so that a pass over many figures reads
    /// their states one after another without touching each animator. False when the key no
    /// longer holds (the animator took another controller or was destroyed, or it plays an
    /// override controller, whose clips only the animator resolves): ask the animator then.
    /// </summary>
    public bool TryGetCurrentState(AnimatorStateKey key, int layer, out int stateHash, out float normalizedTime, out float weight)
    {
        var items = Layers.Items;
        int at = key.At + layer;
        if ((uint)layer >= (uint)key.Layers || (uint)at >= (uint)items.Length || items[at].Owner != key.Owner || key.Owner == 0)
        {
            stateHash = 0;
            normalizedTime = 0f;
            weight = 0f;
            return false;
        }
        ref var ls = ref items[at];
        weight = ls.Weight;
        if (ls.State < 0)
        {
            stateHash = 0;
            normalizedTime = 0f;
            return true;
        }
        stateHash = ls.Hash;
        normalizedTime = ls.Time / ls.Length;
        return true;
    }

    /// <summary>
    /// What the pass reads of a playing animator, kept by the animator in its slot here whenever
    /// it changes: a crowd's animators are objects spread over the heap, and most frames most of
    /// them only play on, which needs this record and the stores alone.
    /// </summary>
    internal struct Playing
    {
        public CompiledController Compiled;
        public Dictionary<int, Animator.Param>? Undeclared;
        public int ParamAt, LayerAt, LayerCount;
        public int ParamWrites;
        public float Speed;
        public bool Unscaled;
        // Plays a plain controller's own clips from the stores (see Animator.PlayOn); an override
        // controller's animator is played by itself.
        public bool Plain;
    }

    /// <summary>The playing animators' records, each at the animator's slot.</summary>
    internal Playing[] Plays = new Playing[64];

    // Counts the animators added and removed, so that the pass knows its records still stand at
    // the places of the animators it took at its start.
    private int _changes;

    /// <summary>Every animator plays its whole step itself, none from its record (to check the two agree).</summary>
    internal bool PlaysEachWhole { get; set; }

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        _animators.Add(a);
        if (a.Slot >= Plays.Length) Array.Resize(ref Plays, Math.Max(Plays.Length * 2, a.Slot + 1));
        Plays[a.Slot] = a.Playing;
        _changes++;
    }

    internal void Remove(Animator a)
    {
        int slot = a.Slot;
        if (!_animators.Remove(a)) return;
        // The last animator moved into the gap, and its record with it.
        int last = _animators.Count;
        if (slot != last) Plays[slot] = Plays[last];
        Plays[last] = default;
        _changes++;
    }

    /// <inheritdoc />
    protected internal override void AfterUpdate(float deltaTime)
    {
        if (_animators.Count == 0) return;
        float unscaled = Runtime.TimeState.UnscaledDeltaTime;
        var all = _animators.Snapshot();
        int changes = _changes;
        for (int i = 0; i < all.Length; i++)
        {
            var a = all[i];
            if (_changes == changes && !PlaysEachWhole)
            {
                // None added or removed so far in the pass: the animator's record is at its place.
                // The layers that only play on are played from the record; the animator plays on
                // from the first that does more (a transition, an event).
                ref var p = ref Plays[i];
                float step = (p.Unscaled ? unscaled : deltaTime) * MathF.Max(0f, p.Speed);
                int first = p.Plain ? Animator.PlayOn(in p, step, Layers.Items, Params.Items) : 0;
                if (first < p.LayerCount) a.AdvanceFrom(first, step);
                continue;
            }
            if (a.Slot < 0) continue; // switched off by an earlier animator's event
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime;
            a.Advance(dt * MathF.Max(0f, a.Speed));
        }
    }

    /// <summary>
    /// Finds ahead, for every component on the object, the method each event of the clips calls,
    /// and puts each clip's events in time order: both are worked out once and kept, and would
    /// otherwise be worked out at a figure's first blow or step in play.
    /// </summary>
    internal static void BindEvents(SceneObject owner, AnimationClip?[][] clips)
    {
        var comps = owner.Components;
        foreach (var layer in clips)
        {
            if (layer == null) continue;
            foreach (var clip in layer)
            {
                if (clip == null || clip.Events.Count == 0) continue;
                foreach (var e in clip.SortedEvents)
                    for (int i = 0; i < comps.Count; i++) AnimationEventBinder.Find(comps[i], e);
            }
        }
    }

    /// <summary>Calls the event's method on every live component of the object that has one.</summary>
    internal void Deliver(Animator animator, AnimationEvent e)
    {
        var comps = animator.SceneObject.Components;
        int count = comps.Count;
        bool handled = false;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Live) continue;
            var invoker = AnimationEventBinder.Find(c, e);
            if (invoker == null) continue;
            handled = true;
            var profiler = Runtime.Profiler;
            long t0 = profiler != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try { invoker.Invoke(c, e); }
            catch (Exception ex) { Runtime.LogFailure(c, "animation event " + e.Function, ex); }
            profiler?.Add(c.GetType(), "animation event", System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
        if (!handled && _unhandled.Add(e.Function))
            Log.Warning($"[Animator] Nothing on '{animator.SceneObject.Name}' handles the animation event '{e.Function}'.");
    }
}
