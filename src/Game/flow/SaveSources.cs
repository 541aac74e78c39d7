namespace Quillfen;

/// <summary>
/// Where the save records' completion steps get the values of other subsystems: the building
/// costs (the worlds database) and fresh trader offers (the trades database). Each registers itself
/// when it initialises, which is before the save controller loads. While a source is missing the
/// records leave the parts that need it absent, so a later load completes them.
/// </summary>
public static class SaveSources
{
    // The sources serve the saves, which belong to the launch; each new game scene registers them again.
    private sealed class State
    {
        public IBuildingCosts? buildingCosts;
        public Func<TradeData[]>? randomTrades;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>The building costs, or null before the worlds database registered.</summary>
    public static IBuildingCosts? BuildingCosts { get => Launch.buildingCosts; set => Launch.buildingCosts = value; }

    /// <summary>Draws three new trader offers, or null before the trades database registered.</summary>
    public static Func<TradeData[]>? RandomTrades { get => Launch.randomTrades; set => Launch.randomTrades = value; }

    internal static IBuildingCosts? RequireBuildingCosts(string forWhat)
    {
        if (BuildingCosts == null) Log.Warning($"[GameSave] No building costs are registered; {forWhat} stays absent until a later load.");
        return BuildingCosts;
    }
}
