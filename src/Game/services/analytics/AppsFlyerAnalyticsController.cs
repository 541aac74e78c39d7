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
    public const string LAST_REPORTED_MINUTE_PREFS = "lastReportedMinute";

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

    private static State S => RuntimeState<State>.Current;

    public static int LastReportedMinuteIndex => S.lastReportedMinuteIndex;
    public static float TotalPlaytime => S.totalPlaytime;
    public static int SessionID => S.sessionID;
    public static bool IsSessionActive => S.isSessionActive;

    protected override void Awake()
    {
        MINUTES_FOR_REPORT = new int[60];
        for (int i = 0; i < MINUTES_FOR_REPORT.Length; i++) MINUTES_FOR_REPORT[i] = i + 1;
        Initialise();
    }

    private static void Initialise()
    {
        if (S.isInitialised) return;
        S.lastReportedMinuteIndex = Prefs.GetInt(LAST_REPORTED_MINUTE_PREFS, -1);
        S.sessionID = Prefs.GetInt(LAST_SESSION_PREFS, 0);
        S.totalPlaytime = Prefs.GetFloat(TOTAL_PLAYTIME_PREFS, 0f);
        S.isInitialised = true;
    }

    protected override void Start() => StartSession();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!S.isInitialised) return;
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
        if (!S.isInitialised || S.isSessionActive) return;
        S.isSessionActive = true;
        S.sessionID++;
        Log.Debug("Session started with id #" + S.sessionID);
        S.sessionStartTime = Time.RealtimeSinceStartup;
        Prefs.SetInt(LAST_SESSION_PREFS, S.sessionID);
        S.sessionTimerCoroutine = StartCoroutine(SessionTimer());
    }

    private void StopSession()
    {
        S.isSessionActive = false;
        if (S.sessionTimerCoroutine != null) StopCoroutine(S.sessionTimerCoroutine);
        S.sessionTimerCoroutine = null;
    }

    private IEnumerator SessionTimer()
    {
        float playtimeAtStart = S.totalPlaytime;
        while (S.isSessionActive)
        {
            for (int i = 0; i < TIMER_TICK_FRAMES; i++) yield return null;
            if (!S.isSessionActive) yield break;

            S.totalPlaytime = playtimeAtStart + (Time.RealtimeSinceStartup - S.sessionStartTime);
            Prefs.SetFloat(TOTAL_PLAYTIME_PREFS, S.totalPlaytime);

            int next = S.lastReportedMinuteIndex + 1;
            if (next >= 0 && next < MINUTES_FOR_REPORT.Length && S.totalPlaytime / 60f > MINUTES_FOR_REPORT[next])
                ReportMinute();
        }
    }

    private static void ReportMinute()
    {
        S.lastReportedMinuteIndex++;
        Prefs.SetInt(LAST_REPORTED_MINUTE_PREFS, S.lastReportedMinuteIndex);
    }

    public static void OnTutorialProgress(int tutorialStep) { }

    public static void OnTutorialCompleted() { }

    public static void OnProgress(int progressIndex) { }

    public static void OnRewardVideoCompleted(string placement) { }

    public static void ReportPlaytime(int minute) { }
}
