using System.Collections;
using Islewake.Engine.Animation;
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The store's first page: the three special arrow kinds for gems (and, once bought, their
/// on/off toggles) and the supply air drop, free once every two hours or at once for gems. Its
/// cards pop in one after another whenever the page is shown.
/// </summary>
public class UIStoreSubPage : StorePage
{
    public const string AIR_DROP_TIME_TEXT = "Every 2h";
    public const string AIR_DROP_BUTTON_TEXT = "COLLECT";
    public const int FIRE_ARROW_PRICE_GEM = 300;
    public const int FROST_ARROW_PRICE_GEM = 300;
    public const int SHOCK_ARROW_PRICE_GEM = 300;
    public const int AIR_DROP_PRICE_GEM = 50;
    public const int FREE_AIR_DROP_PERIOD_HOURS = 2;
    public const string ALREADY_LANDED_MESSAGE = "AIR DROP SUPPLY ALREADY LANDED!";
    public const string DISABLE_TEXT = "DISABLE";
    public const string ACTIVATE_TEXT = "ACTIVATE";
    public const float CARD_INTERVAL = 0.025f;

    private const double FreeAirDropPeriodSeconds = FREE_AIR_DROP_PERIOD_HOURS * 3600d;

    public UIStoreHolder[] uiStoreHolders = Array.Empty<UIStoreHolder>();
    public Animator? parachuteAnimator;
    public RectTransform? topPanelOffsetRectl;
    public RectTransform? changableHeightRect;
    public Sprite? activeButtonSprite;
    public Sprite? disabledButtonSprite;

    public SceneObject? fireArrowsBuyButtonObj;
    public Text? fireArrowsPriceText;
    public Image? fireArrowsButtonImage;
    public SceneObject? fireArrowsActivateButtonObj;
    public Text? fireArrowsActivateButtonText;

    public SceneObject? frostArrowsBuyButtonObj;
    public Text? frostArrowsPriceText;
    public Image? frostArrowsButtonImage;
    public SceneObject? frostArrowsActivateButtonObj;
    public Text? frostArrowsActivateButtonText;

    public SceneObject? shockArrowsBuyButtonObj;
    public Text? shockArrowsPriceText;
    public Image? shockArrowsButtonImage;
    public SceneObject? shockArrowsActivateButtonObj;
    public Text? shockArrowsActivateButtonText;

    public RectTransform? floatingTextRectTransform;
    public RectTransform? airDropTextRectTransform;
    public Sprite? airDropButtonActiveSprite;
    public Sprite? airDropButtonUnactiveSprite;
    public Image? airDropBuyImage;
    public Text? airDropTimerText;
    public Image? collectAirDropImage;

    private Coroutine? showCoroutine;
    private Vector2 canvasSize;
    private AirDropBehaviour? supplyAirDropBehaviour;
    private bool isAirDropTimerEnabled;
    private Coroutine? airDropTimerCoroutine;
    private double lastAirDropTime;
    private ResourcesController.OnResourceUpdatedCallback? _walletChanged;
    private AirDropBehaviour.OnAirDropOpenedCallback? _crateOpened;
    private Action<char[]>? _writeTimer;
    private SimpleCallback? _timerEnded;

    public bool IsAirDropTimerEnabled => isAirDropTimerEnabled;
    public double LastAirDropTime => lastAirDropTime;
    /// <summary>The crate this page asked for that has not been opened yet, if any.</summary>
    public AirDropBehaviour? SupplyAirDrop => supplyAirDropBehaviour;

    /// <summary>Whether the free air drop may be taken now (the HUD's store badge shows it).</summary>
    public static bool IsAirDropAvailable => NextFreeAirDropTime() <= TimeUtils.GetCurrentUnixTimestamp();

    /// <summary>
    /// When the next free drop may be taken. A stored time further ahead than one period cannot
    /// come from taking a drop (a clock set back, a damaged file): it is brought back to one
    /// period from now so the free drop is never locked for longer than it should be.
    /// </summary>
    public static double NextFreeAirDropTime()
    {
        double stored = PrefsSettings.GetDouble(PrefsSettings.Key.LastFreeAirDropTaken);
        double latest = TimeUtils.GetCurrentUnixTimestamp() + FreeAirDropPeriodSeconds;
        if (double.IsNaN(stored) || double.IsInfinity(stored) || stored > latest)
        {
            Log.Warning("[Store]: The next free air drop time " + stored + " lies beyond one period; it is set to one period from now.");
            PrefsSettings.SetDouble(PrefsSettings.Key.LastFreeAirDropTaken, latest);
            return latest;
        }
        return stored;
    }

    protected override void Start()
    {
        if (parachuteAnimator != null) parachuteAnimator.Enabled = false;
        var main = UIController.MainCanvas?.SceneObject.Transform as RectTransform;
        canvasSize = main?.Rect.Size ?? new Vector2(1920f, 1080f);
        if (changableHeightRect != null)
        {
            float top = topPanelOffsetRectl != null ? MathF.Abs(topPanelOffsetRectl.SizeDelta.Y) : 0f;
            changableHeightRect.SizeDelta = new Vector2(changableHeightRect.SizeDelta.X, canvasSize.Y - top);
        }
    }

    public override void Show(bool isAnimated)
    {
        if (canvas == null || canvas.Enabled) return;
        AdsManager.HideBanner();
        canvas.Enabled = true;
        if (parachuteAnimator != null) parachuteAnimator.Enabled = true;

        if (isAnimated)
        {
            ResetContent();
            Tween.StopCustomCoroutine(showCoroutine);
            showCoroutine = Tween.InvokeCoroutine(PopInCards());
        }

        UpdateArrowsPanels();
        InitializeAirDropPanel();
        _walletChanged ??= OnResourceUpdated;
        ResourcesController.OnResourceUpdated -= _walletChanged;
        ResourcesController.OnResourceUpdated += _walletChanged;
    }

    public override void Hide(bool isAnimated)
    {
        if (canvas == null || !canvas.Enabled) return;
        canvas.Enabled = false;
        if (parachuteAnimator != null) parachuteAnimator.Enabled = false;
        DisableAirDropTimer();
        UIGame.UpdateStoreButtonIndicator();
        if (_walletChanged != null) ResourcesController.OnResourceUpdated -= _walletChanged;
    }

    /// <summary>Every card back to scale 0 and clear, ready to pop in.</summary>
    public void ResetContent()
    {
        foreach (var holder in uiStoreHolders) holder?.ResetHolder();
    }

    private IEnumerator PopInCards()
    {
        var wait = new WaitForSecondsRealtime(CARD_INTERVAL);
        foreach (var holder in uiStoreHolders)
        {
            if (Component.Exists(holder)) holder.Show();
            yield return wait;
        }
        showCoroutine = null;
    }

    private void OnResourceUpdated(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired)
    {
        if (currency != Resource.Gem) return;
        RedrawAirDropButton();
        UpdateFireArrowsPanelLook();
        UpdateArrowsPanels();
        InitializeAirDropPanel();
    }

    // ---- arrows ---------------------------------------------------------------------------

    public void UpdateArrowsPanels()
    {
        UpdateFireArrowsPanelLook();
        UpdateFrostArrowsPanelLook();
        UpdateShockArrowsPanelLook();
    }

    public void UpdateFireArrowsPanelLook() =>
        UpdateArrowPanelLook(ArrowType.Fire, FIRE_ARROW_PRICE_GEM, fireArrowsBuyButtonObj, fireArrowsPriceText, fireArrowsButtonImage, fireArrowsActivateButtonObj, fireArrowsActivateButtonText);

    public void UpdateFrostArrowsPanelLook() =>
        UpdateArrowPanelLook(ArrowType.Frost, FROST_ARROW_PRICE_GEM, frostArrowsBuyButtonObj, frostArrowsPriceText, frostArrowsButtonImage, frostArrowsActivateButtonObj, frostArrowsActivateButtonText);

    public void UpdateShockArrowsPanelLook() =>
        UpdateArrowPanelLook(ArrowType.Shock, SHOCK_ARROW_PRICE_GEM, shockArrowsBuyButtonObj, shockArrowsPriceText, shockArrowsButtonImage, shockArrowsActivateButtonObj, shockArrowsActivateButtonText);

    private void UpdateArrowPanelLook(ArrowType kind, int price, SceneObject? buyButton, Text? priceText, Image? buttonImage, SceneObject? toggle, Text? toggleText)
    {
        if (IsUnlocked(kind))
        {
            buyButton?.SetActive(false);
            toggle?.SetActive(true);
            toggleText?.SetText(CollectionsController.SelectedArrow == kind ? DISABLE_TEXT : ACTIVATE_TEXT);
            return;
        }
        buyButton?.SetActive(true);
        toggle?.SetActive(false);
        priceText?.SetText(ResourcesController.FormatResource(price));
        if (buttonImage != null) buttonImage.Sprite = ResourcesController.GetAmount(Resource.Gem) < price ? disabledButtonSprite : activeButtonSprite;
    }

    private static bool IsUnlocked(ArrowType kind) =>
        (GameSaveController.GeneralGameSave.CollectionsSave ??= new CollectionsSave()).IsArrowUnlocked(kind);

    public void BuyFireArrowsForGems() => BuyArrows(ArrowType.Fire, FIRE_ARROW_PRICE_GEM);
    public void BuyFrostArrowsForGems() => BuyArrows(ArrowType.Frost, FROST_ARROW_PRICE_GEM);
    public void BuyShockArrowsForGems() => BuyArrows(ArrowType.Shock, SHOCK_ARROW_PRICE_GEM);

    private void BuyArrows(ArrowType kind, int price)
    {
        if (IsUnlocked(kind) || ResourcesController.GetAmount(Resource.Gem) < price) return;
        CollectionsController.OnArrowPurchased(kind);
        // The gem change redraws the panels through the wallet's event.
        ResourcesController.ChangeGems(-price, true, true, true);
    }

    public void ToggleFireArrowsState() => ToggleArrows(ArrowType.Fire);
    public void ToggleFrostArrowsState() => ToggleArrows(ArrowType.Frost);
    public void ToggleShockArrowsState() => ToggleArrows(ArrowType.Shock);

    private void ToggleArrows(ArrowType kind)
    {
        // The toggle only shows for a bought kind; a stray press on a locked one must not hand it out.
        if (!IsUnlocked(kind)) return;
        CollectionsController.SelectArrow(CollectionsController.SelectedArrow == kind ? ArrowType.Default : kind);
        UpdateArrowsPanels();
    }

    // ---- air drop -------------------------------------------------------------------------

    public void RedrawAirDropButton()
    {
        if (airDropBuyImage != null)
            airDropBuyImage.Sprite = ResourcesController.GetAmount(Resource.Gem) < AIR_DROP_PRICE_GEM ? airDropButtonUnactiveSprite : airDropButtonActiveSprite;
    }

    /// <summary>Redraws the gem-priced buttons; kept beside the full redraw for callers that only spend gems.</summary>
    public void RedrawGemPanels()
    {
        RedrawAirDropButton();
        UpdateFireArrowsPanelLook();
    }

    public void InitializeAirDropPanel()
    {
        RedrawAirDropButton();
        lastAirDropTime = NextFreeAirDropTime();
        if (lastAirDropTime > TimeUtils.GetCurrentUnixTimestamp())
        {
            EnableAirDropTimer();
            return;
        }
        ShowFreeAirDropReady();
    }

    public void EnableAirDropTimer()
    {
        if (isAirDropTimerEnabled) return;
        isAirDropTimerEnabled = true;
        _writeTimer ??= WriteTimer;
        _timerEnded ??= OnAirDropTimerEnded;
        airDropTimerCoroutine = Tween.InvokeCoroutine(WindowCountdown.Run(lastAirDropTime, _writeTimer, _timerEnded));
        // Without the scheduler's host nothing counts down; the button must not stay locked for ever.
        if (airDropTimerCoroutine == null) isAirDropTimerEnabled = false;
        if (collectAirDropImage != null) collectAirDropImage.Sprite = airDropButtonUnactiveSprite;
    }

    public void DisableAirDropTimer()
    {
        if (!isAirDropTimerEnabled) return;
        isAirDropTimerEnabled = false;
        Tween.StopCustomCoroutine(airDropTimerCoroutine);
        airDropTimerCoroutine = null;
    }

    private void WriteTimer(char[] buffer) => airDropTimerText?.SetText(buffer);

    private void OnAirDropTimerEnded()
    {
        DisableAirDropTimer();
        ShowFreeAirDropReady();
        // The countdown may end while the store is closed: the HUD's badge should say so at once.
        UIGame.UpdateStoreButtonIndicator();
    }

    private void ShowFreeAirDropReady()
    {
        if (collectAirDropImage != null) collectAirDropImage.Sprite = airDropButtonActiveSprite;
        airDropTimerText?.SetText(AIR_DROP_BUTTON_TEXT);
    }

    /// <summary>A crate this page asked for is still out there, unopened (also one that fell again at this start, taken before the game was left).</summary>
    private bool IsCrateWaiting()
    {
        var crate = supplyAirDropBehaviour;
        // A crate taken back by its pool (a reload, a reuse) never reports opening: let it go.
        if (crate != null && (!Component.Exists(crate) || !crate.SceneObject.ActiveInHierarchy || crate.IsOpened)) supplyAirDropBehaviour = null;
        return supplyAirDropBehaviour != null || AirDropController.IsWaiting(AirDropType.StoreResources);
    }

    public void CollectFreeAirDropForFreeButton()
    {
        if (IsCrateWaiting())
        {
            FloatingMessage.ShowMessage(ALREADY_LANDED_MESSAGE, 2f);
            return;
        }
        lastAirDropTime = NextFreeAirDropTime();
        if (lastAirDropTime <= TimeUtils.GetCurrentUnixTimestamp())
        {
            // The free drop is spent only when a crate is actually on its way.
            if (CollectAirDropPressed())
            {
                lastAirDropTime = TimeUtils.GetCurrentUnixTimestampWithExtraTime(hours: FREE_AIR_DROP_PERIOD_HOURS);
                PrefsSettings.SetDouble(PrefsSettings.Key.LastFreeAirDropTaken, lastAirDropTime);
                EnableAirDropTimer();
            }
        }
        UIGame.UpdateStoreButtonIndicator();
    }

    public void CollectAirDropForGemsButton()
    {
        if (IsCrateWaiting())
        {
            FloatingMessage.ShowMessage(ALREADY_LANDED_MESSAGE, 2f);
            return;
        }
        if (ResourcesController.GetAmount(Resource.Gem) < AIR_DROP_PRICE_GEM) return;
        // Gems are taken only for a crate that is actually on its way.
        if (CollectAirDropPressed()) ResourcesController.ChangeGems(-AIR_DROP_PRICE_GEM, true, true, true);
    }

    /// <summary>Sends the supply crate, reports it and closes the store; whether a crate came.</summary>
    public bool CollectAirDropPressed()
    {
        supplyAirDropBehaviour = AirDropController.SpawnAirDrop(AirDropType.StoreResources);
        bool sent = supplyAirDropBehaviour != null;
        if (supplyAirDropBehaviour != null)
        {
            _crateOpened ??= OnSupplyCrateOpened;
            supplyAirDropBehaviour.OnAirDropOpenedEvent += _crateOpened;
        }
        else
        {
            Log.Error("Failed to spawn Store Resources Air Drop");
        }
        FirebaseAnalyticsController.ReportAirDrop(AirDropType.StoreResources);
        UIStore.CloseStore();
        return sent;
    }

    private void OnSupplyCrateOpened() => supplyAirDropBehaviour = null;

    public static string GetFormatedTime(double totalSeconds) => WindowTimeText.GetFormatedTime(totalSeconds);

    protected override void OnDestroy()
    {
        DisableAirDropTimer();
        Tween.StopCustomCoroutine(showCoroutine);
        if (_walletChanged != null) ResourcesController.OnResourceUpdated -= _walletChanged;
    }
}
