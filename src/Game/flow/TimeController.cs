using System.Collections;

namespace Quillfen;

/// <summary>
/// The countdown of the current day or night phase (game time) that feeds the day bar. The game
/// controller resets it when the game starts; nothing sets a phase length or starts it yet, so
/// the countdown stays stopped.
/// </summary>
public sealed class TimeController : Component
{
    /// <summary>The countdown checks the time every this many frames.</summary>
    private const int FRAMES_PER_TICK = 3;

    public static class Events
    {
        public delegate void OnDayFinishedCallback();
        public delegate void OnNightFinishedCallback();
    }

    public static TimeController? instance;

    private static float currentTime;
    private static float totalTime;
    private static bool isNight;
    private static bool isTimerEnabled;
    private static Coroutine? timerCoroutine;

    /// <summary>The bar it feeds (may be unset while the game has no HUD).</summary>
    public TimeUIController? timeUIController;

    /// <summary>A day phase ran out.</summary>
    public static event Events.OnDayFinishedCallback? OnDayFinishedEvent;

    /// <summary>A night phase ran out.</summary>
    public static event Events.OnNightFinishedCallback? OnNightFinishedEvent;

    /// <summary>The bar of the live controller, or null.</summary>
    public static TimeUIController? TimeUIController => Exists(instance) ? instance!.timeUIController : null;

    /// <summary>Seconds left in the phase.</summary>
    public static float CurrentTime => currentTime;

    /// <summary>Whether the phase is a night.</summary>
    public static bool IsNight => isNight;

    /// <summary>Whether the countdown runs.</summary>
    public static bool IsTimerEnabled => isTimerEnabled;

    /// <summary>
    /// The share of the phase that has passed. A phase of no length has nothing to show, so it
    /// answers 0 instead of dividing by zero.
    /// </summary>
    public static float TimePercent => totalTime > 0f ? (totalTime - currentTime) / totalTime : 0f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Sets the time left (the whole phase length for -1) and the phase, and stops the countdown.</summary>
    public static void Init(int startTime, bool night)
    {
        currentTime = startTime == -1 ? MathF.Truncate(totalTime) : startTime;
        isNight = night;
        StopCountdown();
    }

    /// <summary>A fresh day of the current phase length; refused while the countdown runs.</summary>
    public static void InitDay()
    {
        if (isTimerEnabled)
        {
            Log.Error("Timer is still running!");
            return;
        }
        currentTime = totalTime;
        isNight = false;
    }

    /// <summary>A night of the given length; refused while the countdown runs.</summary>
    public static void InitNight(float nightDuration)
    {
        if (isTimerEnabled)
        {
            Log.Error("Timer is still running!");
            return;
        }
        totalTime = nightDuration;
        currentTime = totalTime;
        isNight = true;
    }

    /// <summary>Starts the countdown on the tween scheduler; nothing when it already runs.</summary>
    public static void StartTimer()
    {
        if (isTimerEnabled) return;
        isTimerEnabled = true;
        timerCoroutine = Tween.InvokeCoroutine(Countdown());
        if (timerCoroutine == null) isTimerEnabled = false;
    }

    private static void StopCountdown()
    {
        isTimerEnabled = false;
        if (timerCoroutine != null) Tween.StopCustomCoroutine(timerCoroutine);
        timerCoroutine = null;
    }

    private static IEnumerator Countdown()
    {
        while (currentTime > 0f)
        {
            float started = Time.TimeSinceStart;
            for (int i = 0; i < FRAMES_PER_TICK; i++) yield return null;
            currentTime -= Time.TimeSinceStart - started;
            TimeUIController?.OnTimerTick();
        }

        isTimerEnabled = false;
        timerCoroutine = null;
        if (isNight)
        {
            isNight = false;
            OnNightFinishedEvent?.Invoke();
        }
        else
        {
            isNight = true;
            OnDayFinishedEvent?.Invoke();
        }
    }

    /// <summary>Forgets the phase, the countdown and the subscribers (tests).</summary>
    internal static void ResetForTests()
    {
        StopCountdown();
        currentTime = 0f;
        totalTime = 0f;
        isNight = false;
        instance = null;
        OnDayFinishedEvent = null;
        OnNightFinishedEvent = null;
    }
}
