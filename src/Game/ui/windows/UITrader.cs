/*
 * Connects the trader logic in TradeBehavior to three offer cards, the refresh button and the
 * resource strip. Init fills the cards once, and while the component is enabled the trader's
 * events keep offers, countdown and strip up to date. Opening enables the canvas, pauses the game
 * and tells the trader. Closing undoes these steps, after the slide for Hide and at once for
 * HideImmediately. Button presses are passed to TradeBehavior, after which the cards are redrawn
 * from their data.
 */
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The trader's window: the three current offers with their buy buttons, the refresh button with
/// its countdown, and the strip of the resources of the unbought offers above the window. The
/// offers themselves live in the trader logic; the window only shows them and passes the buttons on.
/// </summary>
public class UITrader : UIPage
{
    public string READY_TO_TRADE_STRING = "READY";

    public Sprite? enabledButtonSprite;
    public Sprite? disabledButtonSprite;
    public UIFade uiFade = new();
    public RectTransform? panelTransform;
    public Button? refreshButton;
    public Image? refreshButtonImage;
    public Text? textOnTheRefreshButton;
    public UITradeItem uiFirstTrade = new();
    public UITradeItem uiSecondTrade = new();
    public UITradeItem uiThirdTrade = new();
    public UIGeneralResourceLabelFromAboveWindow? uiTopGeneralResourceLable;

    private Vector2 savedPosition;
    private WindowPanelSlide? _slide;
    /// <summary>
    /// These three delegates are created on the first OnEnable and then reused, so OnDisable
    /// removes the same instances that were added.
    /// </summary>
    private TradeBehavior.IntDelegate? _timer;
    private TradeBehavior.TradesDelegate? _trades;
    private TradeBehavior.TradeCallback? _completed;

    /// <summary>
    /// Builds a new array on each read, in the order first, second, third, so a caller that reads
    /// it often should keep the result.
    /// </summary>
    public IReadOnlyList<UITradeItem> Cards => new[] { uiFirstTrade, uiSecondTrade, uiThirdTrade };

    public override void Init()
    {
        base.Init();
        if (panelTransform != null) savedPosition = panelTransform.AnchoredPosition;
        // Show, Hide and their immediate versions move the panel only through this object, so Init
        // has to run before the window is opened.
        _slide = new WindowPanelSlide(panelTransform, uiFade, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineOut, 0.5f, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineIn, 0.5f);
        _slide.Init();
        // Draws the offers that already exist, since the change event only reports later ones.
        InitUITraders(TradeBehavior.Trades);
        // While the timer runs this only disables the button; its text is written by the timer
        // event.
        UpdateRefreshButton(!TradeBehavior.IsTimerActive);
    }

    protected override void OnEnable()
    {
        _timer ??= UpdateTimerOnTheRefreshButton;
        _trades ??= InitUITraders;
        _completed ??= UpdateResourcesLabel;
        TradeBehavior.OnTimerChangedEvent += _timer;
        TradeBehavior.OnTradesChangedEvent += _trades;
        TradeBehavior.OnTradeCompleted += _completed;
    }

    protected override void OnDisable()
    {
        TradeBehavior.OnTimerChangedEvent -= _timer;
        TradeBehavior.OnTradesChangedEvent -= _trades;
        TradeBehavior.OnTradeCompleted -= _completed;
    }

    protected override void OnApplicationQuit() =>
        PrefsSettings.SetDouble(PrefsSettings.Key.LastGameExitUnixTime, TimeUtils.GetCurrentUnixTimestamp());

    // ---- opening and closing --------------------------------------------------------------

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        uiTopGeneralResourceLable?.HideResourceContainer();
        // The strip was hidden just above and returns only in this callback, after being refilled
        // from the current offers.
        _slide?.SlideIn(() =>
        {
            InitResourceContainer();
            uiTopGeneralResourceLable?.ShowResourceContainer();
        });
        TradeBehavior.OnPageOpened();
        // Gems or other resources may have changed while the window was closed, so affordability
        // is checked again on opening.
        UpdatePanel();
    }

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        uiFade.Show(0.4f, true);
        // No slide is played here, so the strip is shown directly below instead of from a
        // callback.
        _slide?.PlaceShown();
        TradeBehavior.OnPageOpened();
        UpdatePanel();
        uiTopGeneralResourceLable?.ShowResourceContainer();
        InitResourceContainer();
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        // Cleared before the slide starts, so a second Hide during the movement returns early and
        // does not start another one.
        isPageDisplayed = false;
        uiTopGeneralResourceLable?.HideResourceContainer();
        if (_slide == null)
        {
            // With no slide there is no callback to wait for, and without this call the canvas
            // would stay on and the game paused.
            OnHidden();
            return;
        }
        _slide.SlideOut(OnHidden);
    }

    private void OnHidden()
    {
        SetCanvasEnabled(false);
        PauseController.SetState(false);
        TradeBehavior.OnPageClosed();
    }

    public override void HideImmediately()
    {
        // Hide clears the flag while the panel is still moving, so the flag alone is not enough: a
        // window in mid-slide must also be finished off here.
        if (!isPageDisplayed && (_slide == null || !_slide.IsMoving)) return;
        isPageDisplayed = false;
        _slide?.PlaceHidden();
        SetCanvasEnabled(false);
        PauseController.SetState(false);
        TradeBehavior.OnPageClosed();
        uiTopGeneralResourceLable?.HideResourceContainer();
    }

    public void CloseButton()
    {
        // The game page is requested right away, without waiting for the slide to end.
        Hide();
        UIController.ShowPage(typeof(UIGame));
    }

    public void BigCloseButton() => CloseButton();

    public override bool CloseByBackKey()
    {
        CloseButton();
        return true;
    }

    public void ShowTestButton() => Show();

    public void HideTestButton() => Hide();

    // ---- offers ---------------------------------------------------------------------------

    public void InitUITraders(TradeData?[]? trades)
    {
        // With no offers the cards keep what they show. Likewise an array of two refills the first
        // two cards and leaves the third unchanged.
        if (trades == null || trades.Length == 0) return;
        uiFirstTrade.Init(trades[0]);
        if (trades.Length >= 2) uiSecondTrade.Init(trades[1]);
        if (trades.Length >= 3) uiThirdTrade.Init(trades[2]);
        InitResourceContainer();
    }

    public void UpdatePanel()
    {
        uiFirstTrade.UpdateBuyButton();
        uiSecondTrade.UpdateBuyButton();
        uiThirdTrade.UpdateBuyButton();
    }

    public void InitResourceContainer() => uiTopGeneralResourceLable?.InitResourcesLabel(TradeBehavior.GetTraderResource());

    /// <summary>
    /// The completed trade is not needed, because the strip is rebuilt from the trader's whole
    /// current state; the parameter is there to fit the event.
    /// </summary>
    public void UpdateResourcesLabel(TradeData data) => InitResourceContainer();

    public void BuyFirstTrade() => Buy(uiFirstTrade);

    public void BuySecondTrade() => Buy(uiSecondTrade);

    public void BuyThirdTrade() => Buy(uiThirdTrade);

    private void Buy(UITradeItem card)
    {
        // The result is read back from the offer itself: UpdateState closes the card only if
        // isPurchased is set by then, so a refused purchase leaves it open.
        TradeBehavior.TryToPurchase(card.Data);
        card.UpdateState();
        // The purchase changed the wallet: a card it no longer covers must not stay pressable.
        UpdatePanel();
    }

    public void RefreshButton() => TradeBehavior.OnRefreshed();

    // ---- the refresh button ---------------------------------------------------------------

    public void UpdateRefreshButton(bool isEnable)
    {
        if (refreshButtonImage != null) refreshButtonImage.Sprite = isEnable ? enabledButtonSprite : disabledButtonSprite;
        if (refreshButton != null) refreshButton.Interactable = isEnable;
        // Only the enabled state writes a text, so disabling the button does not overwrite the
        // countdown.
        if (isEnable) SetReadyText();
    }

    public void UpdateTimerOnTheRefreshButton(int seconds) => textOnTheRefreshButton?.SetText(GetFormatedTime(seconds));

    public void SetReadyText() => textOnTheRefreshButton?.SetText(READY_TO_TRADE_STRING);

    public static string GetFormatedTime(float totalSeconds) => WindowTimeText.GetFormatedTime(totalSeconds);

    /// <summary>Logs two freshly drawn offers, for the developer.</summary>
    public void PrintRandomTradesDev()
    {
        var trades = TradesDatabase.GetRandomTrades();
        // Logs at most two offers, numbered from 1, and copes with a shorter array: three drawn
        // offers give #1 and #2, one gives #1.
        for (int i = 0; i < Math.Min(2, trades.Length); i++)
        {
            var t = trades[i];
            Log.Info($"trade #{i + 1} {t.spentResource} x{t.spentResourceAmount}  ->  {t.receivedResource} x{t.receivedResourceAmount}   quality: {t.quality}");
        }
    }
}
