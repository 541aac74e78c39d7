namespace Quillfen;

/// <summary>The named places that the island saves record as explored.</summary>
public enum ExplorationZoneType
{
    Zone1_PlaneCrash = 1,
    Zone1_PilotsCabin = 2,
    Zone2_OldRailwayTrack = 10,
    Zone2_WaterTower = 11,
    Zone2_RestrictedArea = 12,
}
