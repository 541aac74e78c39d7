using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A weapon with upgrade steps, bought at the tent or the crafting table for resources or for a
/// rewarded advert. The asset holds what its file defines and nothing changes it; its level and
/// advert counters are a run-time record beside it (<see cref="AssetRecords{T}"/>), read and
/// written here, and saved.
/// </summary>
public abstract class BaseCraftingItem : DataAsset
{
    /// <summary>Seconds an advert window lasts.</summary>
    public const double AD_WINDOW_SECONDS = 7200d;

    /// <summary>Advert upgrades allowed within one window.</summary>
    public const int AD_UPGRADES_PER_WINDOW = 2;

    public bool isActive = true;
    public string itemName = "";
    public Sprite? icon;

    /// <summary>The weapon the survivor holds.</summary>
    public Template? prefab;

    /// <summary>The model dropped at the crafting table when the item is first crafted.</summary>
    public Template? pickablePrefab;

    public CraftingItemType itemType;

    /// <summary>The run-time record of this item: level 0 and no advert window until a save or an upgrade says otherwise.</summary>
    [NotData]
    public CraftingSavableObject Progress => AssetRecords<CraftingSavableObject>.Of(this, static item => new CraftingSavableObject(item.itemType, 0, 0d, 0));

    /// <summary>Index of the current step; step 0 is owned from the start.</summary>
    [NotData]
    public int upgradeLevel { get => Progress.upgradeLevel; set => Progress.upgradeLevel = value; }

    /// <summary>When the current advert window ends (Unix seconds); 0 when there is none.</summary>
    [NotData]
    public double lastAdTime { get => Progress.lastAdTime; set => Progress.lastAdTime = value; }

    /// <summary>Advert upgrades taken in the current window.</summary>
    [NotData]
    public int adAmount { get => Progress.adAmount; set => Progress.adAmount = value; }

    protected BaseCraftingItem(CraftingItemType itemType) => this.itemType = itemType;

    public abstract bool IsItemEnabled();
    public abstract void Init();
    public abstract CraftingBaseUpgrade? GetUpgrade(int level);
    public abstract bool IsUpgradeInRange(int level);

    /// <summary>Raises the level by one and reports it. It checks nothing: the caller made sure the step exists and was paid.</summary>
    public abstract void UpgradeItem();

    public abstract CraftingSavableObject Save();
    public abstract void Load(CraftingSavableObject savableObject);

    public bool IsActive => isActive;
    public string ItemName => itemName;
    public Sprite? Icon => icon;
    public Template? Prefab => prefab;
    public Template? PickablePrefab => pickablePrefab;
    public CraftingItemType ItemType => itemType;
    public int UpgradeLevel => upgradeLevel;
    public double LastAdTime => lastAdTime;
    public int AdAmount => adAmount;

    /// <summary>Clears an advert window that has ended.</summary>
    public void ResetAdValues()
    {
        if (lastAdTime < TimeUtils.GetCurrentUnixTimestamp())
        {
            adAmount = 0;
            lastAdTime = 0d;
        }
    }

    /// <summary>Fewer than two advert upgrades in the window, or the window has ended.</summary>
    public bool IsAdButtonAvailable() => adAmount < AD_UPGRADES_PER_WINDOW || lastAdTime < TimeUtils.GetCurrentUnixTimestamp();

    /// <summary>Records an advert upgrade: the window now ends two hours from now.</summary>
    public void OnAdUpgrade()
    {
        lastAdTime = TimeUtils.GetCurrentUnixTimestamp() + AD_WINDOW_SECONDS;
        adAmount++;
    }
}
