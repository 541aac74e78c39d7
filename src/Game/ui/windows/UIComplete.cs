/*
 * Runs one opening of the day-complete page as a chain of tweens, delayed calls and coroutines, in
 * which each step starts the next when it ends. InitValues must run before the page is shown,
 * because it builds the blocks and amounts that the animation, the final layout and the payout
 * read. Show then leads through the panel, title, sun and reward heading to the reward blocks,
 * while a separate timer started at the panel's arrival brings in the buttons. Tweens registered
 * through Collect can be killed together, which lets the skip control write the final layout
 * directly. The button handlers pay out the reward fields and ask UIController to hide the page.
 */
using System.Collections;
using System.Globalization;
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The day-complete page: "DAY {0}" over a rising sun with turning rays and a row of reward
/// blocks (logs, coins, blueprints, and gems as a block of their own behind a "+") whose amounts
/// count up one after another. Collecting adds the rewards to the wallet and a day to the
/// days-survived counter; a rewarded advert ("complete") multiplies every reward by 5 first. The
/// skip control jumps to the final layout. The game is paused while the page is open and every
/// animation runs in real time. Only a developer hook opens it (the desktop's developer keys).
/// </summary>
public class UIComplete : UIPage
{
    public const string TITLE_FORMAT = "DAY {0}";
    public const string AD_PLACEMENT = "complete";
    /// <summary>
    /// Read from the day settings on each access, so despite its constant-style name it follows the
    /// loaded content.
    /// </summary>
    public static int REWARD_MULTIPLIER => Content.ContentSettings.Get<Content.DayContentSettings>().rewardMultiplier;
    public const float MULTIPLIED_COUNT_TIME = 0.5f;
    /// <summary>
    /// Real seconds between the x5 label's appearance and the plain collect button's; a skip starts
    /// this wait again from the beginning.
    /// </summary>
    public const float COLLECT_BUTTON_DELAY = 3f;
    /// <summary>The panel's height once the x5 reward was earned and the collect button went away.</summary>
    public const float MULTIPLIED_PANEL_HEIGHT = 916f;
    /// <summary>Degrees the rays turn about the view axis every frame.</summary>
    public const float RAYS_TURN_PER_FRAME = -0.8f;
    /// <summary>
    /// The panel slides in from here to the position it had at Init; on closing it leaves for the
    /// lower PanelHidden.
    /// </summary>
    public static readonly Vector2 PanelStart = new(0f, -1500f);
    public static readonly Vector2 PanelHidden = new(0f, -2000f);

    public UIFade uiFade = new();
    public RectTransform? panelRectTransform;
    public Text? titleText;
    public Text? survivedText;
    public Image? sunImage;
    public Image? sunRaysImage;
    public Text? rewardText;
    public Text? plusText;
    public SceneObject? collectX5Label;
    public Button? collectX5Button;
    public Text? collectX5Text;
    public SceneObject? adsIcon;
    public SceneObject? continueText;
    public Button? collectButton;
    public SceneObject? highlightParticle;
    /// <summary>The reward block's template (a <see cref="UISimpleItem"/> at its root).</summary>
    public Template? rewardBlockTemplate;
    public Transform? rewardsParent;
    public Transform? gemLabelParent;
    public Sprite? activeCollectSprite;
    public Sprite? unactiveCollectSprite;
    public Color disabledAdsColorText = new(1f, 1f, 1f, 0.55f);
    public IntValue? daysSurvivedValue;
    public Color defaultRewardColor = Color.White;
    public Color multipliedRewardColor = Color.Hex("#FFC83D");
    public Sprite? woodSprite;
    public Sprite? coinSprite;
    public Sprite? bluePrintsSprite;
    public Sprite? gemSprite;
    /// <summary>Start y of the line under the title, in canvas units.</summary>
    public float surviveTextTopOffset = 80f;
    /// <summary>The panel's height while it slides in (first) and when open (second), in canvas units.</summary>
    public DuoFloat panelHeight = new(600f, 1000f);
    public float defaultRewardBlockWidth = 180f;
    /// <summary>The block width with four rewards.</summary>
    public float unusualRewardBlockWidth = 160f;

    private Image? collectX5ButtonImage;
    private Text? collextButtonText;
    private Text? woodAmountText;
    private Text? coinsAmountText;
    private Text? bluePrintAmountText;
    private Text? gemsAmountText;
    /// <summary>
    /// These four fields are what gets paid out. An earned advert multiplies them in place, while
    /// rewardsList keeps the amounts given to InitValues.
    /// </summary>
    private int rewardCoins;
    private int rewardWood;
    private int rewardBluePrints;
    private int rewardGems;
    /// <summary>
    /// This delayed call, the x5 pop and the x5 pulse stay out of tweenCaseCollection, so a skip
    /// does not kill them with the rest and has to deal with them by name.
    /// </summary>
    private TweenCase? collectTweenCase;
    private TweenCase? collectPingPongTweenCase;
    private TweenCase? collectX5PushScaleCase;
    private Coroutine? sunCoroutine;
    private Coroutine? rewardBlocksCoroutine;
    private bool extraAdRewardCollected;
    private bool isSkipAnimation;
    private Vector2 defaultAnchoredPosition;
    /// <summary>
    /// Both durations feed ButtonsDelay as well as the block animation, so changing one also moves
    /// the moment when the buttons appear.
    /// </summary>
    private float rewardTextAnimDuration = 1.2f;
    private float rewardBlockAppearDelay = 0.5f;
    /// <summary>
    /// X positions for the blocks other than gems, used when there are gems too: one such block,
    /// then two, then three in the arrays below. They are chosen by rewardsAmount, which counts the
    /// gems, so three rewards use the pair of positions.
    /// </summary>
    private readonly float[] blockPositions = { 207f };
    private readonly float[] blockPositions_double = { 155f, 365f };
    private readonly float[] blockPositions_three = { 100f, 275f, 453f };
    /// <summary>
    /// Holds the tweens of the current opening that a skip must stop. Show replaces it, so tweens
    /// from an earlier opening are not in the new collection.
    /// </summary>
    private TweenCaseCollection tweenCaseCollection = new();
    /// <summary>
    /// Runs parallel to rewardsList: index i in both means the same reward. Gems, when present, are
    /// the last entry, and the layout code relies on that.
    /// </summary>
    private List<UISimpleItem> rewardBlockData = new();
    private List<int> rewardsList = new();
    private Pool? rewardBlocksPool;
    private bool isOnlyGemAwardAnimated = true;
    /// <summary>
    /// Number of nonzero rewards, 0 to 4 and gems included; it selects the positions, the block
    /// width, the plus size and the button delay.
    /// </summary>
    private int rewardsAmount;
    private AdsManager.OnAdsCallback? _adLoaded;

    public IReadOnlyList<UISimpleItem> RewardBlocks => rewardBlockData;
    public IReadOnlyList<int> Rewards => rewardsList;
    public int RewardsAmount => rewardsAmount;
    /// <summary>Whether the last opening's gems were the only reward (their block popped alone).</summary>
    public bool IsOnlyGemAwardAnimated => isOnlyGemAwardAnimated;
    public bool IsExtraAdRewardCollected => extraAdRewardCollected;
    public bool IsSkipAnimation => isSkipAnimation;
    public bool IsCollectButtonShown => collectButton != null && collectButton.SceneObject.ActiveSelf;
    public bool IsCollectX5LabelShown => collectX5Label != null && collectX5Label.ActiveSelf;
    public int RewardCoins => rewardCoins;
    public int RewardWood => rewardWood;
    public int RewardBluePrints => rewardBluePrints;
    public int RewardGems => rewardGems;

    // ---- derived layout -------------------------------------------------------------------

    public float PlusPositionX => rewardsAmount switch { 4 => 540f, 3 => 468f, _ => 362f };
    public float PlusFontSize => rewardsAmount == 2 ? 120f : 72f;
    /// <summary>
    /// X of the gem block by reward count; the fallback of 460 serves gems that are the only
    /// reward.
    /// </summary>
    public float GemBlockPositionX => rewardsAmount switch { 2 => 608f, 3 => 660f, 4 => 715f, _ => 460f };

    /// <summary>Seconds from the panel's arrival to the x5 button's pop.</summary>
    public float ButtonsDelay => rewardBlockAppearDelay * rewardsAmount + rewardTextAnimDuration + 0.5f + (rewardsAmount > 1 && rewardGems != 0 ? 0.8f : 0f);

    /// <summary>
    /// Must run before InitValues and Show, since it creates the block pool, stores the panel's
    /// resting position and prepares the advert handler.
    /// </summary>
    public override void Init()
    {
        base.Init();
        collectX5ButtonImage = collectX5Button?.SceneObject.GetComponent<Image>();
        collextButtonText = collectButton?.SceneObject.GetComponentInChildren<Text>(true);
        // Read before any animation moves the panel; each later slide and the final layout return
        // to this value.
        if (panelRectTransform != null) defaultAnchoredPosition = panelRectTransform.AnchoredPosition;
        string poolName = rewardBlockTemplate?.Name ?? "UISimpleItem";
        rewardBlocksPool = HudPools.GetOrCreate(new PoolSettings(poolName, rewardBlockTemplate, 0, true));
        _adLoaded = OnRewardedVideoLoaded;
    }

    /// <summary>Fills the blocks for a day; called before the page is shown.</summary>
    public void InitValues(int dayNumber, int rewardCoins, int rewardWood, int rewardBluePrints, int rewardGems)
    {
        rewardsAmount = 0;
        // The old blocks go back to the pool before the lists that track them are replaced, so the
        // new day can reuse them.
        rewardBlocksPool?.ReturnToPoolEverything();
        rewardsList = new List<int>();
        rewardBlockData = new List<UISimpleItem>();
        this.rewardCoins = rewardCoins;
        this.rewardWood = rewardWood;
        this.rewardBluePrints = rewardBluePrints;
        this.rewardGems = rewardGems;

        // The order of these calls fixes the order in which blocks pop. With 0 coins, 30 wood, 0
        // blueprints and 2 gems the lists hold wood then gems, and rewardsAmount is 2.
        woodAmountText = AddBlock(rewardWood, woodSprite, rewardsParent);
        coinsAmountText = AddBlock(rewardCoins, coinSprite, rewardsParent);
        bluePrintAmountText = AddBlock(rewardBluePrints, bluePrintsSprite, rewardsParent);
        gemsAmountText = AddBlock(rewardGems, gemSprite, gemLabelParent);
        // Gems were added last, so the last entry is the gem block.
        if (rewardGems != 0) rewardBlockData[^1].SetAsFirstSibling();

        titleText?.SetText(string.Format(CultureInfo.InvariantCulture, TITLE_FORMAT, dayNumber));
        // Labels start at zero because the count-up begins there; the real amounts wait in
        // rewardsList and the reward fields.
        foreach (var label in AmountLabels()) label.SetText("0");
    }

    /// <summary>
    /// Creates one block and returns its amount label. A zero reward gets no block, no label and no
    /// place in the count. The count goes up before the pool is asked, so it follows the rewards
    /// and not the blocks obtained.
    /// </summary>
    private Text? AddBlock(int reward, Sprite? sprite, Transform? parent)
    {
        if (reward == 0) return null;
        rewardsAmount++;
        var block = rewardBlocksPool?.GetPooledObject()?.GetComponent<UISimpleItem>();
        if (block == null) return null;
        block.Transform.SetParent(parent, false);
        block.Init(sprite, reward);
        rewardBlockData.Add(block);
        rewardsList.Add(reward);
        return block.Text;
    }

    /// <summary>
    /// Yields only the labels of rewards that have a block; the others are null.
    /// </summary>
    private IEnumerable<Text> AmountLabels()
    {
        if (woodAmountText != null) yield return woodAmountText;
        if (coinsAmountText != null) yield return coinsAmountText;
        if (bluePrintAmountText != null) yield return bluePrintAmountText;
        if (gemsAmountText != null) yield return gemsAmountText;
    }

    // ---- opening --------------------------------------------------------------------------

    public override void Show()
    {
        // A second call while the page is open changes nothing, so a running animation is not
        // restarted and the game is not paused again.
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        isSkipAnimation = false;
        SetCanvasEnabled(true);
        // With the game paused, the tweens here are started with the real-time flag and the
        // coroutine waits with WaitForSecondsRealtime. A step bound to game time could stall the
        // chain.
        PauseController.SetState(true);
        tweenCaseCollection = new TweenCaseCollection();
        // Null means the x5 label has not popped in this opening; SkipAnimation tests this to
        // decide whether to pop it.
        collectX5PushScaleCase = null;

        SetPanel(PanelStart, panelHeight.firstValue);
        extraAdRewardCollected = false;
        SetActiveCollectButton(AdsManager.IsRewardBasedVideoLoaded());

        foreach (var block in rewardBlockData)
        {
            block.Transform.LocalScale = Vector3.Zero;
            SetWidth(block, defaultRewardBlockWidth);
            if (block.Text != null) block.Text.Color = defaultRewardColor;
            // The previous use may have taken the block out of the layout and narrowed it to 160,
            // so both are reset here for pooled blocks.
            if (block.LayoutElement != null) block.LayoutElement.IgnoreLayout = false;
        }
        plusText?.SceneObject.SetActive(false);
        collectButton?.SceneObject.SetActive(false);
        collectX5Label?.SetActive(false);
        continueText?.SetActive(false);
        SetY(sunImage, -165f);
        if (sunRaysImage != null)
        {
            sunRaysImage.Transform.LocalScale = Vector3.Zero;
            sunRaysImage.SetAlpha(0f);
        }
        SetY(titleText, -120f);
        titleText?.SetAlpha(0f);
        SetY(survivedText, surviveTextTopOffset);
        survivedText?.SetAlpha(0f);
        rewardText?.SetAlpha(0f);

        uiFade.Show(0.4f, false);
        // Removing the handler before adding it keeps a single subscription even if one was left
        // from before.
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        AdsManager.OnRewardedAdLoadedEvent += _adLoaded;
        // Without a panel there is no slide to wait for, so the chain goes on at once instead of
        // ending here.
        if (panelRectTransform == null)
        {
            OnPanelArrived();
            return;
        }
        Collect(panelRectTransform.DOAnchoredPosition(new Vector3(defaultAnchoredPosition, 0f), 0.4f, true).SetEasing(Ease.Type.QuadOut)).OnComplete(OnPanelArrived);
    }

    /// <summary>
    /// Starts two independent timelines: the title, sun and rewards chain, and the timer for the
    /// buttons. With all parts present the reward heading begins about 0.4 + 0.4 + 0.2 + 0.35 =
    /// 1.35 seconds after this point.
    /// </summary>
    private void OnPanelArrived()
    {
        if (titleText != null)
        {
            Collect(titleText.DOFade(1f, 0.4f, true));
            Collect(((RectTransform)titleText.Transform).DOAnchoredPositionY(-48f, 0.4f, true));
        }
        if (survivedText != null)
        {
            Collect(survivedText.DOFade(1f, 0.4f, true));
            Collect(((RectTransform)survivedText.Transform).DOAnchoredPositionY(0f, 0.4f, true).SetEasing(Ease.Type.SineInOut)).OnComplete(OnSurvivedTextArrived);
        }
        else OnSurvivedTextArrived();
        // Four rewards with gems give 0.5 × 4 + 1.2 + 0.5 + 0.8 = 4.5 seconds; coins alone give
        // 0.5 + 1.2 + 0.5 = 2.2. The call is collected, so a skip before that time cancels it and
        // shows the label itself.
        var buttons = Tween.DelayedCall(ButtonsDelay, ShowButtons, true);
        if (buttons != null) Collect(buttons);
    }

    private void OnSurvivedTextArrived()
    {
        if (sunImage != null) Collect(((RectTransform)sunImage.Transform).DOAnchoredPositionY(-65f, 0.4f, true).SetEasing(Ease.Type.SineInOut)).OnComplete(OnSunArrived);
        else OnSunArrived();
        // The rays begin 0.05 seconds after the sun starts to rise and grow alongside it, not
        // after it.
        var rays = Tween.DelayedCall(0.05f, () =>
        {
            if (sunRaysImage == null) return;
            Collect(sunRaysImage.Transform.DOScale(1f, 0.6f, true));
            Collect(sunRaysImage.DOFade(1f, 0.6f, true));
        }, true);
        if (rays != null) Collect(rays);
    }

    private void OnSunArrived()
    {
        // Starts the turning only if none is running; when the page is reopened while it slides
        // away, the old coroutine simply carries on.
        sunCoroutine ??= StartCoroutine(SunCoroutine());
        var grow = Tween.DelayedCall(0.2f, () =>
        {
            if (panelRectTransform != null)
            {
                Collect(panelRectTransform.DOSize(new Vector3(panelRectTransform.SizeDelta.X, panelHeight.secondValue, 0f), 0.48f, true));
                Collect(panelRectTransform.DOAnchoredPosition(new Vector3(defaultAnchoredPosition, 0f), 0.4f, true).SetEasing(Ease.Type.QuadOut));
            }
            // The heading is due 0.35 seconds into the panel's 0.48 second growth, so the two
            // overlap.
            var rewards = Tween.DelayedCall(0.35f, OnRewardsHeading, true);
            if (rewards != null) Collect(rewards);
        }, true);
        if (grow != null) Collect(grow);
    }

    private void OnRewardsHeading()
    {
        if (rewardText != null) Collect(rewardText.DOFade(1f, 0.48f, true));
        rewardBlocksCoroutine ??= StartCoroutine(RewardBlocksCoroutine());
    }

    private void ShowButtons()
    {
        ShowX5Label();
        // The tween is kept as a sign that the label has popped, which a later skip checks.
        collectX5PushScaleCase = PopX5Label();
        StartCollectDelay();
    }

    /// <summary>
    /// Switches the advert text and icon on along with the label, because the continue state of an
    /// earlier opening may have left them off.
    /// </summary>
    private void ShowX5Label()
    {
        collectX5Label?.SetActive(true);
        collectX5Text?.SceneObject.SetActive(true);
        adsIcon?.SetActive(true);
    }

    private TweenCase? PopX5Label()
    {
        if (collectX5Label == null) return null;
        var label = collectX5Label.Transform;
        label.LocalScale = Vector3.Zero;
        return label.DOPushScale(1.15f, 1f, 0.4f, 0.15f, Ease.Type.CubicOut, Ease.Type.CubicIn, true).OnComplete(() =>
        {
            // The pop may end after the page was destroyed or closed, or after the advert was
            // used, so all of this is checked again; the pulse also needs a loaded advert.
            if (!Exists(this) || !isPageDisplayed || extraAdRewardCollected || !AdsManager.IsRewardBasedVideoLoaded()) return;
            collectPingPongTweenCase = label.DOPingPongScale(1f, 1.05f, 0.9f, Ease.Type.QuadIn, Ease.Type.QuadOut, true);
        });
    }

    /// <summary>
    /// Shows the plain collect button after the delay and fades in its text. The call is stored so
    /// that an earned advert can cancel it and a skip can restart it.
    /// </summary>
    private void StartCollectDelay()
    {
        collectTweenCase = Tween.DelayedCall(COLLECT_BUTTON_DELAY, () =>
        {
            if (!Exists(this) || !isPageDisplayed) return;
            collectButton?.SceneObject.SetActive(true);
            if (collextButtonText != null)
            {
                collextButtonText.SetAlpha(0f);
                collextButtonText.DOFade(1f, 0.25f, true);
            }
        }, true);
    }

    private IEnumerator SunCoroutine()
    {
        while (true)
        {
            // The turn is applied per frame, not per second: at 60 frames a second, 0.8 degrees a
            // frame makes 48 degrees a second. The angle is converted to radians for the
            // quaternion.
            if (sunRaysImage != null) sunRaysImage.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RAYS_TURN_PER_FRAME * MathF.PI / 180f);
            yield return null;
        }
    }

    /// <summary>
    /// Pops the blocks one by one, then, if there are gems beside other rewards, makes room for the
    /// plus and the gem block. With two rewards and gems, pops come at 0 and 0.5 seconds, the row
    /// slides at 1.5, the plus appears at 2.0 and the gem block starts to grow at 2.5.
    /// </summary>
    private IEnumerator RewardBlocksCoroutine()
    {
        var positions = rewardsAmount == 3 ? blockPositions_double : rewardsAmount == 4 ? blockPositions_three : blockPositions;
        isOnlyGemAwardAnimated = false;
        for (int i = 0; i < rewardBlockData.Count; i++)
        {
            var block = rewardBlockData[i];
            if (rewardGems == 0)
            {
                PopBlock(block, rewardsList[i]);
                yield return new WaitForSecondsRealtime(rewardBlockAppearDelay);
            }
            else if (rewardsAmount >= 2)
            {
                // The last entry is the gem block, which stays at zero scale until ShowGemBlock;
                // its turn in the loop is only a wait.
                if (i != rewardBlockData.Count - 1) PopBlock(block, rewardsList[i]);
                yield return new WaitForSecondsRealtime(rewardBlockAppearDelay);
            }
            else
            {
                block.SceneObject.SetActive(true);
                SetX(block, GemBlockPositionX);
                PopBlock(block, rewardsList[i]);
                plusText?.SceneObject.SetActive(false);
                isOnlyGemAwardAnimated = true;
                // Each exit clears the handle, since OnRewardsHeading starts the coroutine only
                // when the field is null.
                rewardBlocksCoroutine = null;
                yield break;
            }
        }
        if (rewardGems == 0 || rewardsAmount > 4)
        {
            rewardBlocksCoroutine = null;
            yield break;
        }

        for (int j = 0; j < rewardBlockData.Count - 1; j++)
        {
            var block = rewardBlockData[j];
            // Taken out of automatic layout first, so that the layout does not compete with the
            // slide to a fixed x.
            if (block.LayoutElement != null) block.LayoutElement.IgnoreLayout = true;
            if (block.BlockRect != null && j < positions.Length)
            {
                Collect(block.BlockRect.DOAnchoredPositionX(positions[j], 0.3f, true));
                if (rewardsAmount == 4) Collect(block.BlockRect.DOSize(new Vector3(unusualRewardBlockWidth, block.BlockRect.SizeDelta.Y, 0f), 0.3f, true));
            }
        }
        yield return new WaitForSecondsRealtime(0.5f);

        var gemBlock = rewardBlockData[^1];
        if (plusText != null)
        {
            plusText.Transform.LocalScale = Vector3.Zero;
            plusText.FontSize = PlusFontSize;
            SetX(plusText, PlusPositionX);
            plusText.SceneObject.SetActive(true);
        }
        // The gem count starts together with the plus, 0.5 seconds before the gem block begins to
        // grow, so part of the 1.2 second count has passed when it comes into view.
        if (gemBlock.Text != null) AnimateRewardAmount(gemBlock.Text, 0, rewardGems, rewardTextAnimDuration);
        if (plusText != null)
        {
            Collect(plusText.Transform.DOScale(1f, 0.3f, true).SetEasing(Ease.Type.SineIn)).OnComplete(() =>
            {
                var gem = Tween.DelayedCall(0.2f, () => ShowGemBlock(gemBlock), true);
                if (gem != null) Collect(gem);
            });
        }
        else ShowGemBlock(gemBlock);
        rewardBlocksCoroutine = null;
    }

    /// <summary>
    /// Ends the opening sequence: places the gem block at its fixed x, outside the layout, and pops
    /// it from the zero scale set by Show.
    /// </summary>
    private void ShowGemBlock(UISimpleItem gemBlock)
    {
        if (gemBlock.LayoutElement != null) gemBlock.LayoutElement.IgnoreLayout = true;
        SetX(gemBlock, GemBlockPositionX);
        if (rewardsAmount == 4) SetWidth(gemBlock, unusualRewardBlockWidth);
        gemBlock.SceneObject.SetActive(true);
        Collect(gemBlock.Transform.DOPushScale(1.2f, 1f, 0.3f, 0.2f, Ease.Type.Linear, Ease.Type.Linear, true));
    }

    private void PopBlock(UISimpleItem block, int reward)
    {
        Collect(block.Transform.DOPushScale(1.15f, 1f, 0.25f, 0.15f, Ease.Type.Linear, Ease.Type.Linear, true)).OnComplete(() =>
        {
            // Counting starts only when the pop has ended. The skip flag is checked because the
            // skip has already written the final amount, and a late count would set it back to
            // zero.
            if (block.Text != null && !isSkipAnimation) AnimateRewardAmount(block.Text, 0, reward, rewardTextAnimDuration);
        });
    }

    /// <summary>Counts the label from the start to the result value over the time (real time, linear), rounded to whole numbers.</summary>
    public TweenCase AnimateRewardAmount(Text label, int startValue, int resultValue, float time) =>
        Collect(Tween.DoFloat(startValue, resultValue, time, value => label.SetText(((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture)), true));

    /// <summary>
    /// Registers a tween for the skip and returns it so that calls can be chained. A new opening
    /// animation that bypasses this would keep running over the final layout.
    /// </summary>
    private TweenCase Collect(TweenCase tween)
    {
        tweenCaseCollection.AddTween(tween);
        return tween;
    }

    // ---- the final layout -----------------------------------------------------------------

    public void SkipAnimationButton()
    {
        // Works once per opening and not after the advert has finished, because SkipAnimation
        // writes the amounts from rewardsList, which are not multiplied.
        if (isSkipAnimation || extraAdRewardCollected) return;
        isSkipAnimation = true;
        // Killed before the final values are written; a tween still running would overwrite them
        // on its next step.
        tweenCaseCollection.Kill();
        SkipAnimation();
    }

    /// <summary>
    /// Writes the end state of the opening in one go, for the skip control and for ShowImmediately.
    /// Its fixed numbers repeat the targets of the tweens above, such as -48 for the title and -65
    /// for the sun, so both places must change together.
    /// </summary>
    private void SkipAnimation()
    {
        // Stopped first, or the coroutine would go on popping and sliding blocks that have been
        // placed here.
        StopRoutine(ref rewardBlocksCoroutine);
        collectX5Label?.SetActive(false);
        collectButton?.SceneObject.SetActive(false);
        uiFade.Show(0f, true);

        SetPanel(defaultAnchoredPosition, panelHeight.secondValue);
        survivedText?.SetAlpha(1f);
        titleText?.SetAlpha(1f);
        SetY(survivedText, 0f);
        SetY(titleText, -48f);
        SetY(sunImage, -65f);
        if (sunRaysImage != null)
        {
            sunRaysImage.Transform.LocalScale = Vector3.One;
            sunRaysImage.SetAlpha(1f);
        }
        rewardText?.SetAlpha(1f);

        float[] positions = rewardsAmount == 3 ? blockPositions_double : rewardsAmount == 4 ? blockPositions_three : blockPositions;
        float width = rewardsAmount == 4 ? unusualRewardBlockWidth : defaultRewardBlockWidth;
        if (rewardGems != 0)
        {
            // Copies the positions so the shared arrays stay unchanged, then puts the gem position
            // at the last block's index. Three rewards turn 155, 365 into 155, 365, 660; gems
            // alone turn 207 into 460.
            var extended = new float[Math.Max(positions.Length, rewardBlockData.Count)];
            Array.Copy(positions, extended, positions.Length);
            if (rewardBlockData.Count > 0) extended[rewardBlockData.Count - 1] = GemBlockPositionX;
            positions = extended;
        }
        for (int i = 0; i < rewardBlockData.Count; i++)
        {
            var block = rewardBlockData[i];
            block.Transform.LocalScale = Vector3.One;
            // Without gems there are at most three blocks and the automatic layout places them;
            // with gems the fixed positions are used.
            if (rewardsAmount > 3 || rewardGems != 0)
            {
                if (block.LayoutElement != null) block.LayoutElement.IgnoreLayout = true;
                if (i < positions.Length) SetX(block, positions[i]);
            }
            SetWidth(block, width);
            if (block.Text != null) block.Text.Color = defaultRewardColor;
        }

        if (plusText != null)
        {
            bool plus = rewardGems != 0 && rewardsAmount > 1;
            plusText.SceneObject.SetActive(plus);
            if (plus)
            {
                plusText.Transform.LocalScale = Vector3.One;
                plusText.FontSize = PlusFontSize;
                SetX(plusText, PlusPositionX);
            }
        }

        ShowX5Label();
        // If the label has not popped yet it does so now; otherwise it is only set to full size.
        if (collectX5PushScaleCase == null) PopX5Label();
        else if (collectX5Label != null) collectX5Label.Transform.LocalScale = Vector3.One;
        if (!IsCollectButtonShown)
        {
            // The button was hidden above, so the wait starts anew. The pending call is killed
            // first, or the button would appear at the earlier time and fade in twice.
            if (collectTweenCase != null && collectTweenCase.isActive) collectTweenCase.Kill();
            StartCollectDelay();
        }
        for (int i = 0; i < rewardBlockData.Count; i++) rewardBlockData[i].Text?.SetText(rewardsList[i].ToString(CultureInfo.InvariantCulture));
    }

    // ---- buttons --------------------------------------------------------------------------

    public void SetActiveCollectButton(bool state)
    {
        if (!state && collectPingPongTweenCase != null && collectPingPongTweenCase.isActive) collectPingPongTweenCase.Kill();
        highlightParticle?.SetActive(state);
        if (collectX5ButtonImage != null) collectX5ButtonImage.Sprite = state ? activeCollectSprite : unactiveCollectSprite;
        if (collectX5Text != null) collectX5Text.Color = state ? Color.White : disabledAdsColorText;
    }

    public void OnRewardedVideoLoaded()
    {
        // An advert that loads after this opening's advert has been used must not bring back the
        // highlight over the continue state.
        if (!extraAdRewardCollected) SetActiveCollectButton(true);
    }

    /// <summary>
    /// Pays out the amounts as they stand, closes the page and counts the day.
    /// </summary>
    public void CollectButton()
    {
        FinishPulse();
        collectButton?.SceneObject.SetActive(false);
        AddRewards();
        UIController.HidePage(typeof(UIComplete));
        if (daysSurvivedValue != null) daysSurvivedValue.Value += 1;
    }

    public void CollectX5Button()
    {
        // After an earned advert the same button means continue: the fields already hold the
        // multiplied amounts and the day was counted in the callback, so only the payout and
        // closing remain.
        if (extraAdRewardCollected)
        {
            AddRewards();
            UIController.HidePage(typeof(UIComplete));
            return;
        }
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            // The callback arrives after the advert, when the page may no longer exist.
            if (!Exists(this)) return;
            if (hasReward)
            {
                AppsFlyerAnalyticsController.OnRewardVideoCompleted(AD_PLACEMENT);
                FirebaseAnalyticsController.ReportAdView(AD_PLACEMENT);
                // Cancels the pending collect button; otherwise it could appear beside the
                // continue button and count the day a second time.
                if (collectTweenCase != null && collectTweenCase.isActive) collectTweenCase.Kill();
                // Only the fields and labels change here. The wallet receives the multiplied
                // amounts on the next press.
                rewardCoins = Multiply(rewardCoins, coinsAmountText);
                rewardWood = Multiply(rewardWood, woodAmountText);
                rewardBluePrints = Multiply(rewardBluePrints, bluePrintAmountText);
                rewardGems = Multiply(rewardGems, gemsAmountText);
                if (daysSurvivedValue != null) daysSurvivedValue.Value += 1;
                OnShangedButtonToContinueState();
                collectButton?.SceneObject.SetActive(false);
                if (panelRectTransform != null) panelRectTransform.SizeDelta = new Vector2(panelRectTransform.SizeDelta.X, MULTIPLIED_PANEL_HEIGHT);
            }
            else
            {
                SetActiveCollectButton(false);
            }
            extraAdRewardCollected = true;
        }, true);
    }

    /// <summary>
    /// Returns the full product at once while the label catches up over half a second. With a
    /// multiplier of 5, a reward of 120 returns 600 and the label counts from 120 to 600. A zero
    /// reward has no label to animate and stays zero.
    /// </summary>
    private int Multiply(int reward, Text? label)
    {
        if (reward == 0) return 0;
        int multiplied = reward * REWARD_MULTIPLIER;
        if (label != null)
        {
            Tween.DoFloat(reward, multiplied, MULTIPLIED_COUNT_TIME, value => label.SetText(((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture)), true);
            label.DOColor(multipliedRewardColor, MULTIPLIED_COUNT_TIME, true);
        }
        return multiplied;
    }

    private void OnShangedButtonToContinueState()
    {
        continueText?.SetActive(true);
        if (collectX5ButtonImage != null) collectX5ButtonImage.Sprite = activeCollectSprite;
        collectX5Text?.SceneObject.SetActive(false);
        adsIcon?.SetActive(false);
        highlightParticle?.SetActive(false);
        FinishPulse();
    }

    /// <summary>
    /// Ends the pulse and restores the scale, because killing the tween midway leaves the label
    /// somewhere between 1 and 1.05.
    /// </summary>
    private void FinishPulse()
    {
        if (collectPingPongTweenCase != null && collectPingPongTweenCase.isActive) collectPingPongTweenCase.Kill();
        collectPingPongTweenCase = null;
        if (collectX5Label != null && collectX5Label.ActiveSelf) collectX5Label.Transform.LocalScale = Vector3.One;
    }

    private void AddRewards()
    {
        if (rewardWood != 0) ResourcesController.ChangeLogs(rewardWood);
        if (rewardCoins != 0) ResourcesController.ChangeCoins(rewardCoins);
        if (rewardBluePrints != 0) ResourcesController.ChangeBlueprints(rewardBluePrints);
        if (rewardGems != 0) ResourcesController.ChangeGems(rewardGems);
    }

    // ---- closing --------------------------------------------------------------------------

    public override void Hide()
    {
        // Prevents a second close from releasing the pause again or starting another slide.
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        PauseController.SetState(false);
        uiFade.Hide(0.5f, false);
        if (panelRectTransform == null)
        {
            OnHidden();
            return;
        }
        // Puts the panel at rest first, so the closing slide starts from the same place even when
        // the opening was still under way.
        panelRectTransform.AnchoredPosition = defaultAnchoredPosition;
        panelRectTransform.DOAnchoredPosition(new Vector3(PanelHidden, 0f), 0.5f, true).SetEasing(Ease.Type.SineIn).OnComplete(OnHidden);
    }

    private void OnHidden()
    {
        if (isPageDisplayed) return; // opened again while it slid away
        // The canvas and the coroutines stay on until the slide has ended, so the rays keep
        // turning while the panel leaves.
        SetCanvasEnabled(false);
        StopRoutines();
    }

    /// <summary>
    /// Closes without fade or slide, so the canvas and coroutines are stopped here directly and not
    /// in OnHidden.
    /// </summary>
    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        PauseController.SetState(false);
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        SetCanvasEnabled(false);
        isPageDisplayed = false;
        StopRoutines();
    }

    /// <summary>
    /// Opens straight into the final layout. Like Show it depends on InitValues having built the
    /// blocks.
    /// </summary>
    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        extraAdRewardCollected = false;
        isSkipAnimation = false;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        SetActiveCollectButton(AdsManager.IsRewardBasedVideoLoaded());
        SkipAnimation();
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        AdsManager.OnRewardedAdLoadedEvent += _adLoaded;
    }

    private void StopRoutines()
    {
        StopRoutine(ref rewardBlocksCoroutine);
        StopRoutine(ref sunCoroutine);
    }

    /// <summary>
    /// Takes the field by reference so that stopping also clears it; the starts use ??= and would
    /// do nothing if an old handle remained.
    /// </summary>
    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    protected override void OnDisable()
    {
        AdsManager.OnRewardedAdLoadedEvent -= _adLoaded;
        // Drops the handles so that the next opening can start new coroutines.
        sunCoroutine = null;
        rewardBlocksCoroutine = null;
    }

    // ---- helpers --------------------------------------------------------------------------

    private void SetPanel(Vector2 position, float height)
    {
        if (panelRectTransform == null) return;
        panelRectTransform.AnchoredPosition = position;
        panelRectTransform.SizeDelta = new Vector2(panelRectTransform.SizeDelta.X, height);
    }

    private static void SetY(Component? c, float y)
    {
        // The type test also fails for null, so a missing component is skipped. Only y changes; x
        // is kept.
        if (c?.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private static void SetX(Component? c, float x)
    {
        if (c?.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    private static void SetWidth(UISimpleItem block, float width)
    {
        if (block.BlockRect != null) block.BlockRect.SizeDelta = new Vector2(width, block.BlockRect.SizeDelta.Y);
    }
}
