namespace Quillfen;

/// <summary>A crafting item, reduced to its kind, its current level and its step lookup.</summary>
public abstract class BaseCraftingItem : DataAsset
{
    public CraftingItemType itemType;

    public int upgradeLevel;

    protected BaseCraftingItem(CraftingItemType itemType) => this.itemType = itemType;

    public CraftingItemType ItemType => itemType;

    public int UpgradeLevel => upgradeLevel;

    public abstract CraftingBaseUpgrade? GetUpgrade(int level);

    public abstract bool IsUpgradeInRange(int level);
}
