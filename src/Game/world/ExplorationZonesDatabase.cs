namespace Quillfen;

/// <summary>The display names of the islands' named places, by type.</summary>
public class ExplorationZonesDatabase : DataAsset, IInitialized
{
    public static ExplorationZonesDatabase? instance;

    public ExplorationZone[] explorationZones = Array.Empty<ExplorationZone>();

    private static Dictionary<ExplorationZoneType, ExplorationZone>? explorationZonesLink;

    public void Init()
    {
        instance = this;
        explorationZonesLink = new Dictionary<ExplorationZoneType, ExplorationZone>();
        foreach (var zone in explorationZones)
        {
            if (zone == null) continue;
            if (!explorationZonesLink.TryAdd(zone.ExplorationZoneType, zone))
                Log.Error($"[Exploration zones] A second entry of {zone.ExplorationZoneType} is ignored.");
        }
    }

    /// <summary>The entry of that type, or none.</summary>
    public static ExplorationZone? GetZone(ExplorationZoneType type)
    {
        explorationZonesLink ??= new Dictionary<ExplorationZoneType, ExplorationZone>();
        return explorationZonesLink.GetValueOrDefault(type);
    }

    internal static void ResetForTests()
    {
        instance = null;
        explorationZonesLink = null;
    }
}
