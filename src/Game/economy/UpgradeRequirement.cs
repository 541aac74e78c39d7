namespace Quillfen;

/// <summary>The price of one weapon or armour upgrade step: an amount of one resource.</summary>
[Serializable]
public class UpgradeRequirement
{
    [MinValue(0)] public int cost;
    public Resource currency;

    public UpgradeRequirement() { }

    public UpgradeRequirement(int cost, Resource currency)
    {
        this.cost = cost;
        this.currency = currency;
    }

    public int Cost => cost;
    public Resource Currency => currency;

    /// <summary>Whether the wallet holds at least the cost in the currency.</summary>
    public bool IsUpgradeAllowed() => ResourcesController.EnoughMoney(currency, cost);
}
