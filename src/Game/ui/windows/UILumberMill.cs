using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The lumber mill's window, shown while the survivor stands in the mill's upgrade zone: the
/// capacity and rate with the next level's gain, a button that buys the next level for the
/// upgrade resource and one that buys it for a rewarded advert. It does not pause the game; the
/// mill, not the window, performs the upgrades.
/// </summary>
public class UILumberMill : UIPage
{
    public const string FREE_TEXT = "FREE";
    public const string DELTA_COLOR = "#FFB900";

    public RectTransform? panelTransform;
    public UIFade uiFade = new();
    public Text? capacityText;
    public Text? perMinuteText;
    public UIUpgradeButton uiUpForResourceButton = new();
    public UIUpgradeButton uiUpForAdButton = new();

    private Vector2 savedPosition;
    private WindowPanelSlide? _slide;
    private AdsManager.OnAdsCallback? _adLoaded;

    public event SimpleCallback? OnUpgradeForResourceButtonPressed;
    public event SimpleCallback? OnUpgradeForAdButtonPressed;

    public bool IsNextUpgradeEvailable => LumberMillDatabase.IsNextUpgradeEvailable();

    public override void Init()
    {
        base.Init();
        if (panelTransform != null) savedPosition = panelTransform.AnchoredPosition;
        _slide = new WindowPanelSlide(panelTransform, uiFade, new Vector2(0f, -700f), 0.4f, Ease.Type.SineOut, 0.4f, new Vector2(0f, -700f), 0.4f, Ease.Type.SineIn, 0.4f);
        _slide.Init();
    }

    protected override void OnEnable()
    {
        _adLoaded ??= OnRewardedVideoLoaded;
        AdsManager.OnRewardedAdLoadedEvent += _adLoaded;
    }

    protected override void OnDisable() => AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        ResourcesController.ShowResource(LumberMillDatabase.UpgradeResource);
        _slide?.SlideIn();
    }

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        ResourcesController.ShowResource(LumberMillDatabase.UpgradeResource);
        _slide?.PlaceShown();
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        if (_slide == null) SetCanvasEnabled(false);
        else _slide.SlideOut(() => SetCanvasEnabled(false));
    }

    public override void HideImmediately()
    {
        isPageDisplayed = false;
        _slide?.Kill();
        SetCanvasEnabled(false);
    }

    public void CloseButton() => Hide();

    public override bool CloseByBackKey()
    {
        CloseButton();
        return true;
    }

    public void ShowTestButton() => Show();

    public void UpgradeForResourceButton() => OnUpgradeForResourceButtonPressed?.Invoke();

    public void UpgradeForAdButton() => OnUpgradeForAdButtonPressed?.Invoke();

    /// <summary>Redraws both buttons and both values for the level.</summary>
    public void UpdateUpgrade(int currentUpLevelIndex)
    {
        var current = LumberMillDatabase.GetCurrentUpgradeData(currentUpLevelIndex);
        int currentCapacity = current?.capacity ?? 0, currentRate = current?.perMinute ?? 0;
        int capacityDelta = current?.NextCapacityDelta ?? 0, rateDelta = current?.NextPerMinuteDelta ?? 0;
        // Reading the next level fills its own gains; the current level's were taken above.
        var next = LumberMillDatabase.GetCurrentUpgradeData(currentUpLevelIndex + 1);
        int price = next?.price ?? 0;
        bool hasNext = IsNextUpgradeEvailable;

        uiUpForResourceButton.SetData(currentUpLevelIndex + 1, ResourcesController.FormatResource(price));
        uiUpForAdButton.SetData(currentUpLevelIndex + 1, FREE_TEXT);
        uiUpForResourceButton.UpdateButton(hasNext && ResourcesController.EnoughMoney(LumberMillDatabase.UpgradeResource, price), hasNext);
        uiUpForAdButton.UpdateButton(AdsManager.IsRewardBasedVideoLoaded(), hasNext);

        capacityText?.SetText(FormatUpgradeValue(currentCapacity, capacityDelta));
        perMinuteText?.SetText(FormatUpgradeValue(currentRate, rateDelta));
    }

    /// <summary>The value, and its gain in the accent colour when there is one: 20&lt;color=#FFB900&gt;(+5)&lt;/color&gt;.</summary>
    public static string FormatUpgradeValue(int current, int delta)
    {
        var value = current.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (delta <= 0) return value;
        return value + "<color=" + DELTA_COLOR + ">(+" + delta.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")</color>";
    }

    public void OnRewardedVideoLoaded() => uiUpForAdButton.UpdateButton(true, IsNextUpgradeEvailable);
}
