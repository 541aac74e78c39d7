namespace Quillfen;

/// <summary>One offer of the trader: give an amount of one resource, receive an amount of another.</summary>
public class TradeData
{
    /// <summary>The price class of an offer.</summary>
    public enum TradeQuality
    {
        Bad = 0,
        Good = 1,
        Perfect = 2,
    }

    public Resource spentResource;
    public Resource receivedResource;
    public int spentResourceAmount;
    public int receivedResourceAmount;
    public TradeQuality quality;
    public bool isPurchased;

    /// <summary>
    /// One offer from a template: the received amount is the template's unit times a multiplier
    /// from 1 up to (not including) its bound, the spent amount that times the quality's price,
    /// cut to a whole number.
    /// </summary>
    public static TradeData GenerateTrade(TradeSettings settings, TradeQuality quality)
    {
        int multiplier = settings.maxReceivedResourceAmountMult > 1 ? Rng.Range(1, settings.maxReceivedResourceAmountMult) : 1;
        int received = settings.minReceivedResourceAmount * multiplier;
        return new TradeData
        {
            spentResource = settings.spentResource,
            receivedResource = settings.receivedResource,
            receivedResourceAmount = received,
            spentResourceAmount = (int)(settings.GetPriceOfReceivedResource(quality) * received),
            quality = quality,
            isPurchased = false,
        };
    }
}
