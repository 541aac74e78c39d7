/*
 * Backs the level lookup of a crafting item with an array of typed steps.
 */
namespace Quillfen;

/// <summary>A crafting item with its table of steps.</summary>
public abstract class CraftingItem<T> : BaseCraftingItem where T : CraftingBaseUpgrade
{
    public T[] upgrades = Array.Empty<T>();

    protected CraftingItem(CraftingItemType itemType) : base(itemType) { }

    public T[] Upgrades => upgrades;

    /// <summary>
    /// Levels are zero-based: with 3 steps, 0 to 2 are in range, while GetUpgrade answers null for
    /// -1 or 3.
    /// </summary>
    public override bool IsUpgradeInRange(int level) => level >= 0 && level < upgrades.Length;

    public override CraftingBaseUpgrade? GetUpgrade(int level) => IsUpgradeInRange(level) ? upgrades[level] : null;
}
