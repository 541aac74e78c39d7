namespace Quillfen;

/// <summary>One trade template of the trades database: what is given for what, the amounts and the three prices.</summary>
public class TradeSettings
{
    public Resource spentResource;
    public Resource receivedResource;
    public int minReceivedResourceAmount = 1;
    public int maxReceivedResourceAmountMult = 1;
    public float badPriceOfReceivedResource = 1f;
    public float goodPriceOfReceivedResource = 1f;
    public float perfectPriceOfReceivedResource = 1f;
    public float appearWeight = 1f;

    public Resource SpentResource => spentResource;
    public Resource ReceivedResource => receivedResource;
    public int MinReceivedResourceAmount => minReceivedResourceAmount;
    public int MaxReceivedResourceAmountMult => maxReceivedResourceAmountMult;
    public float BadPriceOfReceivedResource => badPriceOfReceivedResource;
    public float GoodPriceOfReceivedResource => goodPriceOfReceivedResource;
    public float PerfectPriceOfReceivedResource => perfectPriceOfReceivedResource;
    public float AppearWeight => appearWeight;

    /// <summary>Units given per unit received at a quality; any value beyond Bad and Good is the perfect price.</summary>
    public float GetPriceOfReceivedResource(TradeData.TradeQuality quality) => quality switch
    {
        TradeData.TradeQuality.Good => goodPriceOfReceivedResource,
        TradeData.TradeQuality.Bad => badPriceOfReceivedResource,
        _ => perfectPriceOfReceivedResource,
    };
}
