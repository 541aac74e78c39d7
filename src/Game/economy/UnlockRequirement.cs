namespace Quillfen;

/// <summary>The cost of a building: an amount of one resource and the day offset its cost bubble shows.</summary>
public class UnlockRequirement
{
    [MinValue(0)] public int cost;
    public Resource resource;
    [MinValue(0)] public int requiredExpLevel;

    public UnlockRequirement() { }

    public UnlockRequirement(int cost, Resource currency, int requiredLevel)
    {
        this.cost = cost;
        resource = currency;
        requiredExpLevel = requiredLevel;
    }

    public int Cost => cost;
    public Resource Resource => resource;
    public int RequiredExpLevel => requiredExpLevel;

    /// <summary>A copy with another cost; the receiver (often a data asset's value) stays as it is.</summary>
    public UnlockRequirement SetCost(int newCost) => new(newCost, resource, requiredExpLevel);
}
