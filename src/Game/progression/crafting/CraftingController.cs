namespace Quillfen;

/// <summary>
/// The registry of crafting items with the item-upgraded event. The state belongs to the
/// runtime; the component keeps the save handler subscribed while it is enabled.
/// </summary>
public class CraftingController : Component
{
    public static class Events
    {
        public delegate void OnItemUpgradedCallback(CraftingItemType itemType, BaseCraftingItem item);

        /// <summary>Runs the handlers, then reports the item's new level.</summary>
        public static void OnItemUpgraded(CraftingItemType itemType, BaseCraftingItem item)
        {
            RaiseItemUpgraded(itemType, item);
            FirebaseAnalyticsController.ReportItemUpgraded(itemType, item.UpgradeLevel);
        }
    }

    // The items the game scene's database registered go with the scene.
    private sealed class State
    {
        public BaseCraftingItem[] items = Array.Empty<BaseCraftingItem>();
        public Dictionary<CraftingItemType, BaseCraftingItem> link = new();
    }

    private static State Scene => SceneState<State>.Current;

    // Who hears of upgrades belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public Events.OnItemUpgradedCallback? onItemUpgraded;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public static event Events.OnItemUpgradedCallback? OnItemUpgradedEvent { add => Launch.onItemUpgraded += value; remove => Launch.onItemUpgraded -= value; }

    /// <summary>Runs the handlers alone, without the report.</summary>
    internal static void RaiseItemUpgraded(CraftingItemType itemType, BaseCraftingItem item) => Launch.onItemUpgraded?.Invoke(itemType, item);

    protected override void OnEnable() => OnItemUpgradedEvent += OnItemUpgraded;

    protected override void OnDisable() => OnItemUpgradedEvent -= OnItemUpgraded;

    private static void OnItemUpgraded(CraftingItemType itemType, BaseCraftingItem item) => Save();

    /// <summary>Registers the items in database order; a second item of one kind is a data error and is left out.</summary>
    public static void RegisterItems(BaseCraftingItem[] items)
    {
        var registered = new List<BaseCraftingItem>();
        var link = Scene.link = new Dictionary<CraftingItemType, BaseCraftingItem>();
        foreach (var item in items ?? Array.Empty<BaseCraftingItem>())
        {
            if (item == null) continue;
            if (!link.TryAdd(item.ItemType, item))
            {
                Log.Error($"[Crafting]: A second crafting item of type {item.ItemType} ({item.Name}) is not registered.");
                continue;
            }
            item.Init();
            registered.Add(item);
        }
        Scene.items = registered.ToArray();

        // The save controller keeps its subscribers across scene loads: one is enough.
        GameSaveController.OnSaveLoaded -= Load;
        GameSaveController.SubscribeToSaveLoad(Load);
    }

    /// <summary>The first registered item of the type, or null.</summary>
    public static BaseCraftingItem? GetItemByType(CraftingItemType itemType)
    {
        foreach (var item in Scene.items)
            if (item.ItemType == itemType) return item;
        return null;
    }

    public static BaseCraftingItem[] GetRegisteredItems() => Scene.items;

    /// <summary>Writes every item's level and advert counters into the general save, in registration order.</summary>
    public static void Save()
    {
        var save = GameSaveController.GeneralGameSave.GlobalCraftingSave;
        if (save == null) return;
        var saved = new CraftingSavableObject[Scene.items.Length];
        for (int i = 0; i < Scene.items.Length; i++) saved[i] = Scene.items[i].Save();
        save.savableObjects = saved;
    }

    /// <summary>Applies each saved entry to the item of its type; unknown types are skipped.</summary>
    public static void Load()
    {
        var saved = GameSaveController.GeneralGameSave.GlobalCraftingSave?.savableObjects;
        if (saved == null) return;
        foreach (var entry in saved)
        {
            if (entry == null) continue;
            GetItemByType(entry.itemType)?.Load(entry);
        }
    }
}
