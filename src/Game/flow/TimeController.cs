using System.Collections;

namespace Quillfen;

/// <summary>
/// The countdown of the current day or night phase (game time) that feeds the day bar. The game
/// controller resets it when the game starts; nothing sets a phase length or starts it yet, so
/// the countdown stays stopped.
/// </summary>
public sealed class TimeController : Component
{
    // The day timer goes with the game scene: its clock and the routine that runs it.
    private sealed class State
    {
        public float currentTime;
        public float totalTime;
        public bool isNight;
        public bool isTimerEnabled;
        public Coroutine? timerCoroutine;
    }

    private static State Scene => SceneState<State>.Current;

    // Who hears the day timer belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public Events.OnDayFinishedCallback? onDayFinishedEventHandlers;
        public Events.OnNightFinishedCallback? onNightFinishedEventHandlers;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    /// <summary>The countdown checks the time every this many frames.</summary>
    private const int FRAMES_PER_TICK = 3;

    public static class Events
    {
        public delegate void OnDayFinishedCallback();
        public delegate void OnNightFinishedCallback();
    }

    public static TimeController? instance { get => SceneSingleton<TimeController>.Instance; private set => SceneSingleton<TimeController>.Instance = value; }

    /// <summary>The bar it feeds (may be unset while the game has no HUD).</summary>
    public TimeUIController? timeUIController;

    /// <summary>A day phase ran out.</summary>
    public static event Events.OnDayFinishedCallback? OnDayFinishedEvent { add => Launch.onDayFinishedEventHandlers += value; remove => Launch.onDayFinishedEventHandlers -= value; }

    /// <summary>A night phase ran out.</summary>
    public static event Events.OnNightFinishedCallback? OnNightFinishedEvent { add => Launch.onNightFinishedEventHandlers += value; remove => Launch.onNightFinishedEventHandlers -= value; }

    /// <summary>The bar of the live controller, or null.</summary>
    public static TimeUIController? TimeUIController => Exists(instance) ? instance!.timeUIController : null;

    /// <summary>Seconds left in the phase.</summary>
    public static float CurrentTime => Scene.currentTime;

    /// <summary>Whether the phase is a night.</summary>
    public static bool IsNight => Scene.isNight;

    /// <summary>Whether the countdown runs.</summary>
    public static bool IsTimerEnabled => Scene.isTimerEnabled;

    /// <summary>
    /// The share of the phase that has passed. A phase of no length has nothing to show, so it
    /// answers 0 instead of dividing by zero.
    /// </summary>
    public static float TimePercent => Scene.totalTime > 0f ? (Scene.totalTime - Scene.currentTime) / Scene.totalTime : 0f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets the time left (the whole phase length for -1) and the phase, and stops the countdown.</summary>
    public static void Init(int startTime, bool night)
    {
        Scene.currentTime = startTime == -1 ? MathF.Truncate(Scene.totalTime) : startTime;
        Scene.isNight = night;
        StopCountdown();
    }

    /// <summary>A fresh day of the current phase length; refused while the countdown runs.</summary>
    public static void InitDay()
    {
        if (Scene.isTimerEnabled)
        {
            Log.Error("Timer is still running!");
            return;
        }
        Scene.currentTime = Scene.totalTime;
        Scene.isNight = false;
    }

    /// <summary>A night of the given length; refused while the countdown runs.</summary>
    public static void InitNight(float nightDuration)
    {
        if (Scene.isTimerEnabled)
        {
            Log.Error("Timer is still running!");
            return;
        }
        Scene.totalTime = nightDuration;
        Scene.currentTime = Scene.totalTime;
        Scene.isNight = true;
    }

    /// <summary>Starts the countdown on the tween scheduler; nothing when it already runs.</summary>
    public static void StartTimer()
    {
        if (Scene.isTimerEnabled) return;
        Scene.isTimerEnabled = true;
        Scene.timerCoroutine = Tween.InvokeCoroutine(Countdown());
        if (Scene.timerCoroutine == null) Scene.isTimerEnabled = false;
    }

    private static void StopCountdown()
    {
        Scene.isTimerEnabled = false;
        if (Scene.timerCoroutine != null) Tween.StopCustomCoroutine(Scene.timerCoroutine);
        Scene.timerCoroutine = null;
    }

    private static IEnumerator Countdown()
    {
        while (Scene.currentTime > 0f)
        {
            float started = Time.TimeSinceStart;
            for (int i = 0; i < FRAMES_PER_TICK; i++) yield return null;
            Scene.currentTime -= Time.TimeSinceStart - started;
            TimeUIController?.OnTimerTick();
        }

        Scene.isTimerEnabled = false;
        Scene.timerCoroutine = null;
        if (Scene.isNight)
        {
            Scene.isNight = false;
            Launch.onNightFinishedEventHandlers?.Invoke();
        }
        else
        {
            Scene.isNight = true;
            Launch.onDayFinishedEventHandlers?.Invoke();
        }
    }
}
