namespace Quillfen;

/// <summary>One step of a crafting item: what buying it costs and from which day it may be bought.</summary>
public abstract class CraftingBaseUpgrade
{
    public UpgradeRequirement upgradeRequirement = new();
    public int requiredDay;

    protected CraftingBaseUpgrade() { }

    protected CraftingBaseUpgrade(UpgradeRequirement upgradeRequirement, int requiredDay)
    {
        this.upgradeRequirement = upgradeRequirement;
        this.requiredDay = requiredDay;
    }

    public UpgradeRequirement UpgradeRequirement => upgradeRequirement;
    public int RequiredDay => requiredDay;
}
