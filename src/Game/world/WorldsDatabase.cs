namespace Quillfen;

/// <summary>
/// The islands (a world template per island, in <see cref="Islands"/> order, with turret costs) and
/// the fixed costs of the camp buildings, the air boat and the four rail repairs. It hands the save
/// records their building costs and makes one pool per island world.
/// </summary>
public class WorldsDatabase : DataAsset, IInitialized, IBuildingCosts
{
    public List<WorldData> worldsList = new();
    public UnlockRequirement tentRequirements = new();
    public UnlockRequirement lumberMillRequirements = new();
    public UnlockRequirement traderRequirements = new();
    public UnlockRequirement airBoatRequirements = new();
    public UnlockRequirement railsReparePoint1Requirements = new();
    public UnlockRequirement railsReparePoint2Requirements = new();
    public UnlockRequirement railsReparePoint3Requirements = new();
    public UnlockRequirement railsReparePoint4Requirements = new();

    // The pools of the islands' worlds go with the scene.
    private sealed class State
    {
        public readonly List<Pool> worldPools = new();
    }

    private static State Scene => SceneState<State>.Current;

    public static WorldsDatabase? instance => SceneSingleton<WorldsDatabase>.Instance;

    /// <summary>The pools of the islands' worlds, made when the game scene initialised the database.</summary>
    public static IReadOnlyList<Pool> worldsPoolsList => Scene.worldPools;

    public virtual void Init()
    {
        var s = Scene;
        SceneSingleton<WorldsDatabase>.Instance = this;
        SaveSources.BuildingCosts = this;
        s.worldPools.Clear();
        foreach (var world in worldsList)
        {
            if (world?.worldPrefab == null)
            {
                Log.Error("[Worlds] An island of the worlds database has no world template.");
                continue;
            }
            s.worldPools.Add(PoolManager.AddPool(new PoolSettings(world.worldPrefab.Name, world.worldPrefab, 0, true)));
        }
    }

    public static UnlockRequirement TentRequirements => Require().tentRequirements;
    public static UnlockRequirement LumberMillRequirements => Require().lumberMillRequirements;
    public static UnlockRequirement TraderRequirements => Require().traderRequirements;
    public static UnlockRequirement AirBoatRequirements => Require().airBoatRequirements;
    public static UnlockRequirement RailsReparePoint1Requirements => Require().railsReparePoint1Requirements;
    public static UnlockRequirement RailsReparePoint2Requirements => Require().railsReparePoint2Requirements;
    public static UnlockRequirement RailsReparePoint3Requirements => Require().railsReparePoint3Requirements;
    public static UnlockRequirement RailsReparePoint4Requirements => Require().railsReparePoint4Requirements;
    public static List<WorldData> WorldsData => Require().worldsList;

    private static readonly WorldsDatabase Empty = new() { Name = "empty worlds" };

    private static WorldsDatabase Require()
    {
        if (SceneSingleton<WorldsDatabase>.Instance is { } initialised) return initialised;
        Log.Error("[Worlds] The worlds database is read before it was initialised; empty values are used.");
        return Empty;
    }

    /// <summary>The pool of an island's world; an index outside the list is clamped to its first or last entry.</summary>
    public static Pool? GetWorldPool(int islandIndex)
    {
        var data = Clamped(islandIndex);
        return data?.worldPrefab == null ? null : PoolManager.GetPoolByName(data.worldPrefab.Name);
    }

    /// <summary>An island's entry, clamped like <see cref="GetWorldPool"/>.</summary>
    public static WorldData? GetWorldData(Islands island) => Clamped((int)island);

    public static WorldData? GetCurrentWorldData() => GetWorldData(GameSaveController.GeneralGameSave.CurrentIsland);

    private static WorldData? Clamped(int index) => Clamped(Require().worldsList, index);

    private static WorldData? Clamped(List<WorldData> list, int index)
    {
        if (list.Count == 0)
        {
            Log.Error("[Worlds] The worlds database lists no island.");
            return null;
        }
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    UnlockRequirement IBuildingCosts.TentRequirements => tentRequirements;
    UnlockRequirement IBuildingCosts.LumberMillRequirements => lumberMillRequirements;
    UnlockRequirement IBuildingCosts.TraderRequirements => traderRequirements;
    UnlockRequirement IBuildingCosts.AirBoatRequirements => airBoatRequirements;
    UnlockRequirement IBuildingCosts.RailsReparePoint1Requirements => railsReparePoint1Requirements;
    UnlockRequirement IBuildingCosts.RailsReparePoint2Requirements => railsReparePoint2Requirements;
    UnlockRequirement IBuildingCosts.RailsReparePoint3Requirements => railsReparePoint3Requirements;
    UnlockRequirement IBuildingCosts.RailsReparePoint4Requirements => railsReparePoint4Requirements;

    IReadOnlyList<UnlockRequirement> IBuildingCosts.GetTurretsRequirements(Islands island) =>
        Clamped(worldsList, (int)island)?.turretsRequirements ?? new List<UnlockRequirement>();
}
