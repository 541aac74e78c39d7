using Quillfen;

/// <summary>
/// One mission of the chain. Only what the zone grid reads is here so far: the id and the zones
/// where no enemies or loot may spawn while the mission runs.
/// </summary>
public class MissionData : DataAsset
{
    public float id;
    public List<GridPosition> excludedFromSpawnZones = new();

    public float ID => id;
    public List<GridPosition> ExcludedFromSpawnZones => excludedFromSpawnZones;
}
