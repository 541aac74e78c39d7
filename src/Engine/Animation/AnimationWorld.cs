namespace Islewake.Engine.Animation;

/// <summary>The animators of one runtime; they play on after Update and before LateUpdate.</summary>
public sealed class AnimationWorld : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = new Animator[16];
    private readonly HashSet<string> _unhandled = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public override int Order => 60;

    internal void Add(Animator a) { if (a.Slot < 0) { a.Slot = _animators.Count; _animators.Add(a); } }

    internal void Remove(Animator a)
    {
        if (a.Slot < 0) return;
        int last = _animators.Count - 1;
        var moved = _animators[last];
        _animators[a.Slot] = moved;
        moved.Slot = a.Slot;
        _animators.RemoveAt(last);
        a.Slot = -1;
    }

    /// <inheritdoc />
    protected internal override void AfterUpdate(float deltaTime)
    {
        int n = _animators.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Animator[n * 2];
        _animators.CopyTo(_snapshot);
        float unscaled = Runtime.TimeState.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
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
            try { invoker.Invoke(c, e); }
            catch (Exception ex) { Runtime.LogFailure(c, "animation event " + e.Function, ex); }
        }
        if (!handled && _unhandled.Add(e.Function))
            Log.Warning($"[Animator] Nothing on '{animator.SceneObject.Name}' handles the animation event '{e.Function}'.");
    }
}
