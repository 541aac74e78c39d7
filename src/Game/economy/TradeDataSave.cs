namespace Quillfen;

/// <summary>The trader's current offers inside the camp record.</summary>
public class TradeDataSave
{
    /// <summary>How many offers the trader shows at a time.</summary>
    public const int OFFERS_COUNT = 3;

    public TradeData?[] tradeDataSaveArray;

    /// <summary>Three empty slots.</summary>
    public TradeDataSave() { tradeDataSaveArray = new TradeData?[OFFERS_COUNT]; }

    /// <summary>Keeps that very array, so changes to the live offers are changes to the save.</summary>
    public TradeDataSave(TradeData?[] array) { tradeDataSaveArray = array; }

    /// <summary>Whether at least one slot holds an offer.</summary>
    public bool HasOffers
    {
        get
        {
            if (tradeDataSaveArray == null) return false;
            foreach (var t in tradeDataSaveArray) if (t != null) return true;
            return false;
        }
    }

    /// <summary>Exactly three offers and no empty slot: what the trader and its window can show.</summary>
    public bool IsComplete
    {
        get
        {
            if (tradeDataSaveArray == null || tradeDataSaveArray.Length != OFFERS_COUNT) return false;
            foreach (var t in tradeDataSaveArray) if (t == null) return false;
            return true;
        }
    }
}
