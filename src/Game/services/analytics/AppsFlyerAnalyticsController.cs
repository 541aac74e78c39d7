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

    private static int lastReportedMinuteIndex = -1;
    private static float totalPlaytime;
    private static int sessionID;
    private static float sessionStartTime;
    private static bool isInitialised;
    private static bool isSessionActive;
    private static Coroutine? sessionTimerCoroutine;

    public static int LastReportedMinuteIndex => lastReportedMinuteIndex;
    public static float TotalPlaytime => totalPlaytime;
    public static int SessionID => sessionID;
    public static bool IsSessionActive => isSessionActive;

    protected override void Awake()
    {
        MINUTES_FOR_REPORT = new int[60];
        for (int i = 0; i < MINUTES_FOR_REPORT.Length; i++) MINUTES_FOR_REPORT[i] = i + 1;
        Initialise();
    }

    private static void Initialise()
    {
        if (isInitialised) return;
        lastReportedMinuteIndex = Prefs.GetInt(LAST_REPORTED_MINUTE_PREFS, -1);
        sessionID = Prefs.GetInt(LAST_SESSION_PREFS, 0);
        totalPlaytime = Prefs.GetFloat(TOTAL_PLAYTIME_PREFS, 0f);
        isInitialised = true;
    }

    protected override void Start() => StartSession();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!isInitialised) return;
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
        if (!isInitialised || isSessionActive) return;
        isSessionActive = true;
        sessionID++;
        Log.Debug("Session started with id #" + sessionID);
        sessionStartTime = Time.RealtimeSinceStartup;
        Prefs.SetInt(LAST_SESSION_PREFS, sessionID);
        sessionTimerCoroutine = StartCoroutine(SessionTimer());
    }

    private void StopSession()
    {
        isSessionActive = false;
        if (sessionTimerCoroutine != null) StopCoroutine(sessionTimerCoroutine);
        sessionTimerCoroutine = null;
    }

    private IEnumerator SessionTimer()
    {
        float playtimeAtStart = totalPlaytime;
        while (isSessionActive)
        {
            for (int i = 0; i < TIMER_TICK_FRAMES; i++) yield return null;
            if (!isSessionActive) yield break;

            totalPlaytime = playtimeAtStart + (Time.RealtimeSinceStartup - sessionStartTime);
            Prefs.SetFloat(TOTAL_PLAYTIME_PREFS, totalPlaytime);

            int next = lastReportedMinuteIndex + 1;
            if (next >= 0 && next < MINUTES_FOR_REPORT.Length && totalPlaytime / 60f > MINUTES_FOR_REPORT[next])
                ReportMinute();
        }
    }

    private static void ReportMinute()
    {
        lastReportedMinuteIndex++;
        Prefs.SetInt(LAST_REPORTED_MINUTE_PREFS, lastReportedMinuteIndex);
    }

    public static void OnTutorialProgress(int tutorialStep) { }

    public static void OnTutorialCompleted() { }

    public static void OnProgress(int progressIndex) { }

    public static void OnRewardVideoCompleted(string placement) { }

    public static void ReportPlaytime(int minute) { }

    internal static void ResetProcessState()
    {
        lastReportedMinuteIndex = -1;
        totalPlaytime = 0f;
        sessionID = 0;
        sessionStartTime = 0f;
        isInitialised = false;
        isSessionActive = false;
        sessionTimerCoroutine = null;
    }
}
