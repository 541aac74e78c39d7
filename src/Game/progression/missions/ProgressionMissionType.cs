namespace Quillfen;

/// <summary>
/// The island story steps. The values are stored in the mission data and are not consecutive at
/// the end; no island runs None or the two "coming soon" steps, so such a mission ends its island's story.
/// </summary>
public enum ProgressionMissionType
{
    None = 0,
    FindAirBoatBlueprint = 1,
    BringMetalForTheBoat = 2,
    ConstructTheBoatBase = 3,
    FindEngineForTheBoat = 4,
    FindGasolineForTheBoat = 5,
    LootItemsTutor = 6,
    TraderBlueprint = 7,
    ConstructTraderTable = 8,
    TradeSomePlanks = 9,
    ConstructLumberMill = 10,
    BringPlanksForTheBoat = 11,
    BringGearsForTheBoat = 12,
    LeavePlaneCrashIsland = 13,
    ExploreRailwayIsland = 14,
    RepairMiningCart = 15,
    RepairRailway1 = 16,
    MoveToSecondRepair = 17,
    RepairRailway2 = 18,
    MoveToThirdRepair = 19,
    RepairRailway3 = 20,
    MoveToFourthRepair = 21,
    RepairRailway4 = 22,
    MoveToGates = 23,
    FindTNT = 24,
    DetonateExplosives = 25,
    DefeatZombieBoss = 26,
    RailwayIslandCommingSoon = 27,
    PlaneCrashIslandComingSoon = 1000,
}
