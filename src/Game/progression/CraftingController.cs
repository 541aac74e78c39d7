/*
 * Keeps the crafting items in a static array that each registration replaces, finds them by kind,
 * and passes upgrade notices on to subscribers.
 */
namespace Quillfen;

/// <summary>The registered crafting items, reduced to registration, lookup by kind and the upgrade event.</summary>
public class CraftingController : Component
{
    public static class Events
    {
        public delegate void OnItemUpgradedCallback(CraftingItemType itemType, BaseCraftingItem item);

        /// <summary>
        /// Only notifies: the item's level is not changed here, and without subscribers the call
        /// does nothing.
        /// </summary>
        public static void OnItemUpgraded(CraftingItemType itemType, BaseCraftingItem item) => OnItemUpgradedEvent?.Invoke(itemType, item);
    }

    public static BaseCraftingItem[] registredCraftingItems = Array.Empty<BaseCraftingItem>();

    public static Events.OnItemUpgradedCallback? OnItemUpgradedEvent;

    /// <summary>
    /// Null becomes an empty array, so the loop in GetItemByType always has something to walk.
    /// </summary>
    public static void RegisterItems(BaseCraftingItem[] items) => registredCraftingItems = items ?? Array.Empty<BaseCraftingItem>();

    public static BaseCraftingItem? GetItemByType(CraftingItemType type)
    {
        foreach (var item in registredCraftingItems)
            if (item != null && item.ItemType == type) return item;
        return null;
    }
}
