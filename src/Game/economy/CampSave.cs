namespace Quillfen;

/// <summary>The camp inside the general save: which buildings are part of it, their records, the trader's offers, the camp's zone and the crates the player took and has not opened.</summary>
public class CampSave
{
    /// <summary>The camp position meaning "no camp zone yet".</summary>
    public static readonly GridPosition NoCampPosition = new(-999, -999);

    public bool isCampfireEnabled;
    public bool isTentEnabled;
    public bool isTraderEnabled;
    public bool isLumberMillEnabled;
    public BuildingSave? tentSave;
    public BuildingSave? lumberMillSave;
    public BuildingSave? traderSave;
    public TradeDataSave? tradeDataSave;
    public GridPosition campPosition = NoCampPosition;
    /// <summary>Crates the player took (from the store, from the daily quests) that were sent and not opened yet, one entry each: they fall again at the next start.</summary>
    public AirDropType[]? unopenedAirDrops = Array.Empty<AirDropType>();

    /// <summary>Completes a new or loaded record: full-cost building records where missing, fresh offers where none.</summary>
    public void Init()
    {
        unopenedAirDrops ??= Array.Empty<AirDropType>();
        if (NeedsRecord(tentSave) || NeedsRecord(lumberMillSave) || NeedsRecord(traderSave))
        {
            var costs = SaveSources.RequireBuildingCosts("the camp's building records");
            if (costs != null)
            {
                if (NeedsRecord(tentSave)) tentSave = new BuildingSave(costs.TentRequirements);
                if (NeedsRecord(lumberMillSave)) lumberMillSave = new BuildingSave(costs.LumberMillRequirements);
                if (NeedsRecord(traderSave)) traderSave = new BuildingSave(costs.TraderRequirements);
            }
        }
        // A record of the wrong length or with a hole would leave the trader and its cards half empty.
        if (tradeDataSave == null || !tradeDataSave.IsComplete)
        {
            if (SaveSources.RandomTrades != null) tradeDataSave = new TradeDataSave(SaveSources.RandomTrades());
            else
            {
                tradeDataSave ??= new TradeDataSave();
                Log.Warning("[GameSave] No trader offers can be drawn yet; the camp's offers stay empty until a later load.");
            }
        }
    }

    public void ResetCampPosition() => campPosition = NoCampPosition;

    // A zero cost is what a record made before the costs existed holds, so it is replaced too.
    private static bool NeedsRecord(BuildingSave? save) => save?.unlockRequirements == null || save.unlockRequirements.cost == 0;
}
