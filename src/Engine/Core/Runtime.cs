using System.Diagnostics;

namespace Islewake.Engine;

/// <summary>
/// One engine instance: scenes, components, time, routines and the engine systems. The host
/// makes one and calls <see cref="Step"/> once a frame; a test makes a fresh one and disposes it.
/// The static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Rng"/>) read the
/// current runtime, the one made last.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly FramePass _fixedPass = new(Phase.Fixed);
    private readonly FramePass _updatePass = new(Phase.Update);
    private readonly FramePass _latePass = new(Phase.Late);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _awakeQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, float At)> _delayedDestroys = new();
    private readonly List<Action> _endOfFrameActions = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    // The system a hook walk is at; -1 between walks.
    private int _systemCursor = -1;
    private int _batchDepth;
    private readonly Stack<int> _batchStarts = new();
    private bool _disposed;

    /// <summary>
    /// Counts the changes that can change which canvases the UI draws and how their trees nest: a
    /// canvas, canvas group or mask switched, added, destroyed or set anew, and any change of
    /// parent. The draw order's list of canvases is kept until it moves; what each canvas draws
    /// is kept by the canvas (see <see cref="UI.UITree"/>).
    /// </summary>
    internal int StructureVersion { get; private set; }

    /// <summary>Moves <see cref="StructureVersion"/>.</summary>
    internal void StructureChanged() => StructureVersion++;

    /// <summary>When set, receives the time of every component call, system hook and routine pass (benchmarks).</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>Makes a runtime and makes it the current one.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = Options.Clock ?? new SystemClock();
        Random = Options.Random ?? new SeededRandom(Options.Seed);
        VisualRandom = Options.VisualRandom ?? new SeededRandom(VisualSeed(Options.Seed));
        TimeState = new TimeState { RealtimeAtStart = Clock.RealtimeSeconds };
        _current = this;
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Platform.DataFolder.Override = Options.DataDirectory;
    }

    /// <summary>The current runtime, or null when none exists.</summary>
    public static Runtime? Current => _current;

    /// <summary>The current runtime; throws when there is none.</summary>
    public static Runtime Require() => _current ?? throw new InvalidOperationException("No engine runtime exists; make one first.");

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The clock.</summary>
    public IClock Clock { get; }

    /// <summary>The game's random source (<see cref="Rng"/>): everything the play depends on.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>
    /// The source of purely visual randomness (<see cref="Rng.Visual"/>), seeded from the same seed
    /// but drawn apart, so effects never move the game's sequence.
    /// </summary>
    public IRandomSource VisualRandom { get; set; }

    // A seed of its own for the visual stream: the same game seed always gives the same effects,
    // and the two sequences do not start alike.
    private static int VisualSeed(int seed) => unchecked(seed * -1640531535 + 0x5EED);

    /// <summary>Timing state read by <see cref="Time"/>.</summary>
    public TimeState TimeState { get; }

    /// <summary>
    /// What lives as long as the runtime: the holder's objects are let go when the runtime is
    /// disposed, after its scenes are unloaded and its systems shut down.
    /// </summary>
    public StateHolder States { get; } = new();

    /// <summary>What the runtime has enabled for the host to draw.</summary>
    internal Rendering.RenderLists Render { get; } = new();

    /// <summary>The shipped assets this runtime reads (<see cref="Assets.AssetDatabase.Default"/>), loaded on first use.</summary>
    internal Assets.AssetDatabase? Assets { get; set; }

    /// <summary>The scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Screen and device facts, set by the host.</summary>
    public Platform.DeviceState Device { get; } = new();

    /// <summary>The routines.</summary>
    public CoroutineScheduler Coroutines { get; }

    /// <summary>Whether a frame is being stepped right now.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Whether the window has focus (the host reports changes through <see cref="SetFocus"/>).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Set when the game asked to quit; the host closes then.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The program around the game, set by a host the player can quit from inside (a desktop window); null headless.</summary>
    public Platform.IApplication? Application { get; set; }

    /// <summary>Fixed steps run since the runtime began (for figures: steps per game second).</summary>
    public long FixedStepsRun { get; private set; }

    /// <summary>Update passes begun since the runtime began: a component made live before the current one began runs its Update in it.</summary>
    public long UpdatePassesRun { get; private set; }

    /// <summary>Number of components in the update pass (for figures).</summary>
    public int UpdateListCount => _updatePass.Count;

    /// <summary>Number of components the update pass calls: those in it that are not resting (for figures).</summary>
    public int UpdateAwakeCount => _updatePass.AwakeCount;

    /// <summary>Number of components the late update pass calls (for figures).</summary>
    public int LateAwakeCount => _latePass.AwakeCount;

    /// <summary>The system of type T, made and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Runtime = this };
        _systemsByType[typeof(T)] = sys;
        // After every system of the same order or lower: systems of one order run in the order
        // they were made, however many there are.
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > sys.Order) at--;
        _systems.Insert(at, sys);
        // Made by a hook while the systems are being walked: one put in behind the walk runs
        // from the next hook on, and the walk goes on from the system it had reached.
        if (at <= _systemCursor) _systemCursor++;
        return sys;
    }

    /// <summary>The system of type T if it has been made.</summary>
    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame with the real time since the last one (clamped).</summary>
    public void Step(float realDeltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        _current = this;
        var t = TimeState;
        float raw = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0 ? realDeltaSeconds : 0f;
        float unscaled = MathF.Min(raw, Options.MaxDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
        t.UnscaledTime += unscaled;
        t.ScaledTime += t.DeltaTime;

        InFrame = true;
        try
        {
            long p0 = Stopwatch.GetTimestamp();
            Scenes.ProcessPending();
            Profiler?.Add(typeof(SceneRegistry), "pending loads", Stopwatch.GetTimestamp() - p0);
            RunSystems(SystemHook.Begin, 0f);

            t.FixedAccumulator += t.DeltaTime;
            int steps = 0;
            while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-6f && t.DeltaTime > 0f)
            {
                if (steps == Options.MaxFixedStepsPerFrame) { t.FixedAccumulator = 0f; break; }
                t.FixedAccumulator -= t.FixedDeltaTime;
                steps++;
                FixedStepsRun++;
                t.InFixedStep = true;
                try
                {
                    RunStarts();
                    _fixedPass.Run(this);
                    Coroutines.RunFixed();
                    RunSystems(SystemHook.Fixed, t.FixedDeltaTime);
                }
                finally { t.InFixedStep = false; }
            }

            RunStarts();
            UpdatePassesRun++;
            _updatePass.Run(this);
            Coroutines.RunFrame();
            RunSystems(SystemHook.AfterUpdate, t.DeltaTime);
            RunStarts();
            _latePass.Run(this);
            RunSystems(SystemHook.AfterLate, t.DeltaTime);
            Coroutines.RunEndOfFrame();
            long e0 = Stopwatch.GetTimestamp();
            ProcessDestroys();
            RunEndOfFrameActions();
            Profiler?.Add(typeof(Runtime), "end of frame", Stopwatch.GetTimestamp() - e0);
        }
        finally
        {
            InFrame = false;
        }
    }

    private enum SystemHook { Begin, Fixed, AfterUpdate, AfterLate }

    private void RunSystems(SystemHook hook, float dt)
    {
        var profiler = Profiler;
        try
        {
            for (_systemCursor = 0; _systemCursor < _systems.Count; _systemCursor++)
            {
                var s = _systems[_systemCursor];
                long t0 = profiler != null ? Stopwatch.GetTimestamp() : 0;
                switch (hook)
                {
                    case SystemHook.Begin: s.BeginFrame(); break;
                    case SystemHook.Fixed: s.FixedStep(dt); break;
                    case SystemHook.AfterUpdate: s.AfterUpdate(dt); break;
                    default: s.AfterLateUpdate(dt); break;
                }
                profiler?.Add(s.GetType(), HookNames[(int)hook], Stopwatch.GetTimestamp() - t0);
            }
        }
        finally { _systemCursor = -1; }
    }

    private static readonly string[] HookNames = { "begin frame", "fixed step", "after update", "after late update" };
    private static readonly string[] PhaseNames = { "FixedUpdate", "Update", "LateUpdate" };

    /// <summary>Runs frames of a fixed length (headless runs and tests).</summary>
    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            (Clock as ManualClock)?.Advance(deltaSeconds);
            Step(deltaSeconds);
        }
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrames(1, deltaSeconds);
        }
        return condition();
    }

    /// <summary>Tells every component that the window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Broadcast(static (c, v) => c.OnApplicationFocus(v), static i => i.HasFocus, hasFocus);
    }

    /// <summary>Tells every component that the application paused or resumed.</summary>
    public void SetPaused(bool paused) => Broadcast(static (c, v) => c.OnApplicationPause(v), static i => i.HasPause, paused);

    /// <summary>Asks the host to close.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit calls, then unloads every scene (disable and destroy calls).</summary>
    public void Quit()
    {
        _current = this;
        Broadcast(static (c, _) => c.OnApplicationQuit(), static i => i.HasQuit, false);
        Scenes.UnloadEverything();
    }

    /// <summary>Queues an action for the end of the current frame (now, when no frame runs).</summary>
    public void AtEndOfFrame(Action action)
    {
        if (InFrame) _endOfFrameActions.Add(action);
        else action();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        try { Scenes.UnloadEverything(); }
        finally
        {
            try { foreach (var s in _systems) s.Shutdown(); }
            finally { States.Release(); }
            _disposed = true;
            if (_current == this) _current = null;
        }
    }

    // ---- components -------------------------------------------------------------------

    internal void BeginBatch()
    {
        if (_batchDepth++ == 0) _batchStarts.Push(_awakeQueue.Count);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Wake what this batch made, in creation order, before returning to the caller (a
        // template instantiated inside an Awake comes back awake). Wakes may build more objects,
        // whose components join this loop.
        int start = _batchStarts.Pop();
        for (int i = start; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            if (!c.AwakeQueued) continue;
            c.AwakeQueued = false;
            if (c.Destroyed) continue;
            Wake(c);
        }
        _awakeQueue.RemoveRange(start, _awakeQueue.Count - start);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0) { c.AwakeQueued = true; _awakeQueue.Add(c); return; }
        Wake(c);
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        CountMade(c, +1);
        try { c.Awake(); }
        catch (Exception e) { LogFailure(c, "Awake", e); }
        RefreshLive(c);
    }

    /// <summary>Brings the component's live state in line with its enabled and active flags.</summary>
    internal void RefreshLive(Component c)
    {
        if (!c.Awoken || c is Transform) return;
        bool shouldBeLive = c.Enabled && !c.Destroyed && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed;
        if (shouldBeLive == c.Live) return;
        c.Live = shouldBeLive;
        UI.UITree.ComponentChanged(c);
        if (shouldBeLive)
        {
            Register(c);
            try { c.OnEnable(); }
            catch (Exception e) { LogFailure(c, "OnEnable", e); }
        }
        else
        {
            Coroutines.StopAll(c);
            try { c.OnDisable(); }
            catch (Exception e) { LogFailure(c, "OnDisable", e); }
            MarkListsDirty(c);
        }
    }

    private void Register(Component c)
    {
        var info = c.TypeInfo!;
        if (!c.Started && !c.StartQueued) QueueStart(c);
        if (info.HasFixedUpdate) _fixedPass.Join(c);
        if (info.HasUpdate) _updatePass.Join(c);
        if (info.HasLateUpdate) _latePass.Join(c);
    }

    // The passes keep room for every component made with their call.
    private void CountMade(Component c, int by)
    {
        var info = c.TypeInfo;
        if (info == null || c is Transform) return;
        if (info.HasFixedUpdate) { if (by > 0) _fixedPass.Made(); else _fixedPass.Gone(); }
        if (info.HasUpdate) { if (by > 0) _updatePass.Made(); else _updatePass.Gone(); }
        if (info.HasLateUpdate) { if (by > 0) _latePass.Made(); else _latePass.Gone(); }
    }

    private void MarkListsDirty(Component c)
    {
        _fixedPass.Leave(c);
        _updatePass.Leave(c);
        _latePass.Leave(c);
    }

    /// <summary>Takes a live component out of its per-frame passes until it is woken (see <see cref="Component.RestFrameCalls"/>).</summary>
    internal void SetFrameCallsAwake(Component c, bool awake)
    {
        _fixedPass.SetAwake(c, awake);
        _updatePass.SetAwake(c, awake);
        _latePass.SetAwake(c, awake);
    }

    /// <summary>Whether the passes call the component: live, in at least one of them and not resting.</summary>
    internal bool FrameCallsAwake(Component c) => _fixedPass.IsAwake(c) || _updatePass.IsAwake(c) || _latePass.IsAwake(c);

    // Components start in the order they first came alive. One switched off before its Start
    // leaves the queue, and takes its old place again when it comes alive: otherwise a pool's
    // spare objects, made live and put away at once, would be walked on every pass for good.
    private void QueueStart(Component c)
    {
        c.StartQueued = true;
        if (c.StartOrder == 0)
        {
            c.StartOrder = ++_startOrders;
            _startQueue.Add(c);
            return;
        }
        int lo = 0, hi = _startQueue.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_startQueue[mid].StartOrder < c.StartOrder) lo = mid + 1;
            else hi = mid;
        }
        _startQueue.Insert(lo, c);
    }

    private long _startOrders;

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (!c.Live || c.Started) continue; // a disabled one starts on its first enabled frame
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { LogFailure(c, "Start", e); }
        }
        int w = 0;
        for (int r = 0; r < _startQueue.Count; r++)
        {
            var c = _startQueue[r];
            if (c.Started || c.Destroyed) continue;
            if (!c.Live) { c.StartQueued = false; continue; }
            _startQueue[w++] = c;
        }
        _startQueue.RemoveRange(w, _startQueue.Count - w);
        Profiler?.Add(typeof(Runtime), "starts", Stopwatch.GetTimestamp() - t0);
    }

    internal enum Phase { Fixed, Update, Late }

    /// <summary>One component's per-frame call, timed when a profiler listens; what it throws is logged.</summary>
    internal void Call(Component c, Phase phase, IFrameProfiler? profiler)
    {
        long t0 = profiler != null ? Stopwatch.GetTimestamp() : 0;
        try
        {
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception e) { LogFailure(c, phase.ToString(), e); }
        profiler?.Add(c.GetType(), PhaseNames[(int)phase], Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>How many exceptions the components threw (the smoke test fails on any).</summary>
    public int FailureCount { get; private set; }

    /// <summary>Logs and counts an exception a component threw (also for systems that run components' work themselves).</summary>
    public void LogFailure(Component c, string where, Exception e)
    {
        FailureCount++;
        Log.Error($"{c.GetType().Name}.{where} on '{c.SceneObject?.Name}' threw: {e}");
    }

    private void Broadcast(Action<Component, bool> call, Func<ComponentTypeInfo, bool> has, bool value)
    {
        var targets = new List<Component>();
        foreach (var scene in Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                Collect(root, targets, has);
        foreach (var c in targets)
        {
            try { call(c, value); }
            catch (Exception e) { LogFailure(c, "application event", e); }
        }

        static void Collect(SceneObject o, List<Component> into, Func<ComponentTypeInfo, bool> has)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) return;
            foreach (var c in o.Components) if (c.Live && c.TypeInfo != null && has(c.TypeInfo)) into.Add(c);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, into, has);
        }
    }

    // ---- destruction ------------------------------------------------------------------

    internal void QueueDestroy(SceneObject o, float delay)
    {
        if (o.IsDestroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((o, TimeState.ScaledTime + delay)); return; }
        if (o.IsDestroyQueued) return;
        o.IsDestroyQueued = true;
        if (InFrame) _destroyQueue.Add(o);
        else DestroyNow(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (InFrame) _componentDestroyQueue.Add(c);
        else DestroyComponentNow(c);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (o, at) = _delayedDestroys[i];
                if (TimeState.ScaledTime >= at) { _delayedDestroys.RemoveAt(i); if (!o.IsDestroyQueued && !o.IsDestroyed) { o.IsDestroyQueued = true; _destroyQueue.Add(o); } }
            }
        }
        // Destroy calls made by OnDestroy handlers join the same loop.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RunEndOfFrameActions()
    {
        for (int i = 0; i < _endOfFrameActions.Count; i++)
        {
            try { _endOfFrameActions[i](); }
            catch (Exception e) { FailureCount++; Log.Error($"End-of-frame action threw: {e}"); }
        }
        _endOfFrameActions.Clear();
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.IsDestroyQueued = true;
        // Children first, then this object's components.
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentCore(comps[i], detach: false);
        o.IsDestroyed = true;
        if (o.Transform.Parent != null) o.Transform.DetachForDestroy();
        else o.Scene.RemoveRoot(o);
        o.Transform.Destroyed = true;
    }

    private void DestroyComponentNow(Component c) => DestroyComponentCore(c, detach: true);

    private void DestroyComponentCore(Component c, bool detach)
    {
        if (c.Destroyed || c is Transform) return;
        bool wasLive = c.Live;
        c.Destroyed = true;
        UI.UITree.ComponentChanged(c);
        if (wasLive)
        {
            c.Live = false;
            Coroutines.StopAll(c);
            try { c.OnDisable(); } catch (Exception e) { LogFailure(c, "OnDisable", e); }
            MarkListsDirty(c);
        }
        if (c.Awoken)
        {
            CountMade(c, -1);
            try { c.OnDestroy(); } catch (Exception e) { LogFailure(c, "OnDestroy", e); }
        }
        if (detach) c.SceneObject.RemoveComponentInternal(c);
    }
}
