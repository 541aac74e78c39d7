using System.Collections;

namespace Quillfen;

/// <summary>
/// The tween scheduler. Its state belongs to the launch; the one component on the persistent
/// start-up object drives the three passes (every frame, every fixed step, after every frame) and
/// hosts the routines started through <see cref="InvokeCoroutine"/>. The loading screen clears
/// every case when it removes a game scene.
/// </summary>
public sealed class Tween : Component
{
    public delegate void TweenCallback();

    // The launch's scheduler: the driving component, the three phases and the open collection.
    private sealed class State
    {
        public Tween? instance;
        public TweenCaseCollection? activeTweenCaseCollection;
        public bool isActiveTweenCaseCollectionEnabled;
        public readonly TweenPhase updatePhase = new("update");
        public readonly TweenPhase fixedPhase = new("fixed");
        public readonly TweenPhase latePhase = new("late");
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The component that was created first.</summary>
    public static Tween? instance { get => Launch.instance; private set => Launch.instance = value; }

    /// <summary>The collection that receives every started case while collecting is on.</summary>
    public static TweenCaseCollection? activeTweenCaseCollection { get => Launch.activeTweenCaseCollection; private set => Launch.activeTweenCaseCollection = value; }
    public static bool isActiveTweenCaseCollectionEnabled { get => Launch.isActiveTweenCaseCollectionEnabled; private set => Launch.isActiveTweenCaseCollectionEnabled = value; }

    private static TweenPhase UpdatePhase => Launch.updatePhase;
    private static TweenPhase FixedPhase => Launch.fixedPhase;
    private static TweenPhase LatePhase => Launch.latePhase;

    /// <summary>The log flag given to <see cref="Init"/>.</summary>
    public bool systemLogs;

    public static int UpdateFramesCount => UpdatePhase.FramesCount;
    public static TweenCase?[] UpdateTweens => UpdatePhase.Tweens;
    public static int FixedUpdateFramesCount => FixedPhase.FramesCount;
    public static TweenCase?[] FixedTweens => FixedPhase.Tweens;
    public static int LateUpdateFramesCount => LatePhase.FramesCount;
    public static TweenCase?[] LateTweens => LatePhase.Tweens;

    internal static TweenPhase? PhaseOf(TweenType tweenType) => tweenType switch
    {
        TweenType.Update => Launch.updatePhase,
        TweenType.FixedUpdate => Launch.fixedPhase,
        TweenType.LateUpdate => Launch.latePhase,
        _ => null,
    };

    protected override void Awake()
    {
        if (instance != null && Exists(instance)) return;
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// Creates the three slot arrays with these capacities (0 is allowed) and stores the flag.
    /// Every earlier case, counter and collection is forgotten.
    /// </summary>
    public void Init(int tweensUpdateCount, int tweensFixedUpdateCount, int tweensLateUpdateCount, bool systemLogs)
    {
        this.systemLogs = systemLogs;
        UpdatePhase.Reset(tweensUpdateCount);
        FixedPhase.Reset(tweensFixedUpdateCount);
        LatePhase.Reset(tweensLateUpdateCount);
        activeTweenCaseCollection = null;
        isActiveTweenCaseCollectionEnabled = false;
    }

    protected override void Update()
    {
        if (instance == this) UpdatePhase.Pass(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (instance == this) FixedPhase.Pass(Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (instance == this) LatePhase.Pass(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    /// <summary>Runs the callback once after delay seconds of the phase's clock; at once (returning null) when delay ≤ 0.</summary>
    public static TweenCase? DelayedCall(float delay, TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        if (delay <= 0f)
        {
            callback?.Invoke();
            return null;
        }
        var tween = new TweenCaseDefault();
        tween.OnComplete(callback);
        return tween.Launch(delay, unscaledTime, tweenType);
    }

    /// <summary>
    /// As <see cref="DelayedCall(float, TweenCallback, bool, TweenType)"/>, for an owner that waits
    /// again and again with one callback: the timer it kept is run again once the scheduler has let
    /// go of it, and a new one is made (and kept) only while the last is still placed.
    /// </summary>
    public static TweenCase? DelayedCall(ref TweenCaseDefault? timer, float delay, TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        if (delay <= 0f)
        {
            callback?.Invoke();
            return null;
        }
        if (timer is { IsReleased: true } kept && kept.onCompleteCallback == callback && kept.isUnscaled == unscaledTime && kept.tweenType == tweenType)
            return kept.Restart(delay);
        timer = new TweenCaseDefault();
        timer.OnComplete(callback);
        return timer.Launch(delay, unscaledTime, tweenType);
    }

    /// <summary>Runs the callback once in the pass of the phase whose frame counter has reached the current one + framesOffset.</summary>
    public static TweenCase? NextFrame(TweenCallback callback, int framesOffset = 1, bool unscaledTime = false, TweenType updateMethod = TweenType.Update)
    {
        TweenCaseNextFrame? tween = updateMethod switch
        {
            TweenType.Update => new TweenCaseUpdateNextFrame(callback, framesOffset),
            TweenType.FixedUpdate => new TweenCaseFixedUpdateNextFrame(callback, framesOffset),
            TweenType.LateUpdate => new TweenCaseLateUpdateNextFrame(callback, framesOffset),
            _ => null,
        };
        return tween?.Launch(float.MaxValue, unscaledTime, updateMethod);
    }

    public static TweenCase DoFloat(float startValue, float resultValue, float time, TweenCaseFloat.TweenFloatCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseFloat(startValue, resultValue, callback).Launch(time, unscaledTime, tweenType);

    public static TweenCase DoColor(Color startValue, Color resultValue, float time, TweenCaseColor.TweenColorCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseColor(startValue, resultValue, callback).Launch(time, unscaledTime, tweenType);

    /// <summary>Calls the callback with the case every step until the callback completes or kills it.</summary>
    public static TweenCase DoWaitForCondition(TweenCaseCondition.TweenConditionCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseCondition(callback).Launch(float.MaxValue, unscaledTime, tweenType);

    /// <summary>Starts a routine on the scheduler's persistent component, so it survives scene loads and its caller's deactivation.</summary>
    public static Coroutine? InvokeCoroutine(IEnumerator enumerator)
    {
        var host = instance;
        if (!Exists(host) || !host!.IsActiveAndEnabled)
        {
            Log.Warning("[Tween]: No active tween component to run the routine on.");
            return null;
        }
        return host.StartCoroutine(enumerator);
    }

    /// <summary>
    /// As <see cref="InvokeCoroutine(IEnumerator)"/>, on the handle of an earlier run started here
    /// when that run has ended (see <see cref="Component.StartCoroutine(IEnumerator, Coroutine?)"/>),
    /// for an owner that runs one kept routine again and again.
    /// </summary>
    public static Coroutine? InvokeCoroutine(IEnumerator enumerator, Coroutine? kept)
    {
        var host = instance;
        if (!Exists(host) || !host!.IsActiveAndEnabled)
        {
            Log.Warning("[Tween]: No active tween component to run the routine on.");
            return null;
        }
        return host.StartCoroutine(enumerator, kept);
    }

    public static void StopCustomCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && Exists(instance)) instance!.StopCoroutine(coroutine);
    }

    public static void StopAllCustomCoroutines()
    {
        if (Exists(instance)) instance!.StopAllCoroutines();
    }

    /// <summary>Starts a new collection that every case started from now on joins, until <see cref="EndTweenCaseCollection"/>.</summary>
    public static TweenCaseCollection BeginTweenCaseCollection()
    {
        activeTweenCaseCollection = new TweenCaseCollection();
        isActiveTweenCaseCollectionEnabled = true;
        return activeTweenCaseCollection;
    }

    public static void EndTweenCaseCollection()
    {
        isActiveTweenCaseCollectionEnabled = false;
        activeTweenCaseCollection = null;
    }

    public static void Pause(TweenType tweenType) => PhaseOf(tweenType)?.SetPaused(true);

    public static void Resume(TweenType tweenType) => PhaseOf(tweenType)?.SetPaused(false);

    public static void PauseAll()
    {
        UpdatePhase.SetPaused(true);
        FixedPhase.SetPaused(true);
        LatePhase.SetPaused(true);
    }

    public static void ResumeAll()
    {
        UpdatePhase.SetPaused(false);
        FixedPhase.SetPaused(false);
        LatePhase.SetPaused(false);
    }

    /// <summary>Kills every case of a phase (no completion callbacks).</summary>
    public static void Remove(TweenType tweenType) => PhaseOf(tweenType)?.KillAll();

    /// <summary>Kills every case of the three phases and stops the routines started through <see cref="InvokeCoroutine"/>.</summary>
    public static void RemoveAll()
    {
        UpdatePhase.KillAll();
        FixedPhase.KillAll();
        LatePhase.KillAll();
        StopAllCustomCoroutines();
    }

    /// <summary>
    /// Makes room in a phase for this many more cases than it holds now, without the warning a
    /// full table gives: for a burst whose size the caller knows (hundreds of things set up at once).
    /// </summary>
    public static void Reserve(TweenType tweenType, int cases) => PhaseOf(tweenType)?.Reserve(cases);

    /// <summary>Places a case in a phase; a phase outside the enum leaves it unplaced.</summary>
    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        var s = Launch;
        var phase = tweenType switch
        {
            TweenType.Update => s.updatePhase,
            TweenType.FixedUpdate => s.fixedPhase,
            TweenType.LateUpdate => s.latePhase,
            _ => null,
        };
        phase?.Add(tween);
        if (s.isActiveTweenCaseCollectionEnabled) s.activeTweenCaseCollection?.AddTween(tween);
    }

    /// <summary>Queues a case for removal at the end of its phase's pass.</summary>
    public static void MarkForKilling(TweenCase tween) => PhaseOf(tween.tweenType)?.KillingTweens.Add(tween);

    /// <summary>Empties the case's slot.</summary>
    public void RemoveActiveTween(TweenCase tween) => PhaseOf(tween.tweenType)?.Remove(tween);

    public static void ReorganizeUpdateActiveTweens() => UpdatePhase.Reorganize();

    public static void ReorganizeFixedActiveTweens() => FixedPhase.Reorganize();

    public static void ReorganizeLateActiveTweens() => LatePhase.Reorganize();
}
