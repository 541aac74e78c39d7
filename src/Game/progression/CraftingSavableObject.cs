/*
 * Records one crafting item's level and advert counters under its kind, as an element of the array
 * in GlobalCraftingSave.
 */
namespace Quillfen;

/// <summary>One saved crafting item: its level and its advert counters.</summary>
public class CraftingSavableObject
{
    public CraftingItemType itemType;
    public int upgradeLevel;
    public double lastAdTime;
    public int adAmount;

    /// <summary>
    /// Leaves every field at zero, so a blank record reads as RangeWeapon, the kind numbered 0, at
    /// level 0.
    /// </summary>
    public CraftingSavableObject() { }

    public CraftingSavableObject(CraftingItemType itemType, int upgradeLevel, double lastAdTime, int adAmount)
    {
        this.itemType = itemType;
        this.upgradeLevel = upgradeLevel;
        this.lastAdTime = lastAdTime;
        this.adAmount = adAmount;
    }

    public CraftingItemType ItemType => itemType;
    public int UpgradeLevel => upgradeLevel;
    public double LastAdTime => lastAdTime;
    public int AdAmount => adAmount;
}
