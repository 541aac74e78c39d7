/*
 * Drives one bag from opening to payout. Show resets the opening, draws the values and starts the
 * roulette; its end sets rewardCoins and leads through OnCoinsLabelAnimFinished, which opens up
 * the panel, to ButtonsAnimation, which brings the offers. Both collect buttons lead to Pay, which
 * closes the page and credits the gold after the coin cloud and the HUD count. Three marks keep
 * the order: rewardSettled allows collecting, extraAdRewardCollected spends the triple offer and
 * paidThisOpening lets one payout through. pendingCredit outlives the page's closing, and
 * OnDestroy credits what is left in it.
 */
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The pop-up of a picked coins bag: a roulette spins through ten coin amounts until one settles
/// in its middle; the player may triple it once for a rewarded advert, or collect it. Collecting
/// closes the pop-up, flies coins to the HUD, counts the HUD's coins up and then credits them.
/// Each opening pays out exactly once, whichever path is taken.
/// </summary>
public sealed class UICoinsBag : UIPage
{
    public const int COINS_MIN_AMOUNT = 1;
    public const int COINS_MAX_AMOUNT = 50;
    public const int REWARD_VALUES_COUNT = 10;
    public const int CLOUD_ICONS = 25;
    public const string AD_PLACEMENT = "coins_bag";
    /// <summary>
    /// The panel's height once the reward is revealed, in canvas units: it opens up round the
    /// offers and still stands inside the canvas's 1080 units of height, title and cross included.
    /// </summary>
    public const float REVEALED_PANEL_HEIGHT = 1000f;
    public static readonly int COINS_CLOUD_HASH = CurrencyCloudController.StringToHash("Coin");

    public float collectButtonAppearsDelay = 2f;
    public SceneObject? modelGameObject;
    /// <summary>The model's rectangle, which moves up as the reward is revealed.</summary>
    public RectTransform? modelContainerRect;
    /// <summary>The model's scale at the end of the reveal, as a multiple of its laid-out scale.</summary>
    public float modelRevealScale = 1.24f;
    public UIFade uIFade = new();
    public RectTransform? panelRectTransform;
    public SceneObject? collectX3Label;
    public Text? collectX3ButonText;
    public SceneObject? highlightParticle;
    public Button? collectX3Button;
    public Button? collectButton;
    public Sprite? activeCollectSprite;
    public Sprite? unactiveCollectSprite;
    public Color disabledAdsColorText = new(1f, 1f, 1f, 0.55f);
    public TextRoulette textRoulette = new();
    public RectTransform? cloudRectTransform;
    public RectTransform? cloudTargetRectTransfrom;
    public RectTransform? coinsRewardLabelRect;

    private Image? collectX3ButtonImage;
    private Text? collectButtonText;
    private int rewardCoins;
    private bool extraAdRewardCollected;
    private bool rewardSettled;
    /// <summary>
    /// Set when a payout is claimed, before the coins are credited, and cleared by the next
    /// opening.
    /// </summary>
    private bool paidThisOpening;
    /// <summary>
    /// Coins claimed by Pay and not yet credited. It is a sum that openings do not reset, because
    /// one payout may still be counting up when the next bag opens.
    /// </summary>
    private int pendingCredit;
    private TweenCase? collectPingPongTweenCase;
    private TweenCase? coinsRewardLabelScaleCase;
    private TweenCase? modelScaleCase;
    private TweenCase? coinsLabelMoveCase;
    private TweenCase? modelMoveCase;
    private TweenCase? mainPanelMoveCase;
    private TweenCase? labelPauseCase;
    private Vector3 savedCoinsLabelScale = Vector3.One;
    private float savedCoinsLabelAnchPosY;
    private Vector3 savedModelScale = Vector3.One;
    private float savedModelContainerRectPosY;
    private float savedMainPanelSizeY;
    private TweenCase? collectDelayCase;
    private WindowPanelSlide? _slide;
    private int[] resultValues = new int[REWARD_VALUES_COUNT];
    private AdsManager.OnAdsCallback? _adLoaded;

    public int RewardCoins => rewardCoins;
    public bool IsRewardSettled => rewardSettled;
    public bool IsTripleUsed => extraAdRewardCollected;
    public IReadOnlyList<int> ResultValues => resultValues;

    /// <summary>
    /// Records the laid-out scales, positions and panel height, so it must run before an animation
    /// changes them; ResetAnimatedItems and the reveal both work from these values.
    /// </summary>
    public override void Init()
    {
        base.Init();
        collectX3ButtonImage = collectX3Button?.SceneObject.GetComponent<Image>();
        collectButtonText = collectButton?.SceneObject.GetComponentInChildren<Text>(true);
        // Must come before the rectangle's Y is saved below, or the model's own rectangle would
        // have no recorded position to return to.
        modelContainerRect ??= modelGameObject?.Transform as RectTransform;
        if (coinsRewardLabelRect != null)
        {
            savedCoinsLabelScale = coinsRewardLabelRect.LocalScale;
            savedCoinsLabelAnchPosY = coinsRewardLabelRect.AnchoredPosition.Y;
        }
        if (modelGameObject != null) savedModelScale = modelGameObject.Transform.LocalScale;
        if (modelContainerRect != null) savedModelContainerRectPosY = modelContainerRect.AnchoredPosition.Y;
        if (panelRectTransform != null) savedMainPanelSizeY = panelRectTransform.SizeDelta.Y;
        _slide = new WindowPanelSlide(panelRectTransform, uIFade, new Vector2(0f, -1500f), 0.4f, Ease.Type.QuadOut, 0.4f, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineIn, 0.5f);
        _slide.Init();
        textRoulette.OnRouletteFinished += OnRouletteFinished;
        textRoulette.Init(3);
        _adLoaded = OnRewardedVideoLoaded;
    }

    public override void Show()
    {
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        BeginOpening();
        _slide?.SlideIn();
        // The order matters: values, then texts, then the start. The roulette reports an index
        // into its texts, which match resultValues one to one.
        GenerateRandomRewardValues();
        textRoulette.SetLoopedText(resultValues);
        textRoulette.StartRoulette();
        ResetAnimatedItems();
    }

    public override void ShowImmediately()
    {
        BeginOpening();
        uIFade.Show(0f, true);
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        ResetAnimatedItems();
    }

    /// <summary>The reward label, the model and the panel back as laid out.</summary>
    public void ResetAnimatedItems()
    {
        if (coinsRewardLabelRect != null)
        {
            coinsRewardLabelRect.LocalScale = savedCoinsLabelScale;
            coinsRewardLabelRect.AnchoredPosition = new Vector2(coinsRewardLabelRect.AnchoredPosition.X, savedCoinsLabelAnchPosY);
        }
        if (modelGameObject != null) modelGameObject.Transform.LocalScale = savedModelScale;
        if (modelContainerRect != null) modelContainerRect.AnchoredPosition = new Vector2(modelContainerRect.AnchoredPosition.X, savedModelContainerRectPosY);
        if (panelRectTransform != null) panelRectTransform.SizeDelta = new Vector2(panelRectTransform.SizeDelta.X, savedMainPanelSizeY);
    }

    private void BeginOpening()
    {
        extraAdRewardCollected = false;
        rewardSettled = false;
        paidThisOpening = false;
        rewardCoins = 0;
        SetActiveCollectButton(AdsManager.IsRewardBasedVideoLoaded());
        modelGameObject?.SetActive(true);
        collectButton?.SceneObject.SetActive(false);
        collectX3Label?.SetActive(false);
        panelRectTransform?.SceneObject.SetActive(true);
        // Removing first leaves a single subscription even if the pop-up is shown again without a
        // hide between.
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        AdsManager.OnRewardedAdLoadedEvent += _adLoaded;
    }

    public override void Hide()
    {
        // A bag that is not shown has nothing to close: its slide-out would end in a close of its own.
        if (!isPageDisplayed) return;
        LetPointersThrough();
        if (_slide == null) HideImmediately();
        else _slide.SlideOut(HideImmediately);
    }

    /// <summary>
    /// Does the real closing, once per showing: the first call clears isPageDisplayed and later
    /// ones return. Hide passes it to the slide as its callback, so the page counts as displayed
    /// until the slide-out ends.
    /// </summary>
    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        modelGameObject?.SetActive(false);
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        PauseController.SetState(false);
        SetCanvasEnabled(false);
        isPageDisplayed = false;
        collectButton?.SceneObject.SetActive(false);
        uIFade.Hide(0f, true);
        KillPanelCases();
    }

    public void ClosePanel() => Hide();

    public override bool CloseByBackKey()
    {
        ClosePanel();
        return true;
    }

    /// <summary>
    /// Refills the same array in place, so it must not run between the filling of the roulette and
    /// its result: the reported index would then pick another amount than the one shown.
    /// </summary>
    public void GenerateRandomRewardValues()
    {
        for (int i = 0; i < resultValues.Length; i++) resultValues[i] = Rng.Range(COINS_MIN_AMOUNT, COINS_MAX_AMOUNT);
    }

    public void OnRouletteFinished(int index)
    {
        // The values stand in the order of the roulette's texts, so index 3 picks the fourth
        // amount; the clamp keeps an out-of-range index inside the array.
        rewardCoins = resultValues[Math.Clamp(index, 0, resultValues.Length - 1)];
        rewardSettled = true;
        // The amount pops, the bag grows over the panel as it opens up, and only then the offers come.
        if (coinsRewardLabelRect == null)
        {
            OnCoinsLabelAnimFinished();
            return;
        }
        // The pop takes 0.18 + 0.18 seconds and the rest 0.15, so the reveal starts about half a
        // second after the result.
        coinsRewardLabelScaleCase = coinsRewardLabelRect.DOPushScale(savedCoinsLabelScale * 1.1f, savedCoinsLabelScale, 0.18f, 0.18f, Ease.Type.CubicOut, Ease.Type.CubicIn, true)
            .OnComplete(() => labelPauseCase = Tween.DelayedCall(0.15f, OnCoinsLabelAnimFinished, true));
    }

    /// <summary>
    /// Comes from a delayed call, so the page may be gone or closed by now. Targets are multiples
    /// of the saved Y, which keeps repeated openings from drifting: a label at 200 goes to 165, a
    /// model at 200 to 176.
    /// </summary>
    public void OnCoinsLabelAnimFinished()
    {
        if (!Exists(this) || !isPageDisplayed) return;
        if (coinsRewardLabelRect != null)
        {
            coinsRewardLabelScaleCase = coinsRewardLabelRect.DOScale(0.85f, 0.4f, true).SetEasing(Ease.Type.SineIn);
            coinsLabelMoveCase = coinsRewardLabelRect.DOAnchoredPositionY(savedCoinsLabelAnchPosY * 0.825f, 0.4f, true).SetEasing(Ease.Type.CubicIn);
        }
        if (modelGameObject != null) modelScaleCase = modelGameObject.Transform.DOScale(savedModelScale * modelRevealScale, 0.4f, true).SetEasing(Ease.Type.SineIn);
        if (modelContainerRect != null) modelMoveCase = modelContainerRect.DOAnchoredPositionY(savedModelContainerRectPosY * 0.88f, 0.4f, true).SetEasing(Ease.Type.CubicIn);
        if (panelRectTransform == null)
        {
            ButtonsAnimation();
            return;
        }
        // The panel's 0.5 seconds outlast the 0.4 of the other moves, so the offers come once
        // those are over.
        mainPanelMoveCase = panelRectTransform.DOSize(new Vector3(panelRectTransform.SizeDelta.X, REVEALED_PANEL_HEIGHT, 0f), 0.5f, true).SetEasing(Ease.Type.SineOut).OnComplete(ButtonsAnimation);
    }

    public void ButtonsAnimation()
    {
        if (collectX3Label != null)
        {
            collectX3Label.SetActive(true);
            collectX3Label.Transform.LocalScale = Vector3.Zero;
            collectX3Label.Transform.DOPushScale(1.15f, 1f, 0.4f, 0.15f, Ease.Type.SineOut, Ease.Type.SineIn, true).OnComplete(() =>
            {
                if (!Exists(this) || !AdsManager.IsRewardBasedVideoLoaded() || extraAdRewardCollected) return;
                collectPingPongTweenCase = collectX3Label.Transform.DOPingPongScale(1f, 1.05f, 0.9f, Ease.Type.QuadIn, Ease.Type.QuadOut, true);
            });
        }
        collectDelayCase = Tween.DelayedCall(collectButtonAppearsDelay, () =>
        {
            // During the delay the page may have closed or the triple been paid; the plain button
            // must not appear then.
            if (!Exists(this) || !isPageDisplayed || paidThisOpening) return;
            collectButton?.SceneObject.SetActive(true);
            if (collectButtonText != null)
            {
                collectButtonText.SetAlpha(0f);
                collectButtonText.DOFade(1f, 0.25f, true);
            }
        }, true);
    }

    /// <summary>
    /// Changes the look of the triple button and stops its pulse in both states. It does not block
    /// presses, so CollectX3Button makes its own checks.
    /// </summary>
    public void SetActiveCollectButton(bool state)
    {
        StopPulse();
        highlightParticle?.SetActive(state);
        if (collectX3ButtonImage != null) collectX3ButtonImage.Sprite = state ? activeCollectSprite : unactiveCollectSprite;
        if (collectX3ButonText != null) collectX3ButonText.Color = state ? Color.White : disabledAdsColorText;
    }

    public void OnRewardedVideoLoaded()
    {
        // An advert that loads after the offer was used must not light the button again.
        if (!extraAdRewardCollected) SetActiveCollectButton(true);
    }

    // ---- paying out -----------------------------------------------------------------------

    /// <summary>The plain collect button.</summary>
    public void CollectButton()
    {
        // Until the roulette settles rewardCoins is 0, so an early press would claim the opening
        // for nothing.
        if (!rewardSettled || paidThisOpening) return;
        StopPulse();
        collectButton?.SceneObject.SetActive(false);
        Collect(showLabel: false);
    }

    /// <summary>The triple offer: once per opening, whatever the advert answers.</summary>
    public void CollectX3Button()
    {
        if (extraAdRewardCollected || !rewardSettled || paidThisOpening) return;
        // Spent before the advert is asked for, so a second press while it runs is ignored. It
        // stays spent when no reward is earned, and the plain button then pays the single amount.
        extraAdRewardCollected = true;
        SetActiveCollectButton(false);
        panelRectTransform?.SceneObject.SetActive(false);
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            // An answer for a pop-up of a game scene since reloaded, or for an opening already paid, pays nothing.
            if (!Exists(this)) return;
            // The panel was hidden for the advert and returns before the reward is judged, so
            // without a reward the pop-up is still there to collect from.
            panelRectTransform?.SceneObject.SetActive(true);
            if (!hasReward || paidThisOpening || !isPageDisplayed) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(AD_PLACEMENT);
            FirebaseAnalyticsController.ReportAdView(AD_PLACEMENT);
            int previous = rewardCoins;
            rewardCoins = previous * 3;
            // The opening's payout is claimed now, so the plain button cannot pay too while the count runs.
            paidThisOpening = true;
            collectButton?.SceneObject.SetActive(false);
            // Pay is called directly, because Collect would return at once with paidThisOpening
            // already set. For 20 coins the row counts from 20 to 60, and Pay runs when its pop
            // ends.
            textRoulette.OnMultipledReward(previous, rewardCoins, () => Pay(rewardCoins, showLabel: true));
        }, true);
    }

    private void Collect(bool showLabel)
    {
        if (paidThisOpening) return;
        paidThisOpening = true;
        Pay(rewardCoins, showLabel);
    }

    /// <summary>
    /// Closes the page, then runs three steps in a row: cloud, HUD count, credit. Callers must have
    /// set paidThisOpening, as nothing here checks it.
    /// </summary>
    private void Pay(int coins, bool showLabel)
    {
        UIController.HidePage(typeof(UICoinsBag));
        // Read before the credit because the HUD counts from it: with 100 gold and 60 coins it
        // runs from 100 to 160.
        int before = ResourcesController.GetAmount(Resource.Gold);
        Log.Debug("[Coins bag] Gold before the reward: " + before);
        ResourcesController.ShowResource(Resource.Gold);
        // Registered before the animations start, so OnDestroy can credit the coins if the scene
        // goes first.
        pendingCredit += coins;
        bool credited = false;
        void Credit()
        {
            // A callback that comes twice must not credit twice.
            if (credited) return;
            credited = true;
            pendingCredit -= coins;
            ResourcesController.ChangeResource(Resource.Gold, coins, false, showLabel, true, -1f);
            Log.Debug("[Coins bag] Gold after the reward: " + ResourcesController.GetAmount(Resource.Gold));
        }
        void OnFirstArrival()
        {
            var hud = UIController.GamePage;
            if (hud == null) Credit();
            else hud.UpdateCoinText(before, before + coins, 0.6f, Credit);
        }
        if (cloudRectTransform != null && cloudTargetRectTransfrom != null)
            CurrencyCloudController.SpawnCurrency(COINS_CLOUD_HASH, cloudRectTransform, cloudTargetRectTransfrom, CLOUD_ICONS, "+" + coins, OnFirstArrival);
        else OnFirstArrival();
    }

    // A reward still counting up when the scene goes is credited all the same.
    protected override void OnDestroy()
    {
        textRoulette.OnRouletteFinished -= OnRouletteFinished;
        // The sum covers the payouts still in flight: 20 and 60 coins give one credit of 80.
        if (pendingCredit <= 0) return;
        ResourcesController.ChangeResource(Resource.Gold, pendingCredit, false, false, true, -1f);
        pendingCredit = 0;
    }

    private void StopPulse()
    {
        if (collectPingPongTweenCase != null && collectPingPongTweenCase.isActive) collectPingPongTweenCase.Kill();
        collectPingPongTweenCase = null;
        // A killed pulse can stop anywhere between 1 and 1.05, so the scale is set back.
        if (collectX3Label != null) collectX3Label.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Stops the stored reveal tweens and delayed calls, so that a step due after closing cannot
    /// resize the panel or bring back the collect button.
    /// </summary>
    public void KillPanelCases()
    {
        StopPulse();
        foreach (var tween in new[] { coinsRewardLabelScaleCase, modelScaleCase, coinsLabelMoveCase, modelMoveCase, mainPanelMoveCase, labelPauseCase })
            if (tween is { isActive: true }) tween.Kill();
        coinsRewardLabelScaleCase = modelScaleCase = coinsLabelMoveCase = modelMoveCase = mainPanelMoveCase = labelPauseCase = null;
        if (collectDelayCase != null && collectDelayCase.isActive) collectDelayCase.Kill();
        collectDelayCase = null;
        _slide?.Kill();
    }
}
