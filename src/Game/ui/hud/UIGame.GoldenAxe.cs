/*
 * Runs a panel that offers a golden axe for a rewarded advert while a countdown drains, and then
 * shows the running axe's indicator. ShowGoldenAxePanel comes first, since EnableGoldenAxeAdTimer
 * refuses a closed panel. The countdown running out hides the panel; an advert ends the offer and
 * either raises the reward event or hides the panel. EnableGoldenAxeTimer swaps the offer for the
 * indicator and blocks hiding until DisableGoldenAxeTimer is called. Separate flags hold the state
 * of the panel, the offer and the axe timer.
 */
using System.Collections;
using Islewake.Engine.UI;

namespace Quillfen.UI;

// The golden-axe panel: a timed offer for a rewarded advert, then the running golden axe's indicator.
public sealed partial class UIGame
{
    public const string GOLDEN_AXE_PLACEMENT = "golden_axe";

    public RectTransform? goldenAxePanel;
    public SceneObject? goldenAxeAdButtonPanel;
    public SceneObject? goldenAxeIndicatorPanel;
    public Image? goldenAxeDurationImage;
    public Image? goldenAxeFillImage;
    public Image? goldenAxeAdImage;
    public SceneObject? highlightGoldenAxeParticle;

    private TweenCase? goldenAxeAdTweenCase;
    private TweenCase? moveGoldenAxeAdCase;
    private readonly KeptTweens<TweenCaseRectTransformAnchoredPositionY> goldenAxeMoves =
        new(() => (TweenCaseRectTransformAnchoredPositionY)new TweenCaseRectTransformAnchoredPositionY().SetEasing(Ease.Type.SineInOut));
    private TweenCase? goldenAxeOpeningTweenCase;
    private TweenCase? goldenAxePinPongTweenCase;
    private TweenCase? _goldenAxePushCase;
    /// <summary>
    /// Set when opening begins and cleared when closing begins, so it can be false while the panel
    /// is still shrinking on screen.
    /// </summary>
    private bool isGoldenAxePanelEnabled;
    private bool isGoldenAxeAdEnabled;
    private bool isGoldenAxeTimerEnabled;
    private bool _waitingForGoldenAxeReward;
    private Coroutine? goldenAxeAdImageCoroutine;

    /// <summary>Raised once the golden-axe advert has paid out; the survivor starts its golden axe on it.</summary>
    public static event SimpleCallback? OnGoldenAxeAdDisplayedEvent { add => Launch.OnGoldenAxeAdDisplayedEvent += value; remove => Launch.OnGoldenAxeAdDisplayedEvent -= value; }

    public Image? GoldenAxeFillImage => goldenAxeFillImage;
    public bool IsGoldenAxePanelEnabled => isGoldenAxePanelEnabled;
    public bool IsGoldenAxeAdEnabled => isGoldenAxeAdEnabled;
    public bool IsGoldenAxeTimerEnabled => isGoldenAxeTimerEnabled;

    private void InitGoldenAxePanel()
    {
        if (goldenAxePanel != null) goldenAxePanel.LocalScale = Vector3.Zero;
        if (goldenAxeIndicatorPanel != null) goldenAxeIndicatorPanel.Transform.LocalScale = Vector3.Zero;
        // The two inner panels start at zero like the outer one; the push tweens, which end at
        // scale 1, bring up whichever is active.
        if (goldenAxeAdButtonPanel != null) goldenAxeAdButtonPanel.Transform.LocalScale = Vector3.Zero;
    }

    public void ShowGoldenAxePanel()
    {
        if (isGoldenAxePanelEnabled)
        {
            // On an open panel only the indicator needs its full size, as no opening tween will
            // run to push it up from zero.
            if (goldenAxeIndicatorPanel != null) goldenAxeIndicatorPanel.Transform.LocalScale = Vector3.One;
            return;
        }
        isGoldenAxePanelEnabled = true;
        StopUnlessCompleted(ref goldenAxeOpeningTweenCase);
        if (goldenAxePanel == null) return;
        goldenAxePanel.SceneObject.SetActive(true);
        Deactivate(goldenAxeDurationImage?.SceneObject);
        goldenAxeOpeningTweenCase = goldenAxePanel.DOScale(1f, 0.25f).SetEasing(Ease.Type.CubicIn).OnComplete(() =>
        {
            // The inner panel is looked up when the opening ends, so a switch between offer and
            // indicator in the meantime is respected.
            var sub = ActiveSubPanel();
            if (sub != null) _goldenAxePushCase = sub.Transform.DOPushScale(1.1f, 1f, 0.25f, 0.1f, Ease.Type.CubicOut, Ease.Type.CubicIn);
        });
    }

    public void HideGoldenAxePanel()
    {
        // While the axe timer runs the request is dropped, not postponed: the caller has to call
        // DisableGoldenAxeTimer and then hide again.
        if (isGoldenAxeTimerEnabled || !isGoldenAxePanelEnabled) return;
        isGoldenAxePanelEnabled = false;
        StopUnlessCompleted(ref goldenAxeOpeningTweenCase);
        if (isGoldenAxeAdEnabled) DisableGoldenAxeAdTimer();
        StopRocking();

        var sub = ActiveSubPanel();
        HudEasing.KillActive(ref _goldenAxePushCase);
        if (sub != null) _goldenAxePushCase = sub.Transform.DOScale(1.1f, 0.2f).SetEasing(Ease.Type.CubicOut);

        // The close is held in the opening handle, so that a show in the meantime cancels it.
        goldenAxeOpeningTweenCase = Tween.DelayedCall(0.21f, () =>
        {
            if (goldenAxePanel == null) return;
            var panel = goldenAxePanel;
            // The shrink starts 0.21 s in, just after the 0.2 s swell, and takes over the same
            // handle. The whole close lasts about 0.43 s.
            goldenAxeOpeningTweenCase = panel.DOScale(0f, 0.22f).SetEasing(Ease.Type.CubicIn).OnComplete(() =>
            {
                panel.SceneObject.SetActive(false);
                // Both inner panels go back to zero, so the next opening starts from the same
                // state as InitGoldenAxePanel leaves.
                if (goldenAxeAdButtonPanel != null) goldenAxeAdButtonPanel.Transform.LocalScale = Vector3.Zero;
                if (goldenAxeIndicatorPanel != null) goldenAxeIndicatorPanel.Transform.LocalScale = Vector3.Zero;
            });
        });
    }

    /// <summary>
    /// Starts the offer for the given number of seconds. It needs an open panel and no running axe
    /// timer; otherwise it logs a warning and changes nothing.
    /// </summary>
    public void EnableGoldenAxeAdTimer(float duration)
    {
        if (!isGoldenAxePanelEnabled)
        {
            Log.Warning("Activate golden axe panel first!");
            return;
        }
        if (isGoldenAxeTimerEnabled)
        {
            Log.Warning("Golden axe timer still running!");
            return;
        }
        isGoldenAxeAdEnabled = true;
        // The pulse scales the same panel as the opening tween, so while that tween still runs the
        // pulse waits for its completion.
        if (goldenAxeOpeningTweenCase == null || goldenAxeOpeningTweenCase.isCompleted || !goldenAxeOpeningTweenCase.isActive) StartGoldenAxePulse();
        else goldenAxeOpeningTweenCase.OnComplete(StartGoldenAxePulse);

        StopUnlessCompleted(ref goldenAxeAdTweenCase);
        // The indicator has to be off, because ActiveSubPanel checks it first and would pick it
        // over the advert button.
        Deactivate(goldenAxeIndicatorPanel);
        if (goldenAxeAdButtonPanel != null)
        {
            goldenAxeAdButtonPanel.SetActive(true);
            HudEasing.KillActive(ref _goldenAxePushCase);
            _goldenAxePushCase = goldenAxeAdButtonPanel.Transform.DOPushScale(1.1f, 1f, 0.25f, 0.1f, Ease.Type.CubicOut, Ease.Type.CubicIn);
        }

        // One routine serves successive offers: it idles between them and is only started again
        // after StopRocking has cleared the handle.
        if (goldenAxeAdImageCoroutine == null && IsActiveAndEnabled) goldenAxeAdImageCoroutine = StartCoroutine(RockingRoutine());
        Activate(highlightGoldenAxeParticle);
        if (goldenAxeDurationImage != null)
        {
            goldenAxeDurationImage.SceneObject.SetActive(true);
            goldenAxeDurationImage.FillAmount = 1f;
            goldenAxeAdTweenCase = goldenAxeDurationImage.DOFillAmount(0f, duration).OnComplete(() =>
            {
                // The handle of the finished countdown is dropped first. The hide then finds the
                // offer flag still set and ends the offer through DisableGoldenAxeAdTimer.
                goldenAxeAdTweenCase = null;
                HideGoldenAxePanel();
            });
        }
        AudioController.Vibrate(Islewake.Engine.Audio.HapticPreset.Warning);
    }

    /// <summary>
    /// Ends the offer but leaves the panel open. The rocking routine sees the cleared flag and
    /// idles instead of being stopped.
    /// </summary>
    public void DisableGoldenAxeAdTimer()
    {
        if (!isGoldenAxeAdEnabled) return;
        isGoldenAxeAdEnabled = false;
        StopUnlessCompleted(ref goldenAxeAdTweenCase);
        HudEasing.KillActive(ref goldenAxePinPongTweenCase);
    }

    /// <summary>
    /// Turns the panel from the offer to the indicator. Once the flag is set, HideGoldenAxePanel
    /// returns early and no new offer can start. The indicator is only activated here; its scale
    /// comes from ShowGoldenAxePanel.
    /// </summary>
    public void EnableGoldenAxeTimer()
    {
        isGoldenAxeTimerEnabled = true;
        StopUnlessCompleted(ref goldenAxeAdTweenCase);
        Deactivate(highlightGoldenAxeParticle);
        Deactivate(goldenAxeDurationImage?.SceneObject);
        Deactivate(goldenAxeAdButtonPanel);
        if (goldenAxeIndicatorPanel != null) goldenAxeIndicatorPanel.SetActive(true);
    }

    /// <summary>
    /// Only lifts the block on hiding; the panel stays open until HideGoldenAxePanel is called.
    /// </summary>
    public void DisableGoldenAxeTimer() => isGoldenAxeTimerEnabled = false;

    /// <summary>The advert button of the offer.</summary>
    public void GoldenAxeButton()
    {
        // Only a running offer takes a press, and only one advert at a time: a second press while
        // the first advert plays (or once the panel has begun to close) must not pay twice.
        if (!isGoldenAxeAdEnabled || _waitingForGoldenAxeReward) return;
        _waitingForGoldenAxeReward = true;
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            _waitingForGoldenAxeReward = false;
            // The offer ends before the event is raised, so listeners already read
            // IsGoldenAxeAdEnabled as false. The panel stays open for them to turn into the
            // indicator.
            DisableGoldenAxeAdTimer();
            if (!hasReward)
            {
                HideGoldenAxePanel();
                return;
            }
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(GOLDEN_AXE_PLACEMENT);
            FirebaseAnalyticsController.ReportAdView(GOLDEN_AXE_PLACEMENT);
            Launch.OnGoldenAxeAdDisplayedEvent?.Invoke();
        }, true);
    }

    /// <summary>
    /// The indicator wins if both are active. Null means neither is, and the callers then skip
    /// their push.
    /// </summary>
    private SceneObject? ActiveSubPanel()
    {
        if (goldenAxeIndicatorPanel != null && goldenAxeIndicatorPanel.ActiveSelf) return goldenAxeIndicatorPanel;
        if (goldenAxeAdButtonPanel != null && goldenAxeAdButtonPanel.ActiveSelf) return goldenAxeAdButtonPanel;
        return null;
    }

    private void StartGoldenAxePulse()
    {
        // This may run late, as the completion of the opening tween, so an offer that has ended in
        // the meantime must not start a pulse.
        if (!isGoldenAxeAdEnabled || goldenAxePanel == null) return;
        HudEasing.KillActive(ref goldenAxePinPongTweenCase);
        goldenAxePinPongTweenCase = goldenAxePanel.DOPingPongScale(1f, 1.1f, 1f, Ease.Type.QuadIn, Ease.Type.QuadOut);
    }

    private void StopRocking()
    {
        if (goldenAxeAdImageCoroutine != null) StopCoroutine(goldenAxeAdImageCoroutine);
        goldenAxeAdImageCoroutine = null;
    }

    // Quaternion turns: Euler numbers would swing from 356 to 4 the long way round.
    private IEnumerator RockingRoutine()
    {
        // The wait equals the length of the turn, so each swing ends as the next begins. After the
        // first turn to -4 degrees, each swing covers 8 degrees.
        var swing = new WaitForSeconds(0.4f);
        float angle = -4f;
        while (true)
        {
            if (!isGoldenAxeAdEnabled || goldenAxeAdImage == null)
            {
                // With no offer running the loop checks once a frame, and the reset makes the next
                // offer begin with the turn to -4 again.
                angle = -4f;
                yield return null;
                continue;
            }
            goldenAxeAdImage.Transform.DOLocalRotate(VectorMath.Euler(0f, 0f, angle), 0.4f).SetEasing(Ease.Type.SineInOut);
            angle = -angle;
            yield return swing;
        }
    }

    /// <summary>
    /// A tween that has completed or is inactive is just let go without a Kill; either way the
    /// caller's handle ends up null.
    /// </summary>
    private static void StopUnlessCompleted(ref TweenCase? tween)
    {
        if (tween != null && !tween.isCompleted && tween.isActive) tween.Kill();
        tween = null;
    }

    /// <summary>
    /// Stops the tweens held in handles only: the flags keep their values and the rocking coroutine
    /// goes on.
    /// </summary>
    private void StopGoldenAxeTweens()
    {
        StopUnlessCompleted(ref goldenAxeAdTweenCase);
        HudEasing.KillActive(ref moveGoldenAxeAdCase);
        StopUnlessCompleted(ref goldenAxeOpeningTweenCase);
        HudEasing.KillActive(ref goldenAxePinPongTweenCase);
        HudEasing.KillActive(ref _goldenAxePushCase);
    }
}
