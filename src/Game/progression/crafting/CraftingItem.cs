namespace Quillfen;

/// <summary>A crafting item with its table of steps of type <typeparamref name="T"/>.</summary>
public abstract class CraftingItem<T> : BaseCraftingItem where T : CraftingBaseUpgrade
{
    public T[] upgrades = Array.Empty<T>();

    protected CraftingItem(CraftingItemType itemType) : base(itemType) { }

    public T[] Upgrades => upgrades;

    public override bool IsItemEnabled() => true;

    public override void Init() { }

    public override bool IsUpgradeInRange(int level) => level >= 0 && level < upgrades.Length;

    public override CraftingBaseUpgrade? GetUpgrade(int level) => IsUpgradeInRange(level) ? upgrades[level] : null;

    /// <summary>The step at the current level, or null outside the table.</summary>
    public T? CurrentUpgrade => IsUpgradeInRange(upgradeLevel) ? upgrades[upgradeLevel] : null;

    public override void UpgradeItem()
    {
        upgradeLevel++;
        CraftingController.Events.OnItemUpgraded(itemType, this);
    }

    public override CraftingSavableObject Save() => new(itemType, upgradeLevel, lastAdTime, adAmount);

    /// <summary>
    /// Takes the saved level and advert counters, then clears an ended advert window. A level the
    /// table does not hold is clamped into it and logged, so the survivor always finds a step.
    /// </summary>
    public override void Load(CraftingSavableObject savableObject)
    {
        int level = savableObject.upgradeLevel;
        int clamped = Math.Clamp(level, 0, Math.Max(0, upgrades.Length - 1));
        if (clamped != level)
            Log.Warning($"[Crafting]: Saved level {level} of {itemType} lies outside its {upgrades.Length} steps; level {clamped} is used.");
        upgradeLevel = clamped;
        adAmount = savableObject.adAmount;
        lastAdTime = savableObject.lastAdTime;
        ResetAdValues();
    }
}
