/*
 * Awake loads the stored counters once per launch, Start and each resume open a session, and a
 * pause or the component's destruction closes it. While a session is open, a coroutine updates the
 * play time and the minute marks. The state is shared through the launch rather than held by the
 * component, so a component in a later scene carries on from the same numbers.
 */
using System.Collections;

namespace Quillfen;

/// <summary>
/// Counts sessions and total play time in the preferences and marks each minute of play passed.
/// Its hooks for the attribution service have nothing to send to in this game.
/// </summary>
public sealed class AppsFlyerAnalyticsController : Component
{
    public const string LAST_SESSION_PREFS = "lastSession";
    public const string TOTAL_PLAYTIME_PREFS = "totalPlaytime";
    /// <summary>
    /// Stores an index into MINUTES_FOR_REPORT, not a minute: -1 means none passed yet, 0 means
    /// minute 1.
    /// </summary>
    public const string LAST_REPORTED_MINUTE_PREFS = "lastReportedMinute";

    /// <summary>
    /// Spaces out the preference writes: the timer stores the play time once in 11 frames instead
    /// of on every one.
    /// </summary>
    private const int TIMER_TICK_FRAMES = 11;

    public int[] MINUTES_FOR_REPORT = Array.Empty<int>();

    // The sessions belong to the launch: the analytics session and the play time go on over
    // every game scene.
    private sealed class State
    {
        public int lastReportedMinuteIndex = -1;
        public float totalPlaytime;
        public int sessionID;
        public float sessionStartTime;
        public bool isInitialised;
        public bool isSessionActive;
        public Coroutine? sessionTimerCoroutine;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static int LastReportedMinuteIndex => Launch.lastReportedMinuteIndex;
    public static float TotalPlaytime => Launch.totalPlaytime;
    public static int SessionID => Launch.sessionID;
    public static bool IsSessionActive => Launch.isSessionActive;

    protected override void Awake()
    {
        // Entry i holds minute i + 1, so the marks run from 1 to 60.
        MINUTES_FOR_REPORT = new int[60];
        for (int i = 0; i < MINUTES_FOR_REPORT.Length; i++) MINUTES_FOR_REPORT[i] = i + 1;
        Initialise();
    }

    private static void Initialise()
    {
        // A later component must not read the preferences again over counters that are already
        // live.
        if (Launch.isInitialised) return;
        Launch.lastReportedMinuteIndex = Prefs.GetInt(LAST_REPORTED_MINUTE_PREFS, -1);
        Launch.sessionID = Prefs.GetInt(LAST_SESSION_PREFS, 0);
        Launch.totalPlaytime = Prefs.GetFloat(TOTAL_PLAYTIME_PREFS, 0f);
        Launch.isInitialised = true;
    }

    protected override void Start() => StartSession();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!Launch.isInitialised) return;
        if (pauseStatus) StopSession();
        else StartSession();
    }

    protected override void OnDestroy()
    {
        StopSession();
        Prefs.Save();
    }

    private void StartSession()
    {
        // Start and a resume can both ask for a session; the second request must neither raise the
        // id nor start another timer.
        if (!Launch.isInitialised || Launch.isSessionActive) return;
        Launch.isSessionActive = true;
        Launch.sessionID++;
        Log.Debug("Session started with id #" + Launch.sessionID);
        Launch.sessionStartTime = Time.RealtimeSinceStartup;
        Prefs.SetInt(LAST_SESSION_PREFS, Launch.sessionID);
        Launch.sessionTimerCoroutine = StartCoroutine(SessionTimer());
    }

    private void StopSession()
    {
        Launch.isSessionActive = false;
        if (Launch.sessionTimerCoroutine != null) StopCoroutine(Launch.sessionTimerCoroutine);
        Launch.sessionTimerCoroutine = null;
    }

    private IEnumerator SessionTimer()
    {
        // The total is rebuilt from this base on each tick, so repeated ticks can't count time
        // twice: a base of 100 s, a start at 20 s and a clock at 50 s give 130 s.
        float playtimeAtStart = Launch.totalPlaytime;
        while (Launch.isSessionActive)
        {
            for (int i = 0; i < TIMER_TICK_FRAMES; i++) yield return null;
            // The session may have ended during the wait; nothing more is written for it then.
            if (!Launch.isSessionActive) yield break;

            Launch.totalPlaytime = playtimeAtStart + (Time.RealtimeSinceStartup - Launch.sessionStartTime);
            Prefs.SetFloat(TOTAL_PLAYTIME_PREFS, Launch.totalPlaytime);

            int next = Launch.lastReportedMinuteIndex + 1;
            // At most one minute is marked per tick, so a backlog is worked off over several. With
            // index 4 stored, next is 5, which holds minute 6 and passes only above 360 s. After
            // index 59 the length check ends the marking.
            if (next >= 0 && next < MINUTES_FOR_REPORT.Length && Launch.totalPlaytime / 60f > MINUTES_FOR_REPORT[next])
                ReportMinute();
        }
    }

    private static void ReportMinute()
    {
        Launch.lastReportedMinuteIndex++;
        // Stored at once, so the next launch goes on after this minute.
        Prefs.SetInt(LAST_REPORTED_MINUTE_PREFS, Launch.lastReportedMinuteIndex);
    }

    public static void OnTutorialProgress(int tutorialStep) { }

    public static void OnTutorialCompleted() { }

    public static void OnProgress(int progressIndex) { }

    public static void OnRewardVideoCompleted(string placement) { }

    public static void ReportPlaytime(int minute) { }
}
