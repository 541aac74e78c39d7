/*
 * Draws one crafting item's row and raises the item by one step, for the step's price or after a
 * rewarded advert. Init supplies the item, and Redraw returns early until it has. UpgradeButton
 * and AdsButton both end in OnItemUpgraded, which raises the item, redraws the row and then tells
 * the perks table. From Init until Disable the row is subscribed to a static advert event.
 */
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>A tent row offering the next step of one crafting item, for its price or for a rewarded advert.</summary>
public class UICraftingItem : UIBaseUpgrade
{
    public const string DESCRIPTION = "Increase damage and attack speed";
    public const string NOT_ENOUGH_RESOURCE_LOG = "<color=#8E0505><b>Not enought resource</b></color>";

    public BaseCraftingItem? craftingItem;

    /// <summary>The item's next step, or null at the last one.</summary>
    public CraftingBaseUpgrade? NextUpgrade =>
        craftingItem != null && craftingItem.IsUpgradeInRange(craftingItem.UpgradeLevel + 1) ? craftingItem.GetUpgrade(craftingItem.UpgradeLevel + 1) : null;

    public void Init(UIPerksTable perksTable, BaseCraftingItem item)
    {
        PerksTable = perksTable;
        rectTransform = Transform as RectTransform;
        craftingItem = item;
        Redraw();
        adsButtonHolder.SetState(AdsManager.IsRewardBasedVideoLoaded(), false);
        // Removing the handler first keeps a repeated Init from subscribing the row twice.
        AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;
        AdsManager.OnRewardedAdLoadedEvent += OnRewardedAdLoaded;
    }

    private void OnRewardedAdLoaded() => adsButtonHolder.SetState(true, false);

    public override void Redraw()
    {
        var item = craftingItem;
        if (item == null) return;
        if (iconImage != null) iconImage.Sprite = item.Icon;
        titleText?.SetText(item.ItemName);
        descriptionText?.SetText(DESCRIPTION);
        levelText?.SetText(LevelLabel(item.UpgradeLevel));

        var next = NextUpgrade;
        // With no step left, the day object carries the MAX_LEVEL_LABEL text instead, and both
        // ways of upgrading are taken off the row.
        if (next == null)
        {
            requiredDayObject?.SetActive(true);
            requiredDayText?.SetText(MAX_LEVEL_LABEL);
            adsButtonHolder.Disable();
            upgradeButtonImage?.SceneObject.SetActive(false);
            return;
        }

        requiredDayObject?.SetActive(false);
        upgradeButtonImage?.SceneObject.SetActive(true);
        adsButtonHolder.Enable();
        var requirement = next.UpgradeRequirement;
        SetBuyButton(requirement.Cost, requirement.Currency, requirement.IsUpgradeAllowed());

        if (item.IsAdButtonAvailable())
        {
            adsButtonHolder.SetState(AdsManager.IsRewardBasedVideoLoaded(), false);
            adsButtonHolder.SetText(AD_UPGRADE_BUTTON_TEXT);
        }
        else
        {
            adsButtonHolder.SetState(false, false);
            EnableAdsTimer(item.LastAdTime);
        }
    }

    public override void OnWindowOpened() => Redraw();

    public override void OnWindowClosed() => DisableAdsTimer();

    public override void Disable() => AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;

    // The advert event outlives the scene: a row left subscribed would be called after a restart.
    protected override void OnDestroy() => Disable();

    public override void OnAdTimerFinished() => craftingItem?.ResetAdValues();

    public override void UpgradeButton()
    {
        var next = NextUpgrade;
        if (next == null) return;
        var requirement = next.UpgradeRequirement;
        if (!requirement.IsUpgradeAllowed())
        {
            Log.Debug(NOT_ENOUGH_RESOURCE_LOG);
            return;
        }
        // The cost is negated, so a price of 50 changes the wallet by -50. Payment uses the
        // requirement read above, because once OnItemUpgraded has raised the level NextUpgrade
        // refers to the following step.
        ResourcesController.ChangeResource(requirement.Currency, -requirement.Cost, false, false, true, -1f);
        OnItemUpgraded();
    }

    public override void AdsButton()
    {
        var item = craftingItem;
        // The press is ignored while the item is disabled, the advert timer is running or no step
        // is left.
        if (item == null || !item.IsItemEnabled() || IsAdsTimerEnabled || NextUpgrade == null) return;
        ShowRewardedAdvert("craft", () =>
        {
            // The step may have been bought while the advert ran.
            if (NextUpgrade == null) return;
            item.OnAdUpgrade();
            OnItemUpgraded();
        });
    }

    public override void OnItemUpgraded()
    {
        craftingItem?.UpgradeItem();
        // The item is raised before this test, so an advert that ends after the row has been
        // destroyed still grants its step; just the drawing and the table's notice are skipped.
        if (!Exists(this)) return;
        PlayLevelUp();
        Redraw();
        PerksTable?.OnPerkUpgraded();
    }
}
