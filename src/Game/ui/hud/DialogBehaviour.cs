/*
 * Drives a bubble through one cycle: Init picks the mode and its panel, the update methods fill
 * it, and the detector's OnCloseToPlayer and OnFarFromPlayer switch isDisplayed and start the
 * tweens. Init is needed again after the bubble has been disabled, because OnDisable clears
 * IsInited and the animations then only log an error. A checklist does not open on the detector's
 * call itself; that call starts a coroutine which measures the distance. The animations are chains
 * that share two tween slots, so StopAnimations runs before a new one. Checklist rows come from a
 * second pool and leave through ReleaseRows.
 */
using System.Collections;
using System.Globalization;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// The small world-space bubble over a building, a building site or a prop, from the pool
/// "Dialog". Owners put it into one of five modes with <see cref="Init"/> and fill it: a cost, a
/// notification badge, a single item with a count, a checklist that opens when the survivor comes
/// close, or a custom text with a resource icon. The survivor's dialog detector tells it when the
/// survivor comes near and goes away.
/// </summary>
public class DialogBehaviour : Component
{
    public enum DialogMode
    {
        Cost_Repair_Locked = 0,
        Notification = 1,
        SingeItem = 2,
        CheckList = 3,
        Custom = 4,
    }

    public const string POOL_NAME = "Dialog";
    public const string TASKS_POOL_NAME = "DialogTaskUI";
    private const string NotInitedError = "Call Init method on dialog, before using it.";
    private static readonly WaitForSeconds CheckInterval = new(0.5f);

    // Set by the bubble's template.
    public Vector2 backImageDefaultSize = new(120f, 64f);
    /// <summary>
    /// Compared with a squared distance in DistanceCheck, so 7 opens the list at about 2.65 units.
    /// </summary>
    public float checklistShowDistance = 7f;
    public float checklistItemSize = 45f;
    public float checklistPanelWidth = 170f;
    public Image? backImage;
    public Image? baseImage;
    public Color costModeBackColor = Color.Hex("#1B2430").WithAlpha(0.85f);
    public CanvasGroup? costRepairLockedPanelCanvasGroup;
    public Text? costText;
    public Image? repairIcon;
    public Image? currencyImage;
    public SceneObject? lockedImageObject;
    public Text? lockedText;
    public Color notificationModeBackColor = Color.Hex("#FFB900");
    public Color notificationModeIconColor = Color.Hex("#1B2430");
    public CanvasGroup? notificationPanelCanvasGroup;
    public Image? notificationImage;
    public SceneObject? highlightParticle;
    public SceneObject? singleItemPanel;
    public Image? itemImage;
    public Text? itemsAmountText;
    public CanvasGroup? checkListPreviewCanvasGroup;
    public Image? checkListPreviewImage;
    public Text? checkListPreviewText;
    public SceneObject? checkListPanel;
    public CanvasGroup? checkListCanvasGroup;
    public CanvasGroup? customCanvasGroup;
    public Text? customText;
    public Image? customIcon;

    /// <summary>Keeps a shown bubble shown when the survivor walks away (damaged fences and gates).</summary>
    public bool AlwaysDisplay { get; set; }

    /// <summary>
    /// True from the end of Init until the bubble is disabled; CheckInited tests it before an
    /// animation starts.
    /// </summary>
    public bool IsInited { get; private set; }
    public Resource Resource { get; set; }
    public DialogMode Mode => currentMode;

    protected List<DialogTaskBehaviour?> tasksBehList = new();
    protected CanvasGroup? currentCanvasGroup;
    protected DialogMode currentMode;
    /// <summary>
    /// Holds the step of the chain that is running now; each step's completion puts the next one
    /// here, so StopAnimations can reach whichever is under way.
    /// </summary>
    protected TweenCase? animationTween1;
    /// <summary>
    /// Runs beside the first slot while a checklist's back changes size, for the back image's
    /// pixels-per-unit multiplier.
    /// </summary>
    protected TweenCase? animationTween2;
    protected Pool? tasksBehavioursPool;
    protected Vector3 defaultDialogSize;
    private Coroutine? distanceCheck;
    /// <summary>Shown (or, in checklist mode, the list open); the survivor's dialog detector reads it.</summary>
    public bool isDisplayed;
    private bool isPlayerInRange;
    /// <summary>
    /// Set only by UpdateNotificationState; while false, an approach marks the badge as displayed
    /// but plays nothing.
    /// </summary>
    private bool isNotificationAllowedToShow;
    /// <summary>
    /// Already includes the day on which the island was entered, so it is a day of the whole game
    /// and not of the island.
    /// </summary>
    private int requiredLevel;
    private float defaultBackImagePixelPerUnitMult = 1f;

    public IReadOnlyList<DialogTaskBehaviour?> TasksBehList => tasksBehList;
    public bool IsDisplayed => isDisplayed;
    public int RequiredLevel => requiredLevel;
    public CanvasGroup? CurrentCanvasGroup => currentCanvasGroup;

    /// <summary>
    /// Keeps the back's size and multiplier as they stand here, because Init and the open list
    /// write over both and the minimise animation returns to these values.
    /// </summary>
    protected override void Awake()
    {
        tasksBehavioursPool = PoolManager.GetPoolByName(TASKS_POOL_NAME);
        if (backImage?.RectTransform is { } back) defaultDialogSize = new Vector3(back.SizeDelta, 0f);
        if (backImage != null) defaultBackImagePixelPerUnitMult = backImage.PixelsPerUnitMultiplier;
    }

    /// <summary>
    /// The mode is still the one of the last use here, or the cost mode on a new bubble, so this
    /// decides by that mode whether the bubble starts folded.
    /// </summary>
    protected override void OnEnable() => SetHiddenMode();

    /// <summary>
    /// Leaves nothing running for the next use. The coroutine handle is cleared as well as stopped,
    /// since OnCloseToPlayer starts a new check only when it is null.
    /// </summary>
    protected override void OnDisable()
    {
        IsInited = false;
        isPlayerInRange = false;
        StopAllCoroutines();
        distanceCheck = null;
        StopAnimations();
    }

    // ---- modes ----

    public void Init(DialogMode mode)
    {
        // Set before anything else because SetHiddenMode and the proximity calls branch on it.
        // Init does not fold the bubble itself; the single-item and checklist variants call
        // SetHiddenMode right after it.
        currentMode = mode;
        AlwaysDisplay = false;
        highlightParticle?.SetActive(false);
        StopAnimations();
        if (backImage?.RectTransform is { } back)
        {
            back.SizeDelta = backImageDefaultSize;
            backImage.PixelsPerUnitMultiplier = 0.01f;
        }
        repairIcon?.SceneObject.SetActive(false);
        // Still the panel of the previous mode at this point, so it has to be switched off before
        // the switch below chooses another.
        currentCanvasGroup?.SceneObject.SetActive(false);
        singleItemPanel?.SetActive(false);

        switch (mode)
        {
            case DialogMode.Cost_Repair_Locked:
                currentCanvasGroup = costRepairLockedPanelCanvasGroup;
                SetBackColor(costModeBackColor);
                break;
            case DialogMode.Notification:
                currentCanvasGroup = notificationPanelCanvasGroup;
                SetBackColor(notificationModeBackColor);
                if (notificationImage != null) notificationImage.Color = notificationModeIconColor;
                // A fresh badge stays folded until UpdateNotificationState(true), even if the
                // survivor is already near.
                isNotificationAllowedToShow = false;
                break;
            case DialogMode.SingeItem:
                SetBackColor(costModeBackColor);
                singleItemPanel?.SetActive(true);
                break;
            case DialogMode.CheckList:
                currentCanvasGroup = checkListPreviewCanvasGroup;
                SetBackColor(costModeBackColor);
                checkListPanel?.SetActive(false);
                break;
            case DialogMode.Custom:
                currentCanvasGroup = customCanvasGroup;
                break;
        }
        currentCanvasGroup?.SceneObject.SetActive(true);
        IsInited = true;
    }

    private void SetBackColor(Color color)
    {
        if (backImage != null) backImage.Color = color;
        if (baseImage != null) baseImage.Color = color;
    }

    /// <summary>
    /// The panel may be filled before Init because UpdateSingleItemPanel writes the icon and count
    /// whatever the mode. SetHiddenMode must follow Init, as it reads the new mode to leave the
    /// bubble at full scale.
    /// </summary>
    public void InitSingleItemMode(DialogTaskData? data = null)
    {
        if (data != null) UpdateSingleItemPanel(data);
        Init(DialogMode.SingeItem);
        SetHiddenMode();
    }

    public virtual void InitChecklistMode(Sprite? hiddenIcon)
    {
        if (checkListPreviewImage != null) checkListPreviewImage.Sprite = hiddenIcon;
        // Rows of an earlier use go first, so the next UpdateChecklistData takes a new set from
        // the pool.
        ReleaseRows();
        Init(DialogMode.CheckList);
        SetHiddenMode();
    }

    /// <summary>Cost and notification bubbles start folded away; the other modes show at once.</summary>
    protected void SetHiddenMode()
    {
        // In checklist mode this means the list is closed while its preview is visible, so the
        // next distance check may open it.
        isDisplayed = false;
        if (highlightParticle != null) highlightParticle.Transform.LocalScale = Vector3.Zero;
        bool folds = currentMode is DialogMode.Cost_Repair_Locked or DialogMode.Notification;
        if (backImage != null) backImage.Transform.LocalScale = folds ? Vector3.Zero : Vector3.One;
        if (currentCanvasGroup != null) currentCanvasGroup.Alpha = folds ? 0f : 1f;
    }

    // ---- survivor proximity ----

    public void OnCloseToPlayer()
    {
        if (currentMode == DialogMode.CheckList)
        {
            // Set before the coroutine starts, because DistanceCheck quits at once when it is
            // false. Repeated calls keep the check that is already held.
            isPlayerInRange = true;
            distanceCheck ??= StartCoroutine(DistanceCheck());
            return;
        }
        if (isDisplayed) return;
        // Set even if PlayShowAnimation then returns early, as it does for a badge that is not
        // allowed yet; UpdateNotificationState undoes this when it allows the badge.
        isDisplayed = true;
        PlayShowAnimation();
    }

    public void OnFarFromPlayer()
    {
        if (currentMode == DialogMode.CheckList)
        {
            // The coroutine is not stopped here: it wakes once more, compares the distance a last
            // time, which can still minimise an open list, and then ends on this flag.
            isPlayerInRange = false;
            distanceCheck = null;
            return;
        }
        if (!isDisplayed || AlwaysDisplay) return;
        isDisplayed = false;
        PlayHideAnimation();
    }

    // ---- cost mode ----

    public void UpdateCostRequirements(UnlockRequirement requirement, int currentResourcesRequired) =>
        UpdateCostRequirements(requirement.resource, currentResourcesRequired.ToString(CultureInfo.InvariantCulture), requirement.requiredExpLevel);

    public void UpdateCostRequirements(Resource resource, string costValue, int requiredLevel)
    {
        Resource = resource;
        costText?.SetText(costValue);
        if (currencyImage != null) currencyImage.Sprite = ResourcesController.GetResourceIcon(resource);
        // A requirement counts days from the arrival on the island: a level of 3 on an island
        // entered on day 10 gives 13, shown as "DAY 13".
        this.requiredLevel = requiredLevel + GameSaveController.GetCurrentIslandSave().dayWhenEnteredIsland;
        lockedText?.SetText("DAY " + this.requiredLevel.ToString(CultureInfo.InvariantCulture));
        // The texts and the icon above are written in every mode, but only a cost bubble also
        // switches its price on and its lock off.
        if (currentMode != DialogMode.Cost_Repair_Locked) return;
        costText?.SceneObject.SetActive(true);
        currencyImage?.SceneObject.SetActive(true);
        lockedImageObject?.SetActive(false);
        lockedText?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Init hides the icon, so an owner that wants it must call this after Init.
    /// </summary>
    public void ShowRepairIcon() => repairIcon?.SceneObject.SetActive(true);

    public void HideRepairIcon() => repairIcon?.SceneObject.SetActive(false);

    // ---- notification mode ----

    public void SetNotificationIcon(Sprite sprite)
    {
        if (notificationImage != null) notificationImage.Sprite = sprite;
    }

    public void UpdateNotificationState(bool isActive)
    {
        // Switched in every mode, ahead of the mode test, while the badge itself reacts only in
        // notification mode.
        highlightParticle?.SetActive(isActive);
        if (currentMode != DialogMode.Notification) return;
        isNotificationAllowedToShow = isActive;
        if (!isActive)
        {
            HideNotification();
            return;
        }
        // An approach while the badge was not allowed already counted as displayed; the badge
        // must appear now all the same.
        isDisplayed = false;
        // Reuses the approach path, so an allowed badge pops up without waiting for the survivor
        // to come near.
        OnCloseToPlayer();
    }

    /// <summary>
    /// Folds the badge at once, without the hide animation. The tweens are stopped first, because
    /// one still running would go on writing the scale or alpha that SetHiddenMode has just reset.
    /// </summary>
    public void HideNotification()
    {
        StopAnimations();
        SetHiddenMode();
    }

    // ---- single-item mode ----

    public void UpdateSingleItemPanel(DialogTaskData data)
    {
        if (itemImage != null) itemImage.Sprite = data.Icon;
        itemsAmountText?.SetText("x" + data.Amount.ToString(CultureInfo.InvariantCulture));
    }

    // ---- checklist mode ----

    public void UpdateChecklistData(List<DialogTaskData?> tasks, string minimizedText)
    {
        checkListPreviewText?.SetText(minimizedText);
        // Rows are reused while the number of tasks stays the same, and all are replaced when it
        // changes. Without a pool or a panel no rows are made and only the preview text is
        // updated.
        if (tasksBehList.Count != tasks.Count) ReleaseRows();
        if (tasksBehList.Count == 0 && tasksBehavioursPool != null && checkListPanel != null)
        {
            for (int i = 0; i < tasks.Count; i++)
            {
                var row = tasksBehavioursPool.GetPooledObject(new PooledObjectSettings()
                    .SetParrent(checkListPanel.Transform).SetLocalScale(Vector3.One).SetLocalPosition(Vector3.Zero));
                if (row == null) continue;
                row.Transform.LocalRotation = Quaternion.Identity;
                // A row object without the component is added as null, which keeps the later rows
                // lined up with their tasks; the loop below skips it.
                tasksBehList.Add(row.GetComponent<DialogTaskBehaviour>());
            }
        }
        for (int i = 0; i < tasksBehList.Count && i < tasks.Count; i++)
        {
            var row = tasksBehList[i];
            // A null task leaves its row with the text and position it had.
            if (row == null || tasks[i] == null) continue;
            row.Init(tasks[i]!);
            // Rows stack from the top of the open list, 11 apart.
            float top = (checklistItemSize * tasksBehList.Count + (tasksBehList.Count + 1) * 11f) * 0.5f;
            // Positions count from the panel's middle. With 3 rows of 45 the list is 3 * 45 + 4 *
            // 11 = 179 high, so top is 89.5 and the rows sit at 56, 0 and -56.
            row.Transform.LocalPosition = new Vector3(0f, top - 11f - checklistItemSize * 0.5f - i * (checklistItemSize + 11f), 0f);
        }
    }

    /// <summary>
    /// Takes the rows off the panel and deactivates them instead of destroying them; those already
    /// destroyed are passed over. Clearing the list is what makes UpdateChecklistData fetch rows
    /// again.
    /// </summary>
    private void ReleaseRows()
    {
        foreach (var row in tasksBehList)
        {
            if (row == null || row.IsDestroyed) continue;
            row.Transform.SetParent(null, true);
            row.SceneObject.SetActive(false);
        }
        tasksBehList.Clear();
    }

    /// <summary>
    /// Waits half a second before the first look and between looks, so the list opens or closes
    /// with up to that delay.
    /// </summary>
    private IEnumerator DistanceCheck()
    {
        if (!isPlayerInRange) yield break;
        yield return CheckInterval;
        while (true)
        {
            // Left squared, and height counts too. The list opens below 7 and closes above 7.49,
            // about 2.65 and 2.74 units; at a value of 7.2 it stays as it is, which keeps it from
            // flickering at the edge.
            float q = Vector3.DistanceSquared(Transform.Position, PlayerBehaviour.Position);
            if (!isDisplayed && q < checklistShowDistance)
            {
                isDisplayed = true;
                PlayCheckListOpenAnimation();
            }
            else if (isDisplayed && q > checklistShowDistance * 1.07f)
            {
                isDisplayed = false;
                PlayCheckListMinimizeAnimation();
            }
            // Tested after the comparison, so the last pass can still close the list once the
            // survivor has left the detector.
            if (!isPlayerInRange) yield break;
            yield return CheckInterval;
        }
    }

    /// <summary>The open list's back panel: checklist width, and one row height plus an 11-unit gap per row.</summary>
    public Vector2 OpenChecklistSize => new(checklistPanelWidth, checklistItemSize * tasksBehList.Count + (tasksBehList.Count + 1) * 11f);

    private void PlayCheckListOpenAnimation(Tween.TweenCallback? onComplete = null)
    {
        if (!CheckInited()) return;
        StopAnimations();
        // Whichever panel is current, normally the preview; if a minimise was cut short before its
        // swap, it is the list, and the chain works from there just the same.
        var preview = currentCanvasGroup;
        animationTween1 = Fade(preview, 0f, 0.15f).OnComplete(() =>
        {
            animationTween2 = TweenPixelsPerUnit(27.4f, 0.25f);
            // The size is worked out when the fade ends, so rows that changed during the fade are
            // counted. The panels swap only once the back has grown, which keeps the rows from
            // showing outside it; the whole chain takes 0.55 seconds.
            animationTween1 = Resize(OpenChecklistSize, 0.25f).OnComplete(() =>
            {
                preview?.SceneObject.SetActive(false);
                currentCanvasGroup = checkListCanvasGroup;
                currentCanvasGroup?.SceneObject.SetActive(true);
                animationTween1 = Fade(currentCanvasGroup, 1f, 0.15f).OnComplete(() => onComplete?.Invoke());
            });
        });
    }

    /// <summary>
    /// The opening in reverse: the list fades, the back shrinks to the size and multiplier kept by
    /// Awake, and only then does the preview return.
    /// </summary>
    protected virtual void PlayCheckListMinimizeAnimation()
    {
        if (!CheckInited()) return;
        StopAnimations();
        var list = currentCanvasGroup;
        animationTween1 = Fade(list, 0f, 0.2f).OnComplete(() =>
        {
            animationTween2 = TweenPixelsPerUnit(defaultBackImagePixelPerUnitMult, 0.2f);
            animationTween1 = Resize(new Vector2(defaultDialogSize.X, defaultDialogSize.Y), 0.2f).OnComplete(() =>
            {
                list?.SceneObject.SetActive(false);
                currentCanvasGroup = checkListPreviewCanvasGroup;
                currentCanvasGroup?.SceneObject.SetActive(true);
                animationTween1 = Fade(currentCanvasGroup, 1f, 0.15f);
            });
        });
    }

    // ---- custom mode ----

    public void ReinitCustomDialog(Vector2 size)
    {
        // Call it after Init, which puts the back to its default size again. The size is set at
        // once, without a tween, so the canvas is grown here directly.
        if (backImage?.RectTransform is not { } back) return;
        back.SizeDelta = size;
        HoldBack(back, size);
        backImage.PixelsPerUnitMultiplier = 8f;
    }

    public void UpdateCustomPanel(Resource resource, string costValue)
    {
        Resource = resource;
        customText?.SetText(costValue);
        if (customIcon != null) customIcon.Sprite = ResourcesController.GetResourceIcon(resource);
    }

    // ---- appear and hide ----

    private void PlayShowAnimation(Tween.TweenCallback? onComplete = null)
    {
        // These two modes are visible from the start, so there is nothing to pop up.
        if (currentMode is DialogMode.SingeItem or DialogMode.CheckList) return;
        if (!CheckInited()) return;
        if (currentMode == DialogMode.Notification && !isNotificationAllowedToShow) return;
        StopAnimations();
        if (backImage == null) return;
        var back = backImage.Transform;
        // The back swells past its size to 1.2, settles at 1, and only then does the content fade
        // in, 0.4 seconds in all. The highlight is scaled up last, so it does not appear around an
        // unfinished bubble.
        animationTween1 = back.DOScale(1.2f, 0.2f).OnComplete(() =>
        {
            animationTween1 = back.DOScale(1f, 0.05f).OnComplete(() =>
            {
                animationTween1 = Fade(currentCanvasGroup, 1f, 0.15f).OnComplete(() =>
                {
                    if (currentMode == DialogMode.Notification && highlightParticle != null) highlightParticle.Transform.LocalScale = Vector3.One;
                    onComplete?.Invoke();
                });
            });
        });
    }

    private void PlayHideAnimation(Tween.TweenCallback? onComplete = null)
    {
        if (currentMode is DialogMode.SingeItem or DialogMode.CheckList) return;
        if (!CheckInited()) return;
        StopAnimations();
        // Scaled to zero, not deactivated: its active state belongs to UpdateNotificationState,
        // and the next show only has to scale it up again.
        if (currentMode == DialogMode.Notification && highlightParticle != null) highlightParticle.Transform.LocalScale = Vector3.Zero;
        if (backImage == null) return;
        var back = backImage.Transform;
        // The content fades before the back shrinks, and the back ends at scale 0, where the next
        // show starts from.
        animationTween1 = Fade(currentCanvasGroup, 0f, 0.2f).OnComplete(() =>
        {
            animationTween1 = back.DOScale(1.2f, 0.05f).OnComplete(() =>
            {
                animationTween1 = back.DOScale(0f, 0.15f).OnComplete(() => onComplete?.Invoke());
            });
        });
    }

    /// <summary>
    /// Logs and gives false instead of throwing, so a bubble used too early stays as it is and the
    /// caller goes on.
    /// </summary>
    private bool CheckInited()
    {
        if (IsInited) return true;
        Log.Error(NotInitedError);
        return false;
    }

    private void StopAnimations()
    {
        if (animationTween1 is { isActive: true }) animationTween1.Kill();
        if (animationTween2 is { isActive: true }) animationTween2.Kill();
        animationTween1 = null;
        animationTween2 = null;
    }

    private static TweenCase Fade(CanvasGroup? group, float to, float time)
    {
        // Without a group an empty tween of the same length runs, so the steps chained to its
        // completion still follow on time.
        if (group == null) return Tween.DoFloat(0f, 1f, time, static _ => { });
        // Starts from the present alpha, so a fade that replaces another continues without a jump.
        return Tween.DoFloat(group.Alpha, to, time, a => group.Alpha = a);
    }

    private TweenCase Resize(Vector2 to, float time)
    {
        var back = backImage?.RectTransform;
        if (back == null) return Tween.DoFloat(0f, 1f, time, static _ => { });
        var from = back.SizeDelta;
        // Done before the tween with the final size, so the canvas has room for the back during
        // the whole growth.
        HoldBack(back, to);
        return Tween.DoFloat(0f, 1f, time, t => back.SizeDelta = Vector2.Lerp(from, to, t));
    }

    // Room round the back, as a share of how far it reaches from the canvas's middle: the pop of a
    // bubble shown, and the pointer under it.
    private const float BackRoom = 1.3f, PointerRoom = 24f;

    // The canvas grows to hold the back at that size (a checklist, a mill's panel), so what looks
    // at the canvas alone (the HUD keeping labels out from under it) sees the whole bubble. The
    // canvas's own size is not drawn: the back keeps its place at the canvas's middle.
    private static void HoldBack(RectTransform back, Vector2 size)
    {
        // Does nothing unless the back sits directly under a canvas.
        if (back.Parent is not RectTransform canvas || canvas.SceneObject.GetComponent<Canvas>() == null) return;
        var at = back.LocalPosition;
        var pivot = back.Pivot;
        float x0 = at.X - pivot.X * size.X, x1 = x0 + size.X, y0 = at.Y - pivot.Y * size.Y, y1 = y0 + size.Y;
        // The canvas reaches equally far both ways from its middle, so the farther edge counts,
        // doubled. A centred back of 170 by 179 needs 2 * 85 * 1.3 = 221 across and 2 * (89.5 *
        // 1.3 + 24) = 280.7 up.
        var need = new Vector2(2f * MathF.Max(MathF.Abs(x0), MathF.Abs(x1)) * BackRoom,
            2f * (MathF.Max(MathF.Abs(y0), MathF.Abs(y1)) * BackRoom + PointerRoom));
        var held = canvas.SizeDelta;
        // Only ever grows, each axis by itself; a list that closes leaves the canvas at the larger
        // size.
        if (need.X > held.X || need.Y > held.Y) canvas.SizeDelta = Vector2.Max(held, need);
    }

    private TweenCase TweenPixelsPerUnit(float to, float time)
    {
        var image = backImage;
        if (image == null) return Tween.DoFloat(0f, 1f, time, static _ => { });
        return Tween.DoFloat(image.PixelsPerUnitMultiplier, to, time, v => image.PixelsPerUnitMultiplier = v);
    }
}
