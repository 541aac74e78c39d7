namespace Quillfen;

/// <summary>The display names of the islands' named places, by type.</summary>
public class ExplorationZonesDatabase : DataAsset, IInitialized
{
    // The initialised database and its table go with the game scene.
    private sealed class State
    {
        public Dictionary<ExplorationZoneType, ExplorationZone>? explorationZonesLink;
    }

    private static State Scene => SceneState<State>.Current;

    public static ExplorationZonesDatabase? instance { get => SceneSingleton<ExplorationZonesDatabase>.Instance; private set => SceneSingleton<ExplorationZonesDatabase>.Instance = value; }

    public ExplorationZone[] explorationZones = Array.Empty<ExplorationZone>();

    public void Init()
    {
        instance = this;
        Scene.explorationZonesLink = new Dictionary<ExplorationZoneType, ExplorationZone>();
        foreach (var zone in explorationZones)
        {
            if (zone == null) continue;
            if (!Scene.explorationZonesLink.TryAdd(zone.ExplorationZoneType, zone))
                Log.Error($"[Exploration zones] A second entry of {zone.ExplorationZoneType} is ignored.");
        }
    }

    /// <summary>The entry of that type, or none.</summary>
    public static ExplorationZone? GetZone(ExplorationZoneType type)
    {
        Scene.explorationZonesLink ??= new Dictionary<ExplorationZoneType, ExplorationZone>();
        return Scene.explorationZonesLink.GetValueOrDefault(type);
    }
}
