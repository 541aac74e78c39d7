/*
 * Shows the active daily quest and the meter that counts finished quests towards an air drop. Init
 * measures the full bar widths and prepares the slide, so it must run before the window is drawn.
 * Open redraws everything from the quests controller, which owns the quest and the count; the
 * window keeps no copy of either. InitQuest and InitDrop draw at once, while ChangeQuest and
 * ChangeDrop animate to the new state after a claim. Closed releases the pause and stops the drop
 * animator.
 */
using System.Globalization;
using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using Quillfen.DailyQuests;
using Quillfen.UI;

namespace Quillfen;

/// <summary>
/// The daily-quests window: the active quest with its progress, rewards, claim and skip buttons,
/// and below it the drop meter that fills one fifth per claimed quest and at five offers a quest
/// air drop. It pauses the game while open, so every animation runs in unscaled time.
/// </summary>
public class UIDailyQuests : UIPage
{
    public const string DROP_READY_TEXT = "Your drop is ready";
    public const string DROP_NOT_READY_TEXT = "Earn drops by completing quests";
    public const string DROP_SPAWN_FAILED = "Failed to spawn Quest Resources Air Drop";
    /// <summary>
    /// How many finished quests fill the meter. Progress of 5 or more counts as ready, and the
    /// fill's width is divided by this number.
    /// </summary>
    public const int DropSize = 5;
    public static readonly int OPEN_BOOL_HASH = Animator.StringToHash("Open");
    public static readonly Color DropArrowColor = Color.Hex("#FF3B30");

    public DailyQuestsController? questsController;
    public UIFade uIFade = new();
    public RectTransform? panelTransform;
    public RectTransform? dropInfoRect;
    public RectTransform? dropRect;
    public CanvasGroup? dropReadyCanvasGroup;
    public CanvasGroup? dropProgressCanvasGroup;
    public Text? dropInfoText;
    public RectTransform? dropProgressFill;
    public Text? dropProgressText;
    public Animator? dropAnimator;
    public Text? questTitleText;
    public SceneObject? checkMark;
    public Text? questDescriptionText;
    public RectTransform? progressFillRect;
    public RectTransform? progressBarTextPanel;
    public Text? progressBarText;
    public Image? rewardIcon1;
    public Image? rewardIcon2;
    public Text? rewardText1;
    public Text? rewardText2;
    public Button? claimButton;
    public Button? skipButton;
    public Sprite? enabledButtonSprite;
    public Sprite? disabledButtonSprite;
    /// <summary>What fades while the quest changes after a claim (title, description, rewards, buttons).</summary>
    public CanvasGroup? questCanvasGroup;
    public float transitionAnimation = 0.5f;

    private float progressBarMaxWidth;
    private float dropProgressBarMaxWidth;
    private WindowPanelSlide? _slide;
    private AdvertisingHandler.RewardedVideoCallback? _skipCallback;

    public override void Init()
    {
        base.Init();
        // The widths set up in the scene are taken as those of full bars. They have to be read
        // here, because drawing a quest or the meter overwrites them.
        if (progressFillRect != null) progressBarMaxWidth = progressFillRect.SizeDelta.X;
        if (dropProgressFill != null) dropProgressBarMaxWidth = dropProgressFill.SizeDelta.X;
        if (dropAnimator != null) dropAnimator.Enabled = false;
        // Searches the scene just when no controller has been assigned.
        questsController ??= SceneObject.FindObjectOfType<DailyQuestsController>();
        _slide = new WindowPanelSlide(panelTransform, uIFade, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineOut, 0.5f, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineIn, 0.5f);
        _slide.Init();
    }

    public override bool CloseByBackKey()
    {
        Hide();
        return true;
    }

    public override void Show()
    {
        if (isPageDisplayed) return;
        Open();
        _slide?.SlideIn();
    }

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        Open();
        _slide?.PlaceShown();
    }

    /// <summary>
    /// Common to both ways of showing the page. The group's alpha is put back to 1 in case an
    /// earlier claim's fade left it lower. Without an active quest the quest part is not redrawn,
    /// but the drop meter still is.
    /// </summary>
    private void Open()
    {
        isPageDisplayed = true;
        PauseController.SetState(true);
        SetCanvasEnabled(true);
        if (questCanvasGroup != null) questCanvasGroup.Alpha = 1f;
        var quest = questsController?.ActiveQuest;
        if (quest != null) InitQuest(quest);
        InitDrop();
        // The animator is enabled while the window is open; Init and Closed turn it off.
        if (dropAnimator != null) dropAnimator.Enabled = true;
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        // Closed is handed to the slide, so the pause and the canvas last until the panel is out.
        // Without a slide it runs directly.
        if (_slide == null) Closed();
        else _slide.SlideOut(Closed);
    }

    public override void HideImmediately()
    {
        isPageDisplayed = false;
        _slide?.PlaceHidden();
        Closed();
    }

    private void Closed()
    {
        SetCanvasEnabled(false);
        if (dropAnimator != null) dropAnimator.Enabled = false;
        PauseController.SetState(false);
    }

    // ---- buttons ----------------------------------------------------------------------------

    public void OnClose() => Hide();

    public void BigCloseButton() => Hide();

    public void ShowPanel() => Show();

    public void OnClaimReward()
    {
        // The button is only offered for a finished quest; a stray press on an unfinished one pays nothing.
        if (questsController?.ActiveQuest is not { } quest || !quest.CheckCompletion()) return;
        questsController.GiveReward();
        // The controller is asked again a frame after the reward is given, so the quest drawn is
        // the one active by then. The meter follows after transitionAnimation, 0.5 seconds as
        // initialised, which lets the quest's fade finish first.
        Tween.NextFrame(() =>
        {
            if (questsController.ActiveQuest is { } next) ChangeQuest(next);
            Tween.DelayedCall(transitionAnimation, ChangeDrop, unscaledTime: true);
        }, unscaledTime: true);
    }

    public void OnClaimDrop()
    {
        // A press with fewer than five finished quests is ignored.
        if (questsController == null || questsController.DropProgress < DropSize) return;
        // Resetting comes before ChangeDrop, which reads the count back from the controller and
        // would otherwise still find a full meter.
        questsController.ResetFinishedQuestsAmount();
        ChangeDrop();
        var drop = AirDropController.SpawnAirDrop(AirDropType.QuestResources);
        if (drop == null)
        {
            Log.Error(DROP_SPAWN_FAILED);
            return;
        }
        AirDropController.PointAt(drop, DropArrowColor);
    }

    public void OnSkipButton()
    {
        // The delegate is created on the first press and reused for later ones.
        _skipCallback ??= SkipQuestAd;
        AdsManager.ShowRewardBasedVideo(_skipCallback, true);
    }

    public void SkipQuestAd(bool hasReward)
    {
        // Without the advert's reward the quest stays as it is. After a skip the new quest is
        // drawn directly, without the fade a claim uses.
        if (!hasReward || questsController == null) return;
        questsController.NextActiveQuest();
        if (questsController.ActiveQuest is { } quest) InitQuest(quest);
    }

    // ---- drawing ----------------------------------------------------------------------------

    public void InitQuest(DailyQuest quest)
    {
        bool complete = quest.CheckCompletion();
        checkMark?.SetActive(complete);
        SetButton(claimButton, complete);
        // Exactly one of the two buttons is usable: claim for a finished quest, skip for an
        // unfinished one.
        SetButton(skipButton, !complete);
        // A goal of 0 would divide by zero in the bar's width, so it counts as 1.
        int goal = Math.Max(1, quest.Goal);
        // Progress past the goal is capped, so 6 of 4 shows as "4 of 4" and the bar stays within
        // its frame.
        int shown = Math.Min(goal, quest.CurrentValue);
        questTitleText?.SetText(quest.Data?.QuestName ?? "");
        questDescriptionText?.SetText(Describe(quest));
        // Each unit of progress is an equal share of the full width: on a bar 200 wide, 3 of 4
        // gives 150.
        if (progressFillRect != null) progressFillRect.SizeDelta = new Vector2(shown * (progressBarMaxWidth / goal), progressFillRect.SizeDelta.Y);
        progressBarText?.SetText(ProgressText(shown, goal));
        // The plate behind the text is fitted a frame after the new text is set, in unscaled time
        // because the game is paused.
        Tween.NextFrame(FitProgressPlate, unscaledTime: true);
        DrawReward(quest, 0, rewardIcon1, rewardText1);
        DrawReward(quest, 1, rewardIcon2, rewardText2);
    }

    /// <summary>The quest redrawn behind a short fade, with its bar sliding to the new width.</summary>
    public void ChangeQuest(DailyQuest quest)
    {
        float half = transitionAnimation / 2f;
        var group = questCanvasGroup;
        // Read before InitQuest, which sets the bar to its new width at once. The old width is
        // then put back and animated to the new one, so a full bar of 200 followed by a fresh
        // quest slides from 200 to 0.
        float oldWidth = progressFillRect?.SizeDelta.X ?? 0f;
        InitQuest(quest);
        if (progressFillRect != null)
        {
            var fill = progressFillRect;
            float target = fill.SizeDelta.X;
            fill.SizeDelta = new Vector2(oldWidth, fill.SizeDelta.Y);
            Tween.DoFloat(oldWidth, target, transitionAnimation, w => fill.SizeDelta = new Vector2(w, fill.SizeDelta.Y), unscaledTime: true);
        }
        if (group == null) return;
        // Each half takes 0.25 seconds when transitionAnimation is 0.5. The new quest's text is
        // already in place when the fade out begins.
        Tween.DoFloat(1f, 0f, half, a => group.Alpha = a, unscaledTime: true)
            .OnComplete(() => Tween.DoFloat(0f, 1f, half, a => group.Alpha = a, unscaledTime: true));
    }

    public void InitDrop()
    {
        int p = questsController?.DropProgress ?? 0;
        // True from a count of 5 upwards.
        bool ready = p > DropSize - 1;
        // In the ready state both parts sit at 0; otherwise they stand 20 units either side to
        // share the space with the meter.
        SetX(dropInfoRect, ready ? 0f : -20f);
        SetX(dropRect, ready ? 0f : 20f);
        dropInfoText?.SetText(ready ? DROP_READY_TEXT : DROP_NOT_READY_TEXT);
        ShowGroup(dropReadyCanvasGroup, ready);
        ShowGroup(dropProgressCanvasGroup, !ready);
        // The meter belongs to the group hidden in the ready state, so it is drawn just when it
        // can be seen.
        if (!ready) DrawMeter(p);
    }

    /// <summary>The meter brought to the controller's count; a full meter turns into the ready state after the fill.</summary>
    public void ChangeDrop()
    {
        // A count of 3 animates the meter to three fifths. A count of 5 fills it and turns to the
        // ready state after the fill. A count of 6 or more skips the fill and turns at once. After
        // a claimed drop the count is read again and the meter comes back.
        int p = questsController?.DropProgress ?? 0;
        bool stepRan = false;
        if (p < DropSize + 1)
        {
            stepRan = true;
            // An inactive progress group means the ready state is showing, so the layout is moved
            // back before the meter changes.
            if (dropProgressCanvasGroup is { } filling && !filling.SceneObject.ActiveSelf)
            {
                MoveX(dropInfoRect, -20f);
                MoveX(dropRect, 20f);
                dropInfoText?.SetText(DROP_NOT_READY_TEXT);
                ShowGroup(dropReadyCanvasGroup, false);
                ShowGroup(dropProgressCanvasGroup, true);
            }
            if (dropProgressFill != null)
            {
                var fill = dropProgressFill;
                // A full width of 250 gives 50 for each quest, so a count of 3 ends at 150. The
                // Math.Min keeps the fill within the full width.
                float target = dropProgressBarMaxWidth / DropSize * Math.Min(p, DropSize);
                Tween.DoFloat(fill.SizeDelta.X, target, transitionAnimation, w => fill.SizeDelta = new Vector2(w, fill.SizeDelta.Y), unscaledTime: true);
            }
            dropProgressText?.SetText(MeterText(p));
        }
        // Skipped when the ready group is already active, so a repeated call does not replay its
        // fade in.
        if (p > DropSize - 1 && dropReadyCanvasGroup is { } readyGroup && !readyGroup.SceneObject.ActiveSelf)
        {
            // The delay equals the fill's duration, so the meter is seen full before it gives way
            // to the ready text.
            if (stepRan) Tween.DelayedCall(transitionAnimation, ChangeDropToClaim, unscaledTime: true);
            else ChangeDropToClaim();
        }
    }

    public void ChangeDropToClaim()
    {
        MoveX(dropInfoRect, 0f);
        MoveX(dropRect, 0f);
        dropInfoText?.SetText(DROP_READY_TEXT);
        ShowGroup(dropProgressCanvasGroup, false);
        ShowGroup(dropReadyCanvasGroup, true);
        if (dropReadyCanvasGroup is { } group)
        {
            // ShowGroup has just set the alpha to 1, so it has to be lowered after that call for
            // the fade to start from nothing.
            group.Alpha = 0f;
            Tween.DoFloat(0f, 1f, transitionAnimation / 2f, a => group.Alpha = a, unscaledTime: true);
        }
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>The description with every "_" replaced by the goal and its noun agreeing with it ("Open 1 zone").</summary>
    public static string Describe(DailyQuest quest) =>
        CountAgreement.Apply((quest.Data?.DescriptionText ?? "").Replace("_", quest.Goal.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));

    public static string ProgressText(int shown, int goal) => string.Format(CultureInfo.InvariantCulture, "{0} of {1}", shown, goal);

    /// <summary>
    /// The 5 is written into the text and has to change together with DropSize.
    /// </summary>
    public static string MeterText(int finished) => string.Format(CultureInfo.InvariantCulture, "{0} of 5", finished);

    private void DrawMeter(int p)
    {
        // The same width as in ChangeDrop, set without animation for a window that is just
        // opening.
        if (dropProgressFill != null) dropProgressFill.SizeDelta = new Vector2(dropProgressBarMaxWidth / DropSize * Math.Min(p, DropSize), dropProgressFill.SizeDelta.Y);
        dropProgressText?.SetText(MeterText(p));
    }

    private void FitProgressPlate()
    {
        if (progressBarTextPanel != null && progressBarText != null)
            progressBarTextPanel.SizeDelta = new Vector2(progressBarText.PreferredWidth + 10f, progressBarTextPanel.SizeDelta.Y);
    }

    private static void DrawReward(DailyQuest quest, int index, Image? icon, Text? text)
    {
        // A quest with a single reward leaves the second slot as it was.
        var reward = quest.GetReward(index);
        // No reward at this index means neither the icon nor the text is touched.
        if (reward == null) return;
        if (icon != null) icon.Sprite = ResourcesController.GetResourceIcon(reward.RewardType);
        text?.SetText(reward.Amount.ToString(CultureInfo.InvariantCulture));
    }

    private void SetButton(Button? button, bool enabled)
    {
        if (button == null) return;
        button.Interactable = enabled;
        // The face is swapped just when the button's target graphic is an Image; Interactable is
        // set either way.
        if (button.TargetGraphic is Image face) face.Sprite = enabled ? enabledButtonSprite : disabledButtonSprite;
    }

    private static void ShowGroup(CanvasGroup? group, bool shown)
    {
        if (group == null) return;
        group.SceneObject.SetActive(shown);
        // Alpha is set along with the active state, so a group left partly faded comes back fully
        // visible.
        group.Alpha = shown ? 1f : 0f;
    }

    private static void SetX(RectTransform? rect, float x)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    private void MoveX(RectTransform? rect, float x)
    {
        if (rect == null) return;
        // The move starts from the current x, so a part already in place or halfway there does not
        // jump. Y is read anew at each step, which leaves it free to change meanwhile.
        Tween.DoFloat(rect.AnchoredPosition.X, x, transitionAnimation, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), unscaledTime: true)
            .SetEasing(Ease.Type.SineInOut);
    }
}
