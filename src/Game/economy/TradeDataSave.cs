namespace Quillfen;

/// <summary>The trader's current offers inside the camp record.</summary>
public class TradeDataSave
{
    public TradeData?[] tradeDataSaveArray;

    /// <summary>Three empty slots.</summary>
    public TradeDataSave() { tradeDataSaveArray = new TradeData?[3]; }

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
}
