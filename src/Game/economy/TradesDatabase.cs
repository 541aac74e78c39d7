namespace Quillfen;

/// <summary>
/// The trade templates and the chances of the three price qualities. Offers lean towards the
/// resources the current mission needs: the first offers receive those, the rest come from a
/// weighted draw over the other templates.
/// </summary>
public class TradesDatabase : DataAsset, IInitialized
{
    [MinValue(0f), MaxValue(1f)] public float badDealChance = 0.3f;
    [MinValue(0f), MaxValue(1f)] public float goodDealChance = 0.5f;
    [MinValue(0f), MaxValue(1f)] public float perfectDealChance = 0.2f;
    public List<TradeSettings> tradeSettings = new();

    public static TradesDatabase? instance;

    /// <summary>The resources the current mission needs; emptied when a mission completes.</summary>
    private static readonly List<Resource> requiredResources = new();

    private float settingsWeightsSum;
    private readonly List<TradeSettings> availableTrades = new();

    public static IReadOnlyList<Resource> RequiredResources => requiredResources;

    public float SettingsWeightsSum => settingsWeightsSum;

    public void Init()
    {
        instance = this;
        tradeSettings ??= new List<TradeSettings>();
        tradeSettings.RemoveAll(static t => t == null);
        settingsWeightsSum = 0f;
        foreach (var settings in tradeSettings) settingsWeightsSum += settings.appearWeight;
        requiredResources.Clear();
        MissionsController.OnMissionCompleted -= ClearRequiredResourcesList;
        MissionsController.OnMissionCompleted += ClearRequiredResourcesList;
        SaveSources.RandomTrades = GetRandomTrades;
    }

    public static void ClearRequiredResourcesList() => requiredResources.Clear();

    /// <summary>Adds the resources a starting mission needs.</summary>
    public static void SerRequiredResources(Resource[]? resources)
    {
        if (resources == null) return;
        requiredResources.AddRange(resources);
    }

    /// <summary>Three new offers; none when there is no database or it holds no templates.</summary>
    public static TradeData[] GetRandomTrades()
    {
        var db = instance;
        if (db == null || db.tradeSettings.Count == 0)
        {
            Log.Warning("[Trader] There are no trade templates; no offers are made.");
            return Array.Empty<TradeData>();
        }

        db.availableTrades.Clear();
        foreach (var settings in db.tradeSettings)
            if (!requiredResources.Contains(settings.receivedResource)) db.availableTrades.Add(settings);

        var trades = new TradeData[TradeDataSave.OFFERS_COUNT];
        for (int i = 0; i < trades.Length; i++)
            trades[i] = TradeData.GenerateTrade(db.PickTemplate(i), db.GetRandomTradeQuality());
        return trades;
    }

    private TradeSettings PickTemplate(int index)
    {
        if (index < requiredResources.Count)
        {
            var required = requiredResources[index];
            int matches = 0;
            foreach (var settings in tradeSettings) if (settings.receivedResource == required) matches++;
            if (matches > 0)
            {
                int pick = Rng.Range(0, matches);
                foreach (var settings in tradeSettings)
                {
                    if (settings.receivedResource != required) continue;
                    if (pick-- == 0) return settings;
                }
            }
        }

        // The weights of templates already taken still count in the sum, so the walk can end without a pick.
        float r = Rng.Range(0f, settingsWeightsSum);
        float sum = 0f;
        for (int i = 0; i < availableTrades.Count; i++)
        {
            sum += availableTrades[i].appearWeight;
            if (r < sum)
            {
                var picked = availableTrades[i];
                availableTrades.RemoveAt(i);
                return picked;
            }
        }
        return tradeSettings[^1];
    }

    /// <summary>Bad below the bad chance, Good below bad plus good, Perfect otherwise.</summary>
    public TradeData.TradeQuality GetRandomTradeQuality()
    {
        float r = Rng.Range(0f, 1f);
        if (r < badDealChance) return TradeData.TradeQuality.Bad;
        if (r < badDealChance + goodDealChance) return TradeData.TradeQuality.Good;
        return TradeData.TradeQuality.Perfect;
    }

    /// <summary>The first template trading the one resource for the other, or none.</summary>
    public static TradeSettings? GetSettings(Resource spentResource, Resource receivedResource)
    {
        if (instance == null) return null;
        foreach (var settings in instance.tradeSettings)
            if (settings.spentResource == spentResource && settings.receivedResource == receivedResource) return settings;
        return null;
    }

    /// <summary>The last template that trades logs for planks, or none.</summary>
    public static TradeSettings? GetPlanksTradeSettings()
    {
        if (instance == null) return null;
        TradeSettings? found = null;
        foreach (var settings in instance.tradeSettings)
            if (settings.spentResource == Resource.Log && settings.receivedResource == Resource.Plank) found = settings;
        return found;
    }

    internal static void ResetForTests()
    {
        instance = null;
        requiredResources.Clear();
        MissionsController.OnMissionCompleted -= ClearRequiredResourcesList;
    }
}
