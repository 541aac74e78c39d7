/*
 * Shows one crafting item as a card and carries out its upgrades. The table calls Init once per
 * card, then Redraw and OnWindowOpened as the window opens and OnWindowClosed once it has slid
 * out. Redraw picks one of three looks: a locked item, an item with a next step, or an item at its
 * last level. UpgradeButton pays first and AdsUpgradeButton waits for the advert's reward, and
 * both then go through UpgradeItem. The advert cooldown and the static advert event hold on to the
 * card, so OnDestroy releases both by way of OnWindowClosed.
 */
using System.Globalization;
using Islewake.Engine.Animation;
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// One card of the crafting-table window: the item's picture, name and level, its next step's
/// price, an upgrade button that takes that price, and an advert button that upgrades for free.
/// The first upgrade crafts the item: it drops out of the table and the window closes.
/// </summary>
public class UICraftingItemHolder : Component
{
    public const string UNACTIVE_LABEL = "???";
    public const string REQUIRE_DAY_LABEL = "Day {0} required";
    public const string AD_UPGRADE_BUTTON_TEXT = AdvertCooldown.AD_UPGRADE_BUTTON_TEXT;
    public const string LEVEL_LABEL = "LVL {0}";
    public const string MAX_LEVEL_LABEL = "MAX LEVEL";
    public const string MAX_LABEL = "MAX";
    public const float DISABLED_ALPHA = 0.55f;

    public static readonly int LEVEL_UP_HASH = Animator.StringToHash("LevelUp");

    /// <summary>One price row of the card: an icon and a "have/need" amount coloured by whether it is enough.</summary>
    public class RequirementObject
    {
        public const string COLOR_GREEN = "1CB229";
        public const string COLOR_RED = "CB3528";

        public SceneObject? requirementObject;
        public Image? requirementImage;
        public Text? requirementAmountText;

        /// <summary>Shows the resource's icon with the player's amount against the price; an amount of 0 hides the row.</summary>
        public void Init(Resource currency, int amount)
        {
            if (amount == 0)
            {
                Disable();
                return;
            }
            int current = ResourcesController.GetAmount(currency);
            // The comparison is strict: 49 held against a price of 50 is red, and exactly 50 is
            // green.
            Override(ResourcesController.GetResourceIcon(currency), FormatResourceColor(current, amount, current < amount ? COLOR_RED : COLOR_GREEN));
        }

        /// <summary>
        /// The colour tag closes before the slash, so the held amount is coloured and the price
        /// keeps the text's own colour. The colour comes as bare hex digits, because the "#" is
        /// added here.
        /// </summary>
        public static string FormatResourceColor(int amount, int requiredAmount, string color) =>
            "<color=#" + color + ">" + ResourcesController.FormatResource(amount) + "</color>/" + ResourcesController.FormatResource(requiredAmount);

        /// <summary>
        /// Switches the row back on after a Disable. The sprite is assigned even when null, which
        /// is how RedrawBlocked clears the icon beside its "MAX" text.
        /// </summary>
        public void Override(Sprite? sprite, string text)
        {
            requirementObject?.SetActive(true);
            if (requirementImage != null) requirementImage.Sprite = sprite;
            requirementAmountText?.SetText(text);
        }

        public void Disable() => requirementObject?.SetActive(false);
    }

    public Image? iconImage;
    public Text? titleText;
    public Text? levelText;
    public Text? priceText;
    public RequirementObject[] requirementObjects = { new(), new() };
    public Image? upgradeButtonImage;
    public Sprite? upgradeActiveSprite;
    public Sprite? upgradeUnactiveSprite;
    public SceneObject? requiredDayObject;
    public Text? requiredDayText;
    public Animator? levelUpAnimation;
    public AdsButtonHolder adsButtonHolder = new();

    private BaseCraftingItem? craftingItem;
    private UICraftingTable? craftingTable;
    private CanvasGroup? canvasGroup;
    /// <summary>
    /// Holds the running wait between adverts; AdsUpgradeButton refuses a press while it runs.
    /// </summary>
    private readonly AdvertCooldown adsCooldown = new();

    public BaseCraftingItem? CraftingItem => craftingItem;

    public bool IsAdsTimerEnabled => adsCooldown.IsRunning;

    /// <summary>
    /// UpgradeLevel is the step already reached, so the offer is the one after it. If the range
    /// ended at 3, level 2 would offer step 3 and level 3 would give null, which callers treat as
    /// nothing left to buy.
    /// </summary>
    private CraftingBaseUpgrade? NextUpgrade =>
        craftingItem != null && craftingItem.IsUpgradeInRange(craftingItem.UpgradeLevel + 1) ? craftingItem.GetUpgrade(craftingItem.UpgradeLevel + 1) : null;

    public void Init(UICraftingTable table, BaseCraftingItem item)
    {
        craftingTable = table;
        craftingItem = item;
        // Fetched before Redraw, because SetCardEnabled does nothing while the group is null and a
        // locked card would not be dimmed.
        canvasGroup = GetComponent<CanvasGroup>();
        Redraw();
    }

    public void Redraw()
    {
        var item = craftingItem;
        if (item == null) return;
        if (iconImage != null) iconImage.Sprite = item.Icon;
        titleText?.SetText(item.ItemName);
        // Levels count from 0 but are shown from 1, so an item at level 0 reads "LVL 1".
        levelText?.SetText(string.Format(CultureInfo.InvariantCulture, LEVEL_LABEL, item.UpgradeLevel + 1));

        // A locked item keeps its picture and name, while its prices read "???" under the log and
        // blueprint icons. The return keeps the step and advert code below from running for it.
        if (!item.IsItemEnabled())
        {
            SetCardEnabled(false);
            Requirement(0)?.Override(ResourcesController.GetResourceIcon(Resource.Log), UNACTIVE_LABEL);
            Requirement(1)?.Override(ResourcesController.GetResourceIcon(Resource.Blueprint), UNACTIVE_LABEL);
            priceText?.SetText(UNACTIVE_LABEL);
            SetUpgradeSprite(false);
            upgradeButtonImage?.SceneObject.SetActive(true);
            requiredDayObject?.SetActive(false);
            return;
        }

        SetCardEnabled(true);
        if (item.IsUpgradeInRange(item.UpgradeLevel + 1))
        {
            var upgrade = item.GetUpgrade(item.UpgradeLevel + 1);
            if (upgrade == null) return;
            requiredDayObject?.SetActive(false);
            upgradeButtonImage?.SceneObject.SetActive(true);
            adsButtonHolder.Enable();
            RedrawResources(upgrade);
            // An item whose advert is available gets a button that follows whether a video is
            // loaded. Otherwise the button is switched off and the cooldown is started from the
            // item's last advert.
            if (item.IsAdButtonAvailable())
            {
                adsButtonHolder.SetState(AdsManager.IsRewardBasedVideoLoaded(), false);
                adsButtonHolder.SetText(AD_UPGRADE_BUTTON_TEXT);
            }
            else
            {
                adsButtonHolder.SetState(false, false);
                EnableAdsTimer();
            }
        }
        else
        {
            requiredDayObject?.SetActive(true);
            requiredDayText?.SetText(MAX_LEVEL_LABEL);
            adsButtonHolder.Disable();
            upgradeButtonImage?.SceneObject.SetActive(false);
            // There is no price to show at the last level, so the rows are hidden along with both
            // buttons.
            foreach (var row in requirementObjects) row?.Disable();
        }
    }

    /// <summary>
    /// Gives null for a row the array does not have, so a card set up with one row can skip the
    /// second. The index must not be negative.
    /// </summary>
    private RequirementObject? Requirement(int index) => index < requirementObjects.Length ? requirementObjects[index] : null;

    private void SetCardEnabled(bool enabled)
    {
        if (canvasGroup == null) return;
        // A disabled card is dimmed to 0.55 and, with raycasts off as well, lets pointer input
        // through to whatever lies behind it.
        canvasGroup.Alpha = enabled ? 1f : DISABLED_ALPHA;
        canvasGroup.Interactable = enabled;
        canvasGroup.BlocksRaycasts = enabled;
    }

    private void SetUpgradeSprite(bool active)
    {
        if (upgradeButtonImage != null) upgradeButtonImage.Sprite = active ? upgradeActiveSprite : upgradeUnactiveSprite;
    }

    /// <summary>Shows the step's price in the first row and on the button, and whether the wallet covers it.</summary>
    public void RedrawResources(CraftingBaseUpgrade upgrade)
    {
        var requirement = upgrade.UpgradeRequirement;
        Requirement(0)?.Init(requirement.Currency, requirement.Cost);
        // A step has a single price, so the rows after the first are hidden. This also clears the
        // "???" that a locked card wrote into the second row.
        for (int i = 1; i < requirementObjects.Length; i++) requirementObjects[i]?.Disable();
        priceText?.SetText(ResourcesController.FormatResource(requirement.Cost));
        SetUpgradeSprite(requirement.IsUpgradeAllowed());
    }

    /// <summary>
    /// Refreshes just the price and the button's sprite. The table calls it on every open card when
    /// a resource changes, which leaves the cooldown and the advert button alone.
    /// </summary>
    public void RedrawResources()
    {
        if (NextUpgrade is { } next) RedrawResources(next);
    }

    /// <summary>Shows "MAX" in both rows at the last step, else the next step's day; the advert button goes off.</summary>
    public void RedrawBlocked()
    {
        if (NextUpgrade is { } next)
        {
            foreach (var row in requirementObjects) row?.Disable();
            requiredDayObject?.SetActive(true);
            requiredDayText?.SetText(string.Format(CultureInfo.InvariantCulture, REQUIRE_DAY_LABEL, next.RequiredDay));
        }
        else
        {
            foreach (var row in requirementObjects) row?.Override(null, MAX_LABEL);
        }
        adsButtonHolder.Disable();
    }

    public bool IsUpgradeAllowed() => NextUpgrade?.UpgradeRequirement.IsUpgradeAllowed() ?? false;

    public RectTransform? UpgradeButtonRectTransform() => upgradeButtonImage?.RectTransform;

    public void OnWindowOpened()
    {
        Redraw();
        // Removing before adding leaves exactly one subscription however often the window opens.
        AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;
        AdsManager.OnRewardedAdLoadedEvent += OnRewardedAdLoaded;
    }

    public void OnWindowClosed()
    {
        DisableAdsTimer();
        AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;
    }

    protected override void OnDestroy() => OnWindowClosed();

    public void OnRewardedAdLoaded()
    {
        adsButtonHolder.SetState(true, false);
        adsButtonHolder.SetText(AD_UPGRADE_BUTTON_TEXT);
    }

    /// <summary>Takes the next step's price and upgrades; with too little in the wallet nothing happens.</summary>
    public void UpgradeButton()
    {
        var item = craftingItem;
        if (item == null || !item.IsItemEnabled()) return;
        var next = NextUpgrade;
        if (next == null) return;
        var requirement = next.UpgradeRequirement;
        if (!requirement.IsUpgradeAllowed())
        {
            Log.Debug(UICraftingItem.NOT_ENOUGH_RESOURCE_LOG);
            return;
        }
        // The amount is negative because the price is taken away. It has to follow the wallet
        // check and come before UpgradeItem, which moves the item on to its next step.
        ResourcesController.ChangeResource(requirement.Currency, -requirement.Cost, false, false, true, -1f);
        UpgradeItem();
    }

    public void AdsUpgradeButton()
    {
        var item = craftingItem;
        if (item == null || !item.IsItemEnabled() || IsAdsTimerEnabled || NextUpgrade == null) return;
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            // An advert that ends without a reward gives nothing and is not reported to analytics.
            if (!hasReward) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted("craft");
            FirebaseAnalyticsController.ReportAdView("craft");
            // The step may have been bought while the advert ran.
            if (NextUpgrade == null) return;
            // The item records the advert before UpgradeItem, whose Redraw asks it whether the
            // advert button is available.
            item.OnAdUpgrade();
            UpgradeItem();
        }, true);
    }

    public void UpgradeItem()
    {
        var item = craftingItem;
        if (item == null) return;
        // Read before the upgrade, since the level has already moved on by the time the first
        // upgrade has to be recognised.
        int levelBefore = item.UpgradeLevel;
        item.UpgradeItem();
        // The card may be gone when an advert's callback arrives. The item has its step by then,
        // and what follows needs a living card.
        if (!Exists(this)) return;
        levelUpAnimation?.Play(LEVEL_UP_HASH, -1, 0f);

        // This looks up the step just reached, not the next one. Going from level 0 to 1 finds
        // step 1, drops the item and closes the window; going from 1 to 2 just redraws.
        if (item.IsUpgradeInRange(item.UpgradeLevel))
        {
            var upgrade = item.GetUpgrade(item.UpgradeLevel);
            Redraw();
            if (levelBefore == 0 && upgrade != null)
            {
                // The first upgrade crafts the item: it drops out of the table.
                CraftingTableBehaviour.DropPickableItem(item.ItemType, item.PickablePrefab, item.ItemName);
                UIController.HidePage(typeof(UICraftingTable));
            }
        }
        else
        {
            Redraw();
        }
        craftingTable?.OnItemUpgraded(item.ItemType);
    }

    public void EnableAdsTimer()
    {
        if (craftingItem == null) return;
        var item = craftingItem;
        // The reset is bound to the item held in the local, so the cooldown resets that item even
        // if Init later gives the card another one.
        adsCooldown.Start(item.LastAdTime, adsButtonHolder, item.ResetAdValues);
    }

    public void DisableAdsTimer() => adsCooldown.Stop();
}
