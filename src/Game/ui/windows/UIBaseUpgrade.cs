using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// A row of the tent window: its widgets, the texts the rows write, the level-up state and the
/// advert cooldown. The crafting rows and the perk-group rows derive from it.
/// </summary>
public abstract class UIBaseUpgrade : Component
{
    public const string REQUIRE_DAY_LABEL = "Day {0} required";
    public const string LEVEL_LABEL = "LVL {0}";
    public const string AD_UPGRADE_BUTTON_TEXT = AdvertCooldown.AD_UPGRADE_BUTTON_TEXT;
    public const string MAX_LEVEL_LABEL = "MAX LEVEL";

    public static readonly int LEVEL_UP_HASH = Animator.StringToHash("LevelUp");

    public Sprite? activeButtonSprite;
    public Sprite? unactiveButtonSprite;
    public Image? iconImage;
    public Text? levelText;
    public Text? titleText;
    public Text? descriptionText;
    public Button? upgradeButton;
    public Image? upgradeButtonImage;
    public Text? upgradeButtonText;
    public Image? upgradeResourceImage;
    public AdsButtonHolder adsButtonHolder = new();
    public SceneObject? requiredDayObject;
    public Text? requiredDayText;
    public Animator? levelUpAnimation;

    protected RectTransform? rectTransform;

    private readonly AdvertCooldown adsCooldown = new();

    public Sprite? ActiveButtonSprite => activeButtonSprite;
    public Sprite? UnactiveButtonSprite => unactiveButtonSprite;
    public Image? IconImage => iconImage;
    public Button? UpgradeButtonRef => upgradeButton;
    public Text? TitleText => titleText;
    public Text? LevelText => levelText;
    public Text? DescriptionText => descriptionText;
    public Image? UpgradeButtonImage => upgradeButtonImage;
    public Image? UpgradeResourceImage => upgradeResourceImage;
    public Text? UpgradeButtonText => upgradeButtonText;
    public AdsButtonHolder AdsButtonHolder => adsButtonHolder;
    public SceneObject? RequiredDayObject => requiredDayObject;
    public Text? RequiredDayText => requiredDayText;
    public Animator? LevelUpAnimation => levelUpAnimation;

    /// <summary>The window the row belongs to; set at initialisation.</summary>
    public UIPerksTable? PerksTable { get; protected set; }

    public bool IsAdsTimerEnabled => adsCooldown.IsRunning;

    public virtual void Redraw() { }
    public virtual void Disable() { }
    public virtual void OnWindowOpened() { }
    public virtual void OnWindowClosed() { }
    public virtual void UpgradeButton() { }
    public virtual void AdsButton() { }
    public virtual void OnItemUpgraded() { }
    public virtual void OnAdTimerFinished() { }

    /// <summary>Counts the advert button down to the end of the advert window, unless it already does.</summary>
    public void EnableAdsTimer(double endTime) => adsCooldown.Start(endTime, adsButtonHolder, OnAdTimerFinished);

    public void DisableAdsTimer() => adsCooldown.Stop();

    protected void PlayLevelUp() => levelUpAnimation?.Play(LEVEL_UP_HASH, -1, 0f);

    protected static string LevelLabel(int levelIndex) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LEVEL_LABEL, levelIndex + 1);

    /// <summary>The upgrade button's look: the active sprite when the price can be paid.</summary>
    protected void SetBuyButton(int price, Resource resource, bool affordable)
    {
        upgradeButtonText?.SetText(ResourcesController.FormatResource(price));
        if (upgradeResourceImage != null) upgradeResourceImage.Sprite = ResourcesController.GetResourceIcon(resource);
        SetButtonSprite(affordable);
    }

    protected void SetButtonSprite(bool active)
    {
        if (upgradeButtonImage != null) upgradeButtonImage.Sprite = active ? activeButtonSprite : unactiveButtonSprite;
    }

    /// <summary>Shows a rewarded advert; the reward runs only when it was earned and the row still stands.</summary>
    protected void ShowRewardedAdvert(string placement, SimpleCallback onReward)
    {
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            if (!hasReward) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(placement);
            FirebaseAnalyticsController.ReportAdView(placement);
            onReward();
        }, true);
    }
}
