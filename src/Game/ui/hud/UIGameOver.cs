/*
 * Drives the page from its opening to the choice between revive and restart. Show pauses the game,
 * slides the panel in, starts the restart button's delay and listens for a rewarded advert
 * becoming ready; OnPanelArrived then brings in the titles, the zombie and the revive label.
 * Either button raises its static event and asks UIController to hide the page. Closing ends in
 * Closed, which lifts the pause and drops the subscription. The displayed flag changes before any
 * animation starts, so presses and advert results during closing are ignored.
 */
using Islewake.Engine;
using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

/// <summary>
/// The page shown after the survivor's death: it pauses the game and offers a revive for a
/// rewarded advert, and after 3 s of real time a restart. Everything on it runs in real time.
/// </summary>
public sealed class UIGameOver : UIPage
{
    // Who hears the game-over page's buttons belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public SimpleCallback? OnRestartClick;
        public SimpleCallback? OnReviveClick;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>
    /// Sent with both analytics reports after a paid-out advert, so the two name the same
    /// placement.
    /// </summary>
    public const string REVIVE_PLACEMENT = "revive";
    public const float RESTART_DELAY = 3f;

    public UIFade uIFade = new();
    public RectTransform? panelRectTransform;
    public RectTransform? dayTextRect;
    public RectTransform? failedTextRect;
    public SceneObject? reviveLabel;
    public SceneObject? highlightParticle;
    public Button? reviveButton;
    public Text? reviveText;
    public Button? restartButton;
    public Sprite? activeReviveSprite;
    public Sprite? unactiveReviveSprite;
    public Color disabledAdsColorText = new(1f, 1f, 1f, 0.5f);
    public Color activeReviveColor = Color.Hex("#4CD964");
    public Color unactiveReviveColor = Color.Hex("#8E959C");
    public RectTransform? zombieBlock;
    public Animator? zombieAnimator;

    /// <summary>The survivor to revive; the game controller sets it before it opens the page.</summary>
    public PlayerBehaviour? playerBehaviour;

    private Image? reviveButtonImage;
    private Text? restartButtonText;
    private TweenCase? restartTweenCase;
    /// <summary>
    /// Holds first the label's pop and then its pulse, so StopRevivePulse reaches whichever is
    /// running.
    /// </summary>
    private TweenCase? revivePingPongTweenCase;
    private TweenCase? _panelCase;
    private TweenCase? _titleCase;
    /// <summary>
    /// Holds the two opening delays one after the other, the zombie's entrance and then its
    /// animator's start.
    /// </summary>
    private TweenCase? _arrivalCase;
    /// <summary>
    /// The panel's resting place, read in Init before Show moves the panel out of view.
    /// </summary>
    private Vector2 defaultAnchoredPosition;
    /// <summary>
    /// True from the request for an advert until its callback; both buttons ignore presses in that
    /// time.
    /// </summary>
    private bool _waitingForReward;
    /// <summary>
    /// Keeps the handler attached at most once, also when the page reopens before a closing slide
    /// has reached Closed.
    /// </summary>
    private bool _subscribed;

    /// <summary>The restart button was pressed; the page is closing and the game scene is to be reloaded.</summary>
    public static event SimpleCallback? OnRestartClick { add => Launch.OnRestartClick += value; remove => Launch.OnRestartClick -= value; }

    /// <summary>A revive advert paid out; the page is closing and the survivor is to be revived.</summary>
    public static event SimpleCallback? OnReviveClick { add => Launch.OnReviveClick += value; remove => Launch.OnReviveClick -= value; }

    public bool IsRestartButtonShown => restartButton != null && restartButton.SceneObject.ActiveSelf;

    public override void Init()
    {
        base.Init();
        reviveButtonImage = reviveButton?.GetComponent<Image>();
        // Inactive children are included because the restart button may be hidden when this runs.
        restartButtonText = restartButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (panelRectTransform != null) defaultAnchoredPosition = panelRectTransform.AnchoredPosition;
        SetAnimatorEnabled(false);
    }

    protected override void OnDestroy()
    {
        StopTweens();
        Unsubscribe();
    }

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        // From here on animations must use unscaled time; tweens in game time would stand still
        // during the pause.
        PauseController.SetState(true);

        // Puts both titles back at their starting heights, since an earlier opening left them at
        // -101 and 0.
        SetY(dayTextRect, -176f);
        SetY(failedTextRect, 78f);
        if (zombieBlock != null) zombieBlock.LocalScale = Vector3.Zero;
        reviveLabel?.SetActive(false);
        SetAnimatorEnabled(false);
        // Also stops a closing slide still in progress, whose end would run Closed and lift the
        // pause under the reopened page.
        StopTweens();
        if (panelRectTransform != null) panelRectTransform.AnchoredPosition = new Vector2(0f, -1500f);

        uIFade.Show(0.4f);
        if (panelRectTransform != null)
            _panelCase = panelRectTransform.DOAnchoredPosition(new Vector3(defaultAnchoredPosition, 0f), 0.4f, unscaledTime: true)
                .SetEasing(Ease.Type.QuadOut).OnComplete(OnPanelArrived);

        // Sets the look for the present advert state; an advert that loads later switches it
        // through the subscription below.
        SetActiveCollectButton(AdsManager.IsRewardBasedVideoLoaded());
        StartRestartDelay();
        Subscribe();
    }

    /// <summary>
    /// Leaves out the panel's slide, so the revive label, which Show leaves to OnPanelArrived, is
    /// shown and popped here.
    /// </summary>
    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        StopTweens();
        SetActiveCollectButton(AdsManager.IsRewardBasedVideoLoaded());
        reviveLabel?.SetActive(true);
        uIFade.Show(0.4f, immediately: true);
        PopReviveLabel();
        StartRestartDelay();
        Subscribe();
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        // Cleared before the slide, so a press or an advert result during the closing half second
        // finds the page closed.
        isPageDisplayed = false;
        StopTweens();
        uIFade.Hide(0.5f);
        if (panelRectTransform == null)
        {
            Closed();
            return;
        }
        // Snaps to the resting place first, so the slide out starts there even when the opening
        // was cut short. Closed waits for its end, which keeps the game paused until the panel has
        // gone.
        panelRectTransform.AnchoredPosition = defaultAnchoredPosition;
        _panelCase = panelRectTransform.DOAnchoredPosition(new Vector3(0f, -2000f, 0f), 0.5f, unscaledTime: true)
            .SetEasing(Ease.Type.SineIn).OnComplete(() => { _panelCase = null; Closed(); });
    }

    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        StopTweens();
        Closed();
        uIFade.Hide(0.4f, immediately: true);
    }

    /// <summary>The advertising manager has a rewarded advert ready.</summary>
    public void OnRewardedVideoLoaded() => SetActiveCollectButton(true);

    /// <summary>
    /// Changes the button's look and its highlight, not whether it takes presses. A missing sprite
    /// leaves the present one in place, while the colours change regardless.
    /// </summary>
    public void SetActiveCollectButton(bool state)
    {
        if (revivePingPongTweenCase != null && !revivePingPongTweenCase.isCompleted) revivePingPongTweenCase.Kill();
        highlightParticle?.SetActive(state);
        if (reviveButtonImage != null)
        {
            var sprite = state ? activeReviveSprite : unactiveReviveSprite;
            if (sprite != null) reviveButtonImage.Sprite = sprite;
            reviveButtonImage.Color = state ? activeReviveColor : unactiveReviveColor;
        }
        if (reviveText != null) reviveText.Color = state ? Color.White : disabledAdsColorText;
    }

    public void ReviveButton()
    {
        // A closing page, or one whose advert is already playing, takes no further press: the
        // survivor is revived once, never twice.
        if (!isPageDisplayed || _waitingForReward) return;
        // Set before the advert is requested, because a callback that came at once would otherwise
        // clear the flag first and leave it stuck at true.
        _waitingForReward = true;
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            _waitingForReward = false;
            // Without a reward only the waiting flag is cleared, so the player can try again or
            // restart.
            if (!hasReward || !isPageDisplayed) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(REVIVE_PLACEMENT);
            FirebaseAnalyticsController.ReportAdView(REVIVE_PLACEMENT);
            StopRevivePulse();
            // Listeners are told before the page is asked to hide, so they run while it still
            // counts as displayed.
            Launch.OnReviveClick?.Invoke();
            UIController.HidePage(typeof(UIGameOver));
        }, true);
    }

    public void RestartButton()
    {
        // Once the page has begun to close (or an advert for the revive plays) the press is ignored.
        if (!isPageDisplayed || _waitingForReward) return;
        StopRevivePulse();
        Launch.OnRestartClick?.Invoke();
        UIController.HidePage(typeof(UIGameOver));
    }

    private void OnPanelArrived()
    {
        _panelCase = null;
        if (dayTextRect != null) _titleCase = dayTextRect.DOAnchoredPositionY(-101f, 0.3f, unscaledTime: true);
        if (failedTextRect != null) failedTextRect.DOAnchoredPositionY(0f, 0.3f, unscaledTime: true);
        // Waits 0.4 s, just past the titles' 0.3 s slide. The animator follows 0.25 s later, about
        // 1.05 s after Show in all.
        _arrivalCase = Tween.DelayedCall(0.4f, () =>
        {
            _arrivalCase = null;
            if (zombieBlock != null) zombieBlock.DOPushScale(1.1f, 1f, 0.35f, 0.3f, unscaledTime: true);
            _arrivalCase = Tween.DelayedCall(0.25f, () => { _arrivalCase = null; SetAnimatorEnabled(true); }, unscaledTime: true);
            reviveLabel?.SetActive(true);
            PopReviveLabel();
        }, unscaledTime: true);
    }

    /// <summary>
    /// Grows the label from nothing to 1.15 and settles it at 1, 0.55 s in total. The gentle pulse
    /// up to 1.05 follows only if an advert is loaded when the pop ends.
    /// </summary>
    private void PopReviveLabel()
    {
        if (reviveLabel == null) return;
        var label = reviveLabel.Transform;
        label.LocalScale = Vector3.Zero;
        revivePingPongTweenCase = label.DOPushScale(1.15f, 1f, 0.4f, 0.15f, Ease.Type.CubicOut, Ease.Type.CubicIn, unscaledTime: true)
            .OnComplete(() =>
            {
                if (!AdsManager.IsRewardBasedVideoLoaded()) return;
                revivePingPongTweenCase = label.DOPingPongScale(1f, 1.05f, 0.9f, Ease.Type.QuadIn, Ease.Type.QuadOut, unscaledTime: true);
            });
    }

    private void StartRestartDelay()
    {
        // Hidden again at each opening, since the button stays active after an earlier one.
        restartButton?.SceneObject.SetActive(false);
        restartTweenCase = Tween.DelayedCall(RESTART_DELAY, () =>
        {
            restartTweenCase = null;
            if (restartButton == null) return;
            restartButton.SceneObject.SetActive(true);
            if (restartButtonText == null) return;
            restartButtonText.SetAlpha(0f);
            restartButtonText.DOFade(1f, 0.25f, unscaledTime: true);
        }, unscaledTime: true);
    }

    private void StopRevivePulse()
    {
        if (revivePingPongTweenCase != null && !revivePingPongTweenCase.isCompleted) revivePingPongTweenCase.Kill();
        // Cleared even when the tween had already completed, so no finished case is kept.
        revivePingPongTweenCase = null;
    }

    /// <summary>
    /// The common end of both ways of closing; Hide reaches it after the slide, HideImmediately
    /// directly.
    /// </summary>
    private void Closed()
    {
        PauseController.SetState(false);
        Unsubscribe();
        SetCanvasEnabled(false);
        SetAnimatorEnabled(false);
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        AdsManager.OnRewardedAdLoadedEvent += OnRewardedVideoLoaded;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        AdsManager.OnRewardedAdLoadedEvent -= OnRewardedVideoLoaded;
    }

    private void SetAnimatorEnabled(bool enabled)
    {
        if (zombieAnimator != null) zombieAnimator.Enabled = enabled;
    }

    // What the opening still had pending must not play on a closed page.
    private void StopTweens()
    {
        // A restart delay left running would bring up the restart button after the page had
        // closed.
        HudEasing.KillActive(ref restartTweenCase);
        HudEasing.KillActive(ref _panelCase);
        HudEasing.KillActive(ref _titleCase);
        HudEasing.KillActive(ref _arrivalCase);
        StopRevivePulse();
    }

    private static void SetY(RectTransform? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
