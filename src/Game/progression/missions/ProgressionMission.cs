/*
 * Hands a started story step to the current island and reports the step's analytics events when it
 * completes. Init passes the mission to LevelController.CurrentIsland, whose behaviour runs the
 * step from there. OnMissionComplete runs the base completion, then walks the pairs that
 * ProgressEvents returns for the step, sending each name to Firebase and each index to AppsFlyer.
 * The event tables are static, so all missions read the same arrays.
 */
namespace Quillfen;

/// <summary>
/// A story step of an island: the current island's behaviour runs it and completes it. Its
/// completion reports the step's progress event, if the step has one.
/// </summary>
public class ProgressionMission : MissionData
{
    public ProgressionMissionType type;

    public ProgressionMissionType ProgressionMissionType => type;

    public override void Init()
    {
        base.Init();
        var island = LevelController.CurrentIsland;
        // The reference can be non-null while its component no longer exists, so both are checked
        // before the island is called.
        if (island == null || !Component.Exists(island))
        {
            // The error is held back when GameSaveController.HoldsUnusableIsland already accounts
            // for the missing island; in both cases the step isn't handed over.
            if (!GameSaveController.HoldsUnusableIsland) Log.Error("[Missions]: There is no island to run the story step " + type + " on.");
            return;
        }
        island.OnProgressionMissionStarted(this);
    }

    public override void OnMissionComplete()
    {
        base.OnMissionComplete();
        // Never null: a step without events gets the empty array, so the loop simply doesn't run.
        var events = ProgressEvents(type);
        for (int i = 0; i < events.Length; i++)
        {
            FirebaseAnalyticsController.ReportEvent(events[i].Name);
            AppsFlyerAnalyticsController.OnProgress(events[i].Index);
        }
    }

    private static readonly (string Name, int Index)[] NoEvents = Array.Empty<(string, int)>();
    /// <summary>
    /// The index can't be computed from the enum value: BringMetalForTheBoat is 2 and sends 6,
    /// while ConstructTheBoatBase is 3 and sends 5. Index 0 is sent by ZoneClearMission.
    /// ProgressEvents returns these arrays themselves, not copies, so a caller that wrote to one
    /// would change it for every later report.
    /// </summary>
    private static readonly (string, int)[] BoatBlueprint = { (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_BLUEPRINT, 4) };
    private static readonly (string, int)[] BoatMetal = { (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_METAL, 6) };
    private static readonly (string, int)[] BoatConstructed = { (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_CONSTRUCTED, 5) };
    /// <summary>
    /// One step may send several events: completing FindEngineForTheBoat reports picked, then
    /// repaired, and passes index 8 to AppsFlyer both times.
    /// </summary>
    private static readonly (string, int)[] BoatEngine =
    {
        (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_ENG_PICKED, 8),
        (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_ENG_REPARED, 8),
    };
    private static readonly (string, int)[] BoatGasoline = { (AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_GAS_PICKED, 9) };
    private static readonly (string, int)[] LootTutor = { (AnalyticsConsts.PROGRESSION_EVENT_LOOT_TUTOR, 1) };
    private static readonly (string, int)[] TraderBuilt = { (AnalyticsConsts.PROGRESSION_EVENT_TRADER_BUILT, 2) };
    private static readonly (string, int)[] FirstTrade = { (AnalyticsConsts.PROGRESSION_EVENT_FIRST_TRADE, 3) };
    private static readonly (string, int)[] CartFound = { (AnalyticsConsts.PROGRESSION_EVENT_CART_FOUND, 10) };
    private static readonly (string, int)[] CartRepaired = { (AnalyticsConsts.PROGRESSION_EVENT_CART_REPAIRED, 11) };
    private static readonly (string, int)[] Rails1 = { (AnalyticsConsts.PROGRESSION_EVENT_RAILWAY_REPAIR_1, 12) };
    private static readonly (string, int)[] Rails2 = { (AnalyticsConsts.PROGRESSION_EVENT_RAILWAY_REPAIR_2, 13) };
    private static readonly (string, int)[] Rails3 = { (AnalyticsConsts.PROGRESSION_EVENT_RAILWAY_REPAIR_3, 14) };
    private static readonly (string, int)[] Rails4 = { (AnalyticsConsts.PROGRESSION_EVENT_RAILWAY_REPAIR_4, 15) };
    private static readonly (string, int)[] TntFound = { (AnalyticsConsts.PROGRESSION_EVENT_TNT_FOUND, 16) };
    private static readonly (string, int)[] GatesExplode = { (AnalyticsConsts.PROGRESSION_EVENT_GATES_EXPLODE, 17) };
    private static readonly (string, int)[] BossKilled = { (AnalyticsConsts.PROGRESSION_EVENT_BOSS_KILLED, 18) };

    /// <summary>The analytics events of a story step with their progress indexes, in sending order.</summary>
    public static (string Name, int Index)[] ProgressEvents(ProgressionMissionType type) => type switch
    {
        ProgressionMissionType.FindAirBoatBlueprint => BoatBlueprint,
        ProgressionMissionType.BringMetalForTheBoat => BoatMetal,
        ProgressionMissionType.ConstructTheBoatBase => BoatConstructed,
        ProgressionMissionType.FindEngineForTheBoat => BoatEngine,
        ProgressionMissionType.FindGasolineForTheBoat => BoatGasoline,
        ProgressionMissionType.LootItemsTutor => LootTutor,
        ProgressionMissionType.ConstructTraderTable => TraderBuilt,
        ProgressionMissionType.TradeSomePlanks => FirstTrade,
        ProgressionMissionType.ExploreRailwayIsland => CartFound,
        ProgressionMissionType.RepairMiningCart => CartRepaired,
        ProgressionMissionType.RepairRailway1 => Rails1,
        ProgressionMissionType.RepairRailway2 => Rails2,
        ProgressionMissionType.RepairRailway3 => Rails3,
        ProgressionMissionType.RepairRailway4 => Rails4,
        ProgressionMissionType.FindTNT => TntFound,
        ProgressionMissionType.DetonateExplosives => GatesExplode,
        ProgressionMissionType.DefeatZombieBoss => BossKilled,
        _ => NoEvents,
    };
}
