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
}
