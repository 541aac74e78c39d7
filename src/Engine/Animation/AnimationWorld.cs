namespace Islewake.Engine.Animation;

/// <summary>The animators of one runtime; they play on after Update and before LateUpdate.</summary>
public sealed class AnimationWorld : EngineSystem
{
    private readonly SlotList<Animator> _animators = new();
    private readonly HashSet<string> _unhandled = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public override int Order => 60;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    /// <inheritdoc />
    protected internal override void AfterUpdate(float deltaTime)
    {
        if (_animators.Count == 0) return;
        float unscaled = Runtime.TimeState.UnscaledDeltaTime;
        foreach (var a in _animators.Snapshot())
        {
            if (a.Slot < 0) continue; // switched off by an earlier animator's event
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : deltaTime;
            a.Advance(dt * MathF.Max(0f, a.Speed));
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
