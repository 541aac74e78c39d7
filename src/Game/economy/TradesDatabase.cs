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

    // What the launch draws offers from: the database the start-up initialised, its templates
    // (the empty entries left out) and their weights, and what the current mission needs.
    private sealed class State
    {
        public TradesDatabase? instance;
        public List<TradeSettings> templates = new();
        public float settingsWeightsSum;

        /// <summary>The resources the current mission needs; emptied when a mission completes.</summary>
        public readonly List<Resource> requiredResources = new();
    }

    private static State Launch => RuntimeState<State>.Current;

    public static TradesDatabase? instance => Launch.instance;

    public static IReadOnlyList<Resource> RequiredResources => Launch.requiredResources;

    /// <summary>The sum of the templates' weights, once this database is the one in use.</summary>
    public float SettingsWeightsSum => Launch.instance == this ? Launch.settingsWeightsSum : 0f;

    public void Init()
    {
        var s = Launch;
        s.instance = this;
        s.templates = (tradeSettings ?? new List<TradeSettings>()).Where(static t => t != null).ToList();
        s.settingsWeightsSum = 0f;
        foreach (var settings in s.templates) s.settingsWeightsSum += settings.appearWeight;
        s.requiredResources.Clear();
        MissionsController.OnMissionCompleted -= ClearRequiredResourcesList;
        MissionsController.OnMissionCompleted += ClearRequiredResourcesList;
        SaveSources.RandomTrades = GetRandomTrades;
    }

    public static void ClearRequiredResourcesList() => Launch.requiredResources.Clear();

    /// <summary>Adds the resources a starting mission needs.</summary>
    public static void SerRequiredResources(Resource[]? resources)
    {
        if (resources == null) return;
        Launch.requiredResources.AddRange(resources);
    }

    /// <summary>Three new offers; none when there is no database or it holds no templates.</summary>
    public static TradeData[] GetRandomTrades()
    {
        var s = Launch;
        var db = s.instance;
        if (db == null || s.templates.Count == 0)
        {
            Log.Warning("[Trader] There are no trade templates; no offers are made.");
            return Array.Empty<TradeData>();
        }

        var available = new List<TradeSettings>(s.templates.Count);
        foreach (var settings in s.templates)
            if (!s.requiredResources.Contains(settings.receivedResource)) available.Add(settings);

        var trades = new TradeData[TradeDataSave.OFFERS_COUNT];
        for (int i = 0; i < trades.Length; i++)
            trades[i] = TradeData.GenerateTrade(PickTemplate(s, available, i), db.GetRandomTradeQuality());
        return trades;
    }

    private static TradeSettings PickTemplate(State s, List<TradeSettings> available, int index)
    {
        var templates = s.templates;
        if (index < s.requiredResources.Count)
        {
            var required = s.requiredResources[index];
            int matches = 0;
            foreach (var settings in templates) if (settings.receivedResource == required) matches++;
            if (matches > 0)
            {
                int pick = Rng.Range(0, matches);
                foreach (var settings in templates)
                {
                    if (settings.receivedResource != required) continue;
                    if (pick-- == 0) return settings;
                }
            }
        }

        // The weights of templates already taken still count in the sum, so the walk can end without a pick.
        float r = Rng.Range(0f, s.settingsWeightsSum);
        float sum = 0f;
        for (int i = 0; i < available.Count; i++)
        {
            sum += available[i].appearWeight;
            if (r < sum)
            {
                var picked = available[i];
                available.RemoveAt(i);
                return picked;
            }
        }
        return templates[^1];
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
        if (Launch.instance == null) return null;
        foreach (var settings in Launch.templates)
            if (settings.spentResource == spentResource && settings.receivedResource == receivedResource) return settings;
        return null;
    }

    /// <summary>The last template that trades logs for planks, or none.</summary>
    public static TradeSettings? GetPlanksTradeSettings()
    {
        if (Launch.instance == null) return null;
        TradeSettings? found = null;
        foreach (var settings in Launch.templates)
            if (settings.spentResource == Resource.Log && settings.receivedResource == Resource.Plank) found = settings;
        return found;
    }
}
