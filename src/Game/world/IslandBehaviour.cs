namespace Quillfen;

/// <summary>
/// The root of an island's world and the base of the island story scripts: it starts the zone
/// grid, switches off the named places already explored, sets the camp up, and moves the camp when
/// a zone that holds a base opens elsewhere.
/// </summary>
public class IslandBehaviour : Component
{
    // Set by the island's template.
    public CampBehaviour? campBehaviour;
    public ZonesController? zonesController;
    public List<ExplorationZoneBahaviour> exploreZonesList = new();

    public static IslandBehaviour? instance { get => SceneSingleton<IslandBehaviour>.Instance; private set => SceneSingleton<IslandBehaviour>.Instance = value; }

    /// <summary>The current island's named-place triggers.</summary>
    public static List<ExplorationZoneBahaviour> ExploreZonesList => instance?.exploreZonesList ?? new List<ExplorationZoneBahaviour>();

    public virtual void Init()
    {
        instance = this;
        if (zonesController != null) zonesController.Init();
        else Log.Error($"[Island] {Name} has no zone grid.");

        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        ZoneBehavior.OnZoneOpened += OnZoneOpened;

        var save = GameSaveController.GetCurrentIslandSave();
        foreach (var zone in exploreZonesList)
            if (zone != null && save.IsExplorationZoneExplored(zone.Type)) zone.Disable();

        ReconcileRecords();
        campBehaviour?.Init();
    }

    // The camp's zone and the story's mission are kept in the general save, the zones in the
    // island's. When one of the two is new against the other (a lost or damaged file), the camp
    // is put on the island's open ground and the story goes on past a tutorial the island shows
    // played, with one line for both.
    private static void ReconcileRecords()
    {
        var camp = PlaceCampOnOpenGround();
        float storyFrom = GameSaveController.GeneralGameSave.CurrentMissionID;
        float? goneOn = TutorialController.GoOnPastIfPlayedThrough();
        if (camp == null && goneOn == null) return;
        string disagreement = camp?.Disagreement
            ?? $"'{GameSaveController.GENERAL_GAME_SAVE_FILE_NAME}' stands at the tutorial's mission {MissionsDatabase.Text(storyFrom)}, but '{IslandFile}' holds the tutorial played through";
        string outcome = camp?.Outcome ?? "";
        if (goneOn is { } id) outcome += (camp == null ? "" : ", and ") + $"the story goes on from mission {MissionsDatabase.Text(id)}, after the tutorial";
        Log.Warning($"[Island] {disagreement} (one of the two records is new against the other); {outcome}.");
    }

    private static string IslandFile => GameController.CurrentIslandType == Islands.PlaneCrashIsland
        ? GameSaveController.PLANE_CRASH_ISLAND_SAVE_FILE_NAME
        : GameSaveController.RAILWAY_ISLAND_SAVE_FILE_NAME;

    // The camp would stand where no ground is open: a thousand zones out to sea, or on a zone
    // still closed. It goes where the island's own record says a camp stands: on its last open
    // base zone in grid order (the camp moves on to each base zone as it opens, and the islands
    // open them in that order), else on its first open zone. The next save keeps the place.
    // Answers what disagreed and where the camp went, or nothing when the camp stands on open ground.
    private static (string Disagreement, string Outcome)? PlaceCampOnOpenGround()
    {
        var camp = GameSaveController.GeneralGameSave.CampSave;
        if (camp == null || ZonesController.GetZone(camp.campPosition) is { IsOpened: true }) return null;
        ZoneBehavior? firstOpen = null, lastBase = null;
        foreach (var zone in ZonesController.Zones)
        {
            if (!zone.IsOpened || ZonesController.GetZone(zone.Coordinates) != zone) continue;
            firstOpen ??= zone;
            if (zone.HasBase) lastBase = zone;
        }
        var chosen = lastBase ?? firstOpen;
        if (chosen == null) return null;
        string general = GameSaveController.GENERAL_GAME_SAVE_FILE_NAME;
        string disagreement = camp.campPosition == CampSave.NoCampPosition
            ? $"'{general}' names no camp zone, but '{IslandFile}' holds open zones"
            : $"'{general}' puts the camp at zone {camp.campPosition}, which '{IslandFile}' does not hold open";
        camp.campPosition = chosen.Coordinates;
        return (disagreement, $"the camp stands at zone {chosen.Coordinates}, {(chosen == lastBase ? "the island's last open base" : "its first open zone")}");
    }

    /// <summary>The story step this island is running, if any.</summary>
    public ProgressionMission? CurrentMission { get; protected set; }

    /// <summary>The kind of <see cref="CurrentMission"/>.</summary>
    public ProgressionMissionType CurrentMissionType { get; protected set; }

    /// <summary>
    /// Takes a story step as the island's current one. An island without a story script of its
    /// own only keeps it; the step stays current until a story script completes it.
    /// </summary>
    public virtual void OnProgressionMissionStarted(ProgressionMission mission)
    {
        CurrentMission = mission;
        CurrentMissionType = mission.ProgressionMissionType;
        // The app died between boarding the air boat and the reload: the departure is over, so the
        // step that waited for it is done.
        if (mission.ProgressionMissionType == ProgressionMissionType.LeavePlaneCrashIsland && GameController.CurrentIslandType == Islands.RailroadIsland)
        {
            mission.OnMissionComplete();
            return;
        }
        Log.Info($"[Island] {Name} keeps the story step {mission.ProgressionMissionType} (id {MissionsDatabase.Text(mission.ID)}) current; its story is not run in this build.");
    }

    /// <summary>Played by the game controller when the next island is reached.</summary>
    public virtual void PlayLeaveIslandAnimation() { }

    protected ExplorationZoneBahaviour? GetExplorationZone(ExplorationZoneType type) =>
        exploreZonesList.Find(z => z != null && z.Type == type);

    public void UpdateCampSate() => campBehaviour?.Init();

    private void OnZoneOpened(ZoneBehavior zone)
    {
        if (!zone.HasBase) return;
        var camp = GameSaveController.GeneralGameSave.CampSave;
        if (camp == null || camp.campPosition == zone.Coordinates) return;
        camp.campPosition = zone.Coordinates;
        campBehaviour?.Init();
        GameSaveController.SaveGame();
    }

    protected override void OnDestroy()
    {
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        if (instance == this) instance = null;
    }
}
