namespace Quillfen;

/// <summary>
/// The current mission of the chain. Its id lives in the general save; completing a mission moves
/// the id to the next one, writes the saves and loads it.
/// </summary>
public sealed class MissionsController : Component
{
    /// <summary>The last mission of the first island's tutorial whose first load starts the survivor hurt.</summary>
    [MissionId] public const float START_HURT_LAST_MISSION_ID = 9f;

    /// <summary>The share of the survivor's health such a load takes.</summary>
    public const float START_HURT_SHARE = 0.35f;

    // The chain in the game scene: its controller, the mission loaded and the HUD's tracker go
    // with the scene.
    private sealed class State
    {
        public MissionData? currentMission;
        public IMissionPanel? missionPanel;
    }

    private static State Scene => SceneState<State>.Current;

    // Who listens to the chain belongs to the launch (the trader's offers listen from the start-up
    // on), and so does a test's replacement of the first-load damage.
    private sealed class Listeners
    {
        public SimpleCallback? onMissionLoaded;
        public SimpleCallback? onMissionCompleted;
        public Action<float>? initialLoadDamage;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public MissionsDatabase? database;
    public float setMissionID_dev;

    public static MissionData? CurrentMission { get => Scene.currentMission; private set => Scene.currentMission = value; }

    public static event SimpleCallback OnMissionLoaded { add => Launch.onMissionLoaded += value; remove => Launch.onMissionLoaded -= value; }
    public static event SimpleCallback OnMissionCompleted { add => Launch.onMissionCompleted += value; remove => Launch.onMissionCompleted -= value; }

    /// <summary>The HUD's tracker; the HUD page sets it when it starts.</summary>
    public static IMissionPanel? MissionPanel { get => Scene.missionPanel; set => Scene.missionPanel = value; }

    /// <summary>
    /// Replaces the first-load damage (a share of the survivor's maximum health, no animation);
    /// without it the survivor takes the damage itself.
    /// </summary>
    public static Action<float>? InitialLoadDamage { get => Launch.initialLoadDamage; internal set => Launch.initialLoadDamage = value; }

    public static float CurrentMissionID
    {
        get => GameSaveController.GeneralGameSave.CurrentMissionID;
        private set => GameSaveController.GeneralGameSave.CurrentMissionID = value;
    }

    /// <summary>The id of the chain's first mission after the tutorial, or null when there is none.</summary>
    public static float? FirstMissionAfterTutorial => Database?.FindFirstMissionAfterTutorial();

    /// <summary>
    /// Moves the stored id on to a later mission before the chain's first load, when the records
    /// show the story further on than the general save says (see <see cref="TutorialController.GoOnPastIfPlayedThrough"/>).
    /// </summary>
    internal static void GoOnFrom(float id)
    {
        if (id > CurrentMissionID) CurrentMissionID = id;
    }

    private static MissionsDatabase? Database => SceneSingleton<MissionsController>.Instance != null ? SceneSingleton<MissionsController>.Instance.database : null;

    protected override void Awake()
    {
        SceneSingleton<MissionsController>.Instance = this;
        if (database == null) Log.Error("[Missions]: The missions database is missing.");
        else database.Init();
    }

    protected override void OnDestroy()
    {
        if (CurrentMission != null) CurrentMission.OnCompleteCallback -= OnMissionComplete;
        if (SceneSingleton<MissionsController>.Instance == this) { SceneSingleton<MissionsController>.Instance = null; CurrentMission = null; }
    }

    public static void LoadMission(bool initialLoad)
    {
        // A stage without a chain (a test bench, a bare scene) simply has no mission.
        if (SceneSingleton<MissionsController>.Instance == null || !Exists(SceneSingleton<MissionsController>.Instance))
        {
            Log.Debug("[Missions]: This scene has no mission chain; no mission is loaded.");
            return;
        }
        var db = Database;
        if (db == null || db.planeCrashIslandMissionsList.Count == 0)
        {
            Log.Error("[Missions]: No missions to load.");
            return;
        }
        float id = RepairIslandMismatch(db, CurrentMissionID);
        bool unusable = !float.IsFinite(id) || id > db.planeCrashIslandMissionsList[^1].id;
        if (unusable)
            GameSaveController.ReportUnusableValue(nameof(GeneralGameSave.CurrentMissionID), MissionsDatabase.Text(id), "no mission of the chain");
        // A mission loaded again after a reload keeps one completion handler, not two.
        if (CurrentMission != null) CurrentMission.OnCompleteCallback -= OnMissionComplete;
        // An id past the chain plays its last mission, as the chain would look it up; the save's line said why.
        var mission = unusable ? db.planeCrashIslandMissionsList[^1] : db.GetMission(id, GameSaveController.GeneralGameSave.CurrentIsland);
        CurrentMission = mission;
        var firstRow = mission.submissionsList.Count > 0 ? LoggedRow(mission.submissionsList[0]) : "";
        Log.Info("<color=#4E9F3D><b>Loading mission</b></color> | id: " + MissionsDatabase.Text(id) + "   " + mission.missionTitle + ":  " + firstRow);
        mission.OnCompleteCallback -= OnMissionComplete;
        mission.OnCompleteCallback += OnMissionComplete;
        mission.Init();

        if (initialLoad && CurrentMissionID <= START_HURT_LAST_MISSION_ID) DealInitialLoadDamage(START_HURT_SHARE);

        MissionPanel?.SetDevText("id: " + MissionsDatabase.Text(CurrentMissionID));
        CurrentMission?.UpdateMissionUI();
        MissionPanel?.ShowMissionPanel(false);
        Launch.onMissionLoaded?.Invoke();
    }

    /// <summary>
    /// A save on the second island whose chain still stands before the first island's departure
    /// (the survivor left before the chain said so, e.g. with the boat's gears unpaid) can never
    /// move on: those steps belong to the first island. The chain is moved to the departure,
    /// which completes at once on the second island.
    /// </summary>
    private static float RepairIslandMismatch(MissionsDatabase db, float id)
    {
        if (GameSaveController.GeneralGameSave.CurrentIsland != Islands.RailroadIsland) return id;
        var departure = db.planeCrashIslandMissionsList.Find(m => m is ProgressionMission { ProgressionMissionType: ProgressionMissionType.LeavePlaneCrashIsland });
        if (departure == null || id >= departure.id) return id;
        Log.Warning("[Missions]: The save is on the second island with mission " + MissionsDatabase.Text(id)
            + " of the first island current; the chain moves on to the departure (" + MissionsDatabase.Text(departure.id) + ").");
        CurrentMissionID = departure.id;
        return departure.id;
    }

    private static void DealInitialLoadDamage(float share)
    {
        if (InitialLoadDamage != null) InitialLoadDamage(share);
        else Player.PlayerBehaviour.TakeDamage(Player.PlayerBehaviour.MaxHP * share, false);
    }

    private static void OnMissionComplete()
    {
        var mission = CurrentMission;
        Launch.onMissionCompleted?.Invoke();
        if (mission != null) mission.OnCompleteCallback -= OnMissionComplete;

        var next = Database?.FindNextMissionId(CurrentMissionID);
        if (next.HasValue) CurrentMissionID = next.Value;
        GameSaveController.SaveGame();

        // The end of the chain keeps its id and is not run again: re-running a satisfied last
        // mission would complete it for ever.
        if (!next.HasValue) return;
        if (MissionPanel != null) MissionPanel.OnMissionCompleted(() => LoadMission(false));
        else LoadMission(false);
    }

    private static readonly System.Text.RegularExpressions.Regex UnfilledCounter = new(@"\s*\S*\{\d+\}\S*");

    // The row as the mission panel shows it; a counter whose numbers are not known yet ("{0}/100")
    // is left out rather than logged as a raw placeholder.
    internal static string LoggedRow(SubmissionData row) => UnfilledCounter.Replace(row.FormattedTitle(), "").Trim();
}
