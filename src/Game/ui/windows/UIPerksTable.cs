/*
 * Builds a list of upgrade rows and keeps three things in step with it: the resource strip, the
 * recorded upgrade prices and the badge flag. Init makes the rows and records the first prices;
 * Show and ShowImmediately redraw them and pause the game, and the hide paths release the pause
 * and stamp the closing time that IsAllowedToOpen reads. After an upgrade, OnPerkUpgraded or
 * OnPerkGroupReachedMaxLevel runs OnNewResourcesRegistered, which refills the strip and recomputes
 * the badge. A change in any resource amount recomputes only the badge.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The tent's window: one row per crafting item, then one row per perk group selling the group's
/// next perk, under a strip of the resources those upgrades cost. Opening pauses the game and
/// slides the panel in over a faded backdrop. It also tells the tent whether any offered upgrade
/// is affordable (the tent's badge).
/// </summary>
public class UIPerksTable : UIPage
{
    // When the tent's window last closed is the game scene's (it counts from the scene's load).
    private sealed class State
    {
        public float lastTimeClosedThePanel = NEVER_CLOSED;
    }

    private static State Scene => SceneState<State>.Current;

    /// <summary>Seconds after a close before the tent opens the window again.</summary>
    public const float REOPEN_DELAY = 1.5f;

    /// <summary>The tutorial step that keeps the window open until the bow is upgraded.</summary>
    [MissionId] public const float TUTORIAL_UPGRADE_MISSION_ID = 10f;

    /// <summary>
    /// Far enough in the past that the window can open right after the scene loads: at time 0 the
    /// difference is 999, well over the 1.5 s delay.
    /// </summary>
    private const float NEVER_CLOSED = -999f;

    public UIFade uiFade = new();
    public RectTransform? panelRect;
    public Template? perksSingleHolder;
    public Template? craftingItemPrefab;
    public Template? perkGroupPrefab;
    public Transform? upgradeUIParent;
    public Button? closeButton;
    public Button? bigCloseButton;
    public SceneObject? tutorialPointer;
    public UIGeneralResourceLabelFromAboveWindow? uiTopGeneralResourceLable;

    /// <summary>
    /// Crafting rows come first, then perk rows, and this order decides the order of the strip. A
    /// finished perk row stays in the list until its delayed removal.
    /// </summary>
    private readonly List<UIBaseUpgrade> uiUpgrades = new();
    /// <summary>
    /// Maps each resource to the price the badge compares with the owned amount.
    /// </summary>
    private readonly Dictionary<Resource, int> resUpgradesMinPriceDictionary = new();
    private Pool? perksSingleHolderPool;
    private Vector2 defaultAnchoredPosition;
    private TweenCase? panelTween;


    private IBuildingNotification.OnNotificationStateChangedCallback? onNotificationStateChangedEvent;
    /// <summary>
    /// Kept between computations so that the badge can be asked for its state without waiting for
    /// the next announcement.
    /// </summary>
    private bool isNotificationActive;

    public IBuildingNotification.OnNotificationStateChangedCallback? OnNotificationStateChangedEvent
    {
        get => onNotificationStateChangedEvent;
        set => onNotificationStateChangedEvent = value;
    }

    /// <summary>More than 1.5 s of game time since the window last finished closing in this scene.</summary>
    public static bool IsAllowedToOpen => Time.TimeSinceLevelLoad - Scene.lastTimeClosedThePanel > REOPEN_DELAY;

    /// <summary>The last computed badge state.</summary>
    public bool IsNotificationActive() => isNotificationActive;

    public IReadOnlyList<UIBaseUpgrade> Rows => uiUpgrades;

    public override void Init()
    {
        base.Init();
        // A window set up afresh has never been closed.
        Scene.lastTimeClosedThePanel = NEVER_CLOSED;

        if (perksSingleHolder != null)
            perksSingleHolderPool = HudPools.GetOrCreate(new PoolSettings(perksSingleHolder.Name, perksSingleHolder, 0, true, upgradeUIParent));

        foreach (var item in CraftingController.GetRegisteredItems())
        {
            var row = MakeRow<UICraftingItem>(craftingItemPrefab, upgradeUIParent);
            if (row == null) continue;
            row.Init(this, item);
            // Recording prices here lets the badge be right before the window is opened for the
            // first time.
            if (row.NextUpgrade is { } next) UpdateMinResourceUpgradePrices(next.UpgradeRequirement.Currency, next.UpgradeRequirement.Cost);
        }

        foreach (var group in PerksController.GetPerkGroups())
        {
            if (group == null) continue;
            var container = perksSingleHolderPool?.GetPooledObject(new PooledObjectSettings().SetLocalScale(Vector3.One).SetLocalPosition(Vector3.Zero));
            // Without a pooled container the row goes straight under the common parent.
            var row = MakeRow<UIUpgradeHolder>(perkGroupPrefab, container?.Transform ?? upgradeUIParent);
            if (row == null) continue;
            row.Init(this, group);
            // IsOffered has already ruled out a null perk, which is what makes the null-forgiving
            // access valid.
            if (IsOffered(row)) UpdateMinResourceUpgradePrices(row.UpgradePerk!.Resource, row.UpgradePerk.NextUpgradePrice);
        }

        // The resting position has to be read before Show first moves the panel off screen, since
        // both slides and ShowImmediately rely on it.
        if (panelRect != null) defaultAnchoredPosition = panelRect.AnchoredPosition;
        UpdateAvailableUpgradeNotafication();
    }

    /// <summary>
    /// Instantiates a template under the parent with a neutral transform and adds its row to
    /// uiUpgrades. It gives null when the template is missing or lacks the row component, and
    /// callers then skip the row. The caller must still run the row's own Init.
    /// </summary>
    private T? MakeRow<T>(Template? template, Transform? parent) where T : UIBaseUpgrade
    {
        if (template == null) return null;
        var obj = template.Instantiate(parent);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalPosition = Vector3.Zero;
        var row = obj.GetComponent<T>();
        if (row == null)
        {
            Log.Error("[Perks table]: Template " + template.Name + " has no " + typeof(T).Name + ".");
            // The useless instance is removed, so a wrong template leaves no stray object in the
            // layout.
            SceneObject.Destroy(obj);
            return null;
        }
        uiUpgrades.Add(row);
        return row;
    }

    /// <summary>
    /// A perk row counts only while it has a perk with a next upgrade and is not locked; a null
    /// perk gives false.
    /// </summary>
    private static bool IsOffered(UIUpgradeHolder row) => row.UpgradePerk is { IsNextUpgradeExists: true } && !row.IsLocked;

    protected override void OnEnable() => ResourcesController.OnResourceUpdated += OnResourceUpdated;

    protected override void OnDisable()
    {
        ResourcesController.OnResourceUpdated -= OnResourceUpdated;
        foreach (var row in uiUpgrades)
            if (Exists(row)) row.Disable();
    }

    public override bool CloseByBackKey()
    {
        Close();
        return true;
    }

    private void OnResourceUpdated(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired) =>
        UpdateAvailableUpgradeNotafication();

    public override void Show()
    {
        if (isPageDisplayed) return;
        // A refused opening returns before the displayed flag and the pause are set, so a later
        // Show can still succeed.
        if (!IsAllowedToOpen)
        {
            // The registry switched the canvas on already; an invisible backdrop must not swallow touches.
            SetCanvasEnabled(false);
            return;
        }
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);

        uiTopGeneralResourceLable?.HideResourceContainer();
        uiFade.Show(0.5f, false);
        MovePanel(new Vector2(0f, -1500f), defaultAnchoredPosition, 0.4f, Ease.Type.QuadOut, null);

        foreach (var row in uiUpgrades)
        {
            row.Redraw();
            row.OnWindowOpened();
        }

        // During the tutorial step both close buttons are disabled and the pointer is shown, drawn
        // last so that it lies over its siblings.
        bool tutorialLock = MissionsController.CurrentMissionID == TUTORIAL_UPGRADE_MISSION_ID;
        if (closeButton != null) closeButton.Interactable = !tutorialLock;
        if (bigCloseButton != null) bigCloseButton.Interactable = !tutorialLock;
        if (tutorialPointer != null)
        {
            tutorialPointer.SetActive(tutorialLock);
            if (tutorialLock) tutorialPointer.Transform.SetAsLastSibling();
        }

        OnNewResourcesRegistered();
        // This has to follow the registration above, which sets the label count; with no offered
        // upgrades the strip stays hidden. Calling it here shows the strip without waiting for the
        // three-frame delay.
        uiTopGeneralResourceLable?.ShowResourceContainer();
    }

    /// <summary>
    /// Opens at the resting position with no slide and no check of the reopening delay.
    /// </summary>
    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        foreach (var row in uiUpgrades) row.Redraw();
        SetCanvasEnabled(true);
        // A slide still running would go on overwriting the position set next.
        KillPanelTween();
        if (panelRect != null) panelRect.AnchoredPosition = defaultAnchoredPosition;
        uiFade.Show(0f, true);
        PauseController.SetState(true);
        OnNewResourcesRegistered();
        uiTopGeneralResourceLable?.ShowResourceContainer();
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        LetPointersThrough();
        foreach (var row in uiUpgrades) row.OnWindowClosed();
        uiFade.Hide(0.5f, false);
        // The page counts as displayed and the game stays paused until the slide ends, so a Show
        // during the slide returns at once. The reopening delay also starts at the end: a slide
        // finishing at level time 20.5 allows opening only after 22.0.
        MovePanel(defaultAnchoredPosition, new Vector2(0f, -2000f), 0.5f, Ease.Type.SineIn, () =>
        {
            isPageDisplayed = false;
            SetCanvasEnabled(false);
            Scene.lastTimeClosedThePanel = Time.TimeSinceLevelLoad;
            PauseController.SetState(false);
        });
    }

    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        // The slide is stopped first, so it does not go on moving the panel of a closed page.
        KillPanelTween();
        SetCanvasEnabled(false);
        isPageDisplayed = false;
        Scene.lastTimeClosedThePanel = Time.TimeSinceLevelLoad;
        PauseController.SetState(false);
    }

    /// <summary>
    /// Starts the panel at one position and slides it to another, replacing any slide in progress
    /// so that two tweens never compete for the panel. It runs on unscaled time because the window
    /// pauses the game.
    /// </summary>
    private void MovePanel(Vector2 from, Vector2 to, float duration, Ease.Type easing, Tween.TweenCallback? onComplete)
    {
        KillPanelTween();
        if (panelRect == null)
        {
            // With no panel to move, the completion still has to run, or Hide would leave the page
            // displayed and the game paused.
            onComplete?.Invoke();
            return;
        }
        panelRect.AnchoredPosition = from;
        panelTween = panelRect.DOAnchoredPosition(new Vector3(to, 0f), duration, unscaledTime: true).SetEasing(easing);
        if (onComplete != null) panelTween.OnComplete(onComplete);
    }

    private void KillPanelTween()
    {
        if (panelTween != null && panelTween.isActive) panelTween.Kill();
        panelTween = null;
    }

    public void CloseButton() => Close();

    public void BigCloseButton() => Close();

    private static void Close()
    {
        UIController.HidePage(typeof(UIPerksTable));
        // The default page takes over after the close; when none is set, nothing else is opened.
        if (UIController.DefaultPageType != null) UIController.ShowPage(UIController.DefaultPageType);
    }

    /// <summary>After any row's upgrade: every row is redrawn, the strip and the badge follow.</summary>
    public void OnPerkUpgraded()
    {
        foreach (var row in uiUpgrades) row.Redraw();
        OnNewResourcesRegistered();
    }

    /// <summary>Slides a finished perk row out and a row for the group's next perk in, in the same container.</summary>
    public void OnPerkGroupReachedMaxLevel(UIUpgradeHolder row)
    {
        if (!Exists(row) || row.PerksGroup == null) return;
        // The container is taken now, because the replacement goes into it while the old row is
        // still on its way out.
        var container = row.Parent;
        if (uiUpgrades.Contains(row))
        {
            row.OnPerkGroupUpgradedToMax();
            // The wait of 0.8 s gives the finished row time to leave before it is destroyed.
            Tween.DelayedCall(0.8f, () =>
            {
                // Removal comes before the existence check, so a row destroyed during the wait
                // does not linger in the list.
                uiUpgrades.Remove(row);
                if (!Exists(row)) return;
                row.Disable();
                SceneObject.Destroy(row.SceneObject);
            }, unscaledTime: true);
        }

        var replacement = MakeRow<UIUpgradeHolder>(perkGroupPrefab, container);
        if (replacement != null)
        {
            replacement.Init(this, row.PerksGroup);
            replacement.OnNewPerkGroupReadyToUpgrade();
        }
        OnNewResourcesRegistered();
    }

    /// <summary>Recomputes the badge from the recorded prices and always announces it.</summary>
    public void UpdateAvailableUpgradeNotafication()
    {
        // One affordable resource is enough and ends the loop. With 10 of A against a price of 20
        // and 5 of B against 5, A sets false, then B sets true. With no recorded prices the flag
        // keeps its value.
        foreach (var (resource, price) in resUpgradesMinPriceDictionary)
        {
            if (ResourcesController.GetAmount(resource) >= price)
            {
                isNotificationActive = true;
                break;
            }
            isNotificationActive = false;
        }
        onNotificationStateChangedEvent?.Invoke(isNotificationActive);
    }

    // Keeps the price recorded last for the resource, not the smallest.
    private void UpdateMinResourceUpgradePrices(Resource resource, int price) => resUpgradesMinPriceDictionary[resource] = price;

    private void OnNewResourcesRegistered()
    {
        // When a strip is set, its argument is evaluated first, which records the current prices
        // before the badge is computed from them.
        uiTopGeneralResourceLable?.InitResourcesLabel(UpdateRegisteredResources());
        UpdateAvailableUpgradeNotafication();
    }

    /// <summary>The resources the offered upgrades cost, in row order, each once; records their prices.</summary>
    private Resource[] UpdateRegisteredResources()
    {
        var resources = new List<Resource>();
        foreach (var row in uiUpgrades)
        {
            Resource resource;
            int price;
            // Locked or finished perk rows and crafting rows without a next upgrade fall through
            // to the continue, adding neither a label nor a price.
            if (row is UIUpgradeHolder perkRow && IsOffered(perkRow))
            {
                resource = perkRow.UpgradePerk!.Resource;
                price = perkRow.UpgradePerk.NextUpgradePrice;
            }
            else if (row is UICraftingItem craftingRow && craftingRow.NextUpgrade is { } next)
            {
                resource = next.UpgradeRequirement.Currency;
                price = next.UpgradeRequirement.Cost;
            }
            else continue;
            // Rows costing 10 of A, 5 of B and 30 of A give the list A, B, while the price
            // recorded for A ends as 30.
            if (!resources.Contains(resource)) resources.Add(resource);
            UpdateMinResourceUpgradePrices(resource, price);
        }
        return resources.ToArray();
    }
}
