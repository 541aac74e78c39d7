using System.Globalization;
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// A tent row selling the next perk of one group. When its perk reaches the last level the row
/// slides out and a new row for the group's next perk slides in. A perk that the current island
/// does not allow yet is shown locked and can be bought neither for resources nor for an advert.
/// </summary>
public class UIUpgradeHolder : UIBaseUpgrade
{
    public const string COLOR_GREEN = "1CB229";
    public const string COLOR_RED = "CB3528";
    public const int STAGES_COUNT = 5;
    public const string MAX_LABEL = "MAX";

    private const float SLIDE_DURATION = 0.45f;

    public AnimationCurve? scaleItemCurve;
    public Image? scaleItemImage;
    public SceneObject? lockedLabel;

    private CanvasGroup? lockedLabelGroup;

    private TweenCase? scaleIconTween;
    private TweenCase? fadeIconTween;
    private TweenCase? rippleEffectDelayTween;
    private TweenCase? updateTextDelayTween;
    private TweenCase? levelTextScaleTween;

    private bool isLevelUp;
    private bool isAnimationActive;

    /// <summary>The perk offered, or null when the group has none left.</summary>
    public IPerk? UpgradePerk { get; private set; }

    public PerksGroup? PerksGroup { get; private set; }

    public Transform? Parent => Transform.Parent;

    /// <summary>True while the row refuses clicks: after its last level, and while a replacement slides in.</summary>
    public bool IsAnimationActive => isAnimationActive;

    /// <summary>No perk is offered, or the current island does not allow it yet.</summary>
    public bool IsLocked => UpgradePerk == null || (int)GameController.CurrentIslandType < UpgradePerk.RequiredIslandIndex;

    public void Init(UIPerksTable perksTable, PerksGroup group)
    {
        PerksTable = perksTable;
        rectTransform = Transform as RectTransform;
        PerksGroup = group;
        lockedLabelGroup = lockedLabel?.GetComponent<CanvasGroup>();
        AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;
        AdsManager.OnRewardedAdLoadedEvent += OnRewardedAdLoaded;

        SetUpgradePerk();
        if (IsLocked) Lock();
        scaleItemImage?.SceneObject.SetActive(false);
        SetAdvertFromAvailability();
    }

    /// <summary>Offers the group's first unfinished perk; locks the row when the island does not allow it.</summary>
    public void SetUpgradePerk()
    {
        UpgradePerk = PerksGroup?.GetLastAvailablePerk() as IPerk;
        if (UpgradePerk != null && IsLocked) Lock();
        Redraw();
    }

    private void Lock()
    {
        lockedLabel?.SetActive(true);
        if (lockedLabelGroup != null) lockedLabelGroup.Alpha = 1f;
        adsButtonHolder.SetState(false, false);
        if (upgradeButton != null) upgradeButton.Interactable = false;
    }

    private void OnRewardedAdLoaded()
    {
        if (!IsLocked && !isAnimationActive) adsButtonHolder.SetState(true, false);
    }

    private void SetAdvertFromAvailability() =>
        adsButtonHolder.SetState(!IsLocked && AdsManager.IsRewardBasedVideoLoaded(), false);

    private bool CanBuy => !isAnimationActive && UpgradePerk != null && UpgradePerk.IsNextUpgradeExists && !IsLocked;

    public bool IsUpgradeAllowed() => UpgradePerk != null && UpgradePerk.IsNextUpgradeExists;

    public int GetRequiredResourceAmounts() => UpgradePerk?.NextUpgradePrice ?? 0;

    public int GetRequiredDay() => UpgradePerk?.NextUpgradeRequiredDay ?? 0;

    public void RedrawStages(int level) { }

    public override void Redraw()
    {
        var perk = UpgradePerk;
        if (perk == null || !perk.IsNextUpgradeExists || IsLocked) return;

        if (upgradeButton != null) upgradeButton.Interactable = true;
        lockedLabel?.SetActive(false);
        requiredDayObject?.SetActive(false);

        if (iconImage != null) iconImage.Sprite = perk.Icon;
        if (scaleItemImage != null) scaleItemImage.Sprite = perk.Icon;
        titleText?.SetText(perk.Title);
        if (!isLevelUp) levelText?.SetText(LevelLabel(perk.UpgradeLevel));
        descriptionText?.SetText(DescribeValues(perk));
        RedrawBuyButton();
    }

    private void RedrawBuyButton()
    {
        var perk = UpgradePerk;
        if (perk == null || !perk.IsNextUpgradeExists) return;
        SetBuyButton(perk.NextUpgradePrice, perk.Resource, ResourcesController.EnoughMoney(perk.Resource, perk.NextUpgradePrice));
    }

    /// <summary>The perk's description with the current value in red and the next in green, its nouns agreeing with them.</summary>
    private static string DescribeValues(IPerk perk)
    {
        string current = "<color=#" + COLOR_RED + ">" + perk.GetCurrentValue() + "</color>";
        string next = "<color=#" + COLOR_GREEN + ">" + perk.GetNextValue() + "</color>";
        try
        {
            return CountAgreement.Apply(string.Format(CultureInfo.InvariantCulture, perk.Description, current, next));
        }
        catch (FormatException)
        {
            Log.Warning("[Perks]: The description of " + perk.PerkType + " is not a valid format text.");
            return perk.Description;
        }
    }

    public override void UpgradeButton()
    {
        if (!CanBuy) return;
        var perk = UpgradePerk!;
        if (!ResourcesController.EnoughMoney(perk.Resource, perk.NextUpgradePrice)) return;
        ResourcesController.ChangeResource(perk.Resource, -perk.NextUpgradePrice, false, false, true, -1f);
        OnPerkUpgrade();
    }

    public override void AdsButton()
    {
        if (!CanBuy) return;
        var perk = UpgradePerk!;
        ShowRewardedAdvert("perk", () =>
        {
            // Bought some other way while the advert ran: the reward buys nothing twice.
            if (UpgradePerk != perk || !perk.IsNextUpgradeExists) return;
            OnPerkUpgrade();
        });
    }

    private void OnPerkUpgrade()
    {
        var perk = UpgradePerk;
        if (perk == null) return;
        isLevelUp = true;
        perk.NextUpgrade();
        if (!Exists(this)) return;

        PlayLevelUpAnimation(() =>
        {
            if (!perk.IsNextUpgradeExists)
                Tween.DelayedCall(0.1f, () => PerksTable?.OnPerkGroupReachedMaxLevel(this), unscaledTime: true);
        });

        if (!perk.IsNextUpgradeExists)
        {
            isAnimationActive = true;
            SetButtonSprite(false);
            adsButtonHolder.SetState(false, true);
        }
        PerksTable?.OnPerkUpgraded();
    }

    private void PlayLevelUpAnimation(SimpleCallback onCompleted)
    {
        var perk = UpgradePerk!;
        if (updateTextDelayTween != null && updateTextDelayTween.isActive)
        {
            // The earlier upgrade's delayed text never came: show the number it would have shown.
            updateTextDelayTween.Kill();
            levelText?.SetText(string.Format(CultureInfo.InvariantCulture, LEVEL_LABEL, perk.UpgradeLevel));
        }
        Kill(scaleIconTween);
        Kill(fadeIconTween);
        Kill(rippleEffectDelayTween);
        Kill(levelTextScaleTween);

        scaleIconTween = iconImage?.Transform.DOPushScale(1.15f, 1f, 0.22f, 0.11f, Ease.Type.CircOut, Ease.Type.CircIn, unscaledTime: true);
        levelTextScaleTween = levelText?.Transform.DOPushScale(1.15f, 1f, 0.2f, 0.1f, Ease.Type.CircOut, Ease.Type.CircIn, unscaledTime: true);

        updateTextDelayTween = Tween.DelayedCall(0.3f, () =>
        {
            if (!Exists(this)) return;
            if (scaleItemImage != null)
            {
                var burst = scaleItemImage;
                burst.SceneObject.SetActive(true);
                burst.SetAlpha(1f);
                burst.Transform.LocalScale = Vector3.One;
                rippleEffectDelayTween = WithBurstCurve(burst.Transform.DOScale(1.6f, 1f, unscaledTime: true));
                fadeIconTween = WithBurstCurve(burst.DOFade(0f, 1f, unscaledTime: true)).OnComplete(() =>
                {
                    if (Exists(burst)) burst.SceneObject.SetActive(false);
                    onCompleted();
                });
            }
            else
            {
                onCompleted();
            }
            PlayLevelUp();
            levelText?.SetText(perk.IsNextUpgradeExists ? LevelLabel(perk.UpgradeLevel) : MAX_LABEL);
            isLevelUp = false;
        }, unscaledTime: true);
    }

    private TweenCase WithBurstCurve(TweenCase tween) => scaleItemCurve != null ? tween.EnableCustomEasing(scaleItemCurve) : tween;

    private static void Kill(TweenCase? tween)
    {
        if (tween != null && tween.isActive) tween.Kill();
    }

    /// <summary>Slides the finished row out to the right.</summary>
    public void OnPerkGroupUpgradedToMax()
    {
        if (rectTransform == null) return;
        rectTransform.DOAnchoredPositionX(rectTransform.SizeDelta.X, SLIDE_DURATION, unscaledTime: true).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>Slides a replacement row in from the left; it takes clicks once it is in place.</summary>
    public void OnNewPerkGroupReadyToUpgrade()
    {
        isAnimationActive = true;
        SetButtonSprite(false);
        adsButtonHolder.SetState(false, false);
        if (rectTransform == null) return;
        rectTransform.AnchoredPosition = new Vector2(-rectTransform.SizeDelta.X, rectTransform.AnchoredPosition.Y);
        rectTransform.DOAnchoredPositionX(0f, SLIDE_DURATION, unscaledTime: true).SetEasing(Ease.Type.SineInOut).OnComplete(() =>
        {
            if (!Exists(this)) return;
            isAnimationActive = false;
            RedrawBuyButton();
            SetAdvertFromAvailability();
        });
    }

    public override void OnWindowOpened() => Redraw();

    public override void OnWindowClosed() => DisableAdsTimer();

    public override void Disable() => AdsManager.OnRewardedAdLoadedEvent -= OnRewardedAdLoaded;

    protected override void OnDestroy() => Disable();
}
