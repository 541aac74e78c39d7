using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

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

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    /// <inheritdoc />
    protected internal override void AfterUpdate(float deltaTime)
    {
        if (_animators.Count == 0) return;
        float unscaled = Runtime.TimeState.UnscaledDeltaTime;
        var all = _animators.Snapshot();
        for (int i = 0; i < all.Length; i++)
        {
            var a = all[i];
            if (i + PrefetchAhead < all.Length) Prefetch(all[i + PrefetchAhead]);
            if (a.Slot < 0) continue; // switched off by an earlier animator's event
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime;
            a.Advance(dt * MathF.Max(0f, a.Speed));
        }
    }

    // A crowd's animators are objects spread over the heap, and waiting on each one's fields in turn
    // was much of the pass's time: the processor is asked for the animator a few places ahead while
    // this one plays. An animator's fields lie in the object's second and third cache lines. The
    // address is only a hint (a prefetch never faults and changes nothing), so an object the
    // collector moves in between costs no more than the wasted fetch.
    private const int PrefetchAhead = 4;

    private static unsafe void Prefetch(Animator a)
    {
        if (!Sse.IsSupported) return;
        byte* fields = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(a).Data);
        Sse.Prefetch0(fields + 56);
        Sse.Prefetch0(fields + 120);
    }

    // Lays a class's first field over any object, for its address.
    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: only its place is used
        public byte Data;
#pragma warning restore CS0649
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
                    for (int i = 0; i < comps.Count; i++) AnimationEventBinder.Find(comps[i].GetType(), e.Function);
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
            var invoker = AnimationEventBinder.Find(c.GetType(), e.Function);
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
