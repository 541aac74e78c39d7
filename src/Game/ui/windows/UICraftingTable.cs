/*
 * Builds a card for each registered crafting item and runs the window that holds them. Init
 * creates the cards, remembers the panel's resting position and subscribes to wallet and level
 * events. Show and Hide animate the panel in unscaled time, while the Immediately variants place
 * or drop the window at once. The pause taken on opening is given back in OnHidden, after the
 * slide out, or in HideImmediately. The badge is computed apart from all this, so it follows the
 * wallet while the window is closed too.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The crafting table's window: one card per crafting item. Opening pauses the game and slides
/// the panel in while the window fades in. It tells the table whether to show its badge: while
/// the wallet holds at least the minimum logs and blueprints.
/// </summary>
public class UICraftingTable : UIPage, IBuildingNotification
{
    public CanvasGroup? fadeGroup;
    public RectTransform? panelTransform;
    public Template? perkUIPrefab;
    public Transform? perkUIParent;
    public Button? closeButton;
    public RectTransform? pointerRectTransform;
    /// <summary>
    /// With these initial minimums, 19 logs leave the badge off and 20 turn it on even with no
    /// blueprints.
    /// </summary>
    public int minimumRequiredLogs = 20;
    public int minimumRequiredBlueprints;

    private BaseCraftingItem[] craftingItems = Array.Empty<BaseCraftingItem>();
    private UICraftingItemHolder[] uiPerks = Array.Empty<UICraftingItemHolder>();
    private IBuildingNotification.OnNotificationStateChangedCallback? onNotificationStateChangedEvent;
    private bool isNotificationActive;
    private Vector2 defaultAnchoredPosition;
    private TweenCase? panelTween;
    private TweenCase? fadeTween;
    private bool isSubscribed;

    public IBuildingNotification.OnNotificationStateChangedCallback? OnNotificationStateChangedEvent
    {
        get => onNotificationStateChangedEvent;
        set => onNotificationStateChangedEvent = value;
    }

    /// <summary>The badge: whether the wallet holds the minimum logs and blueprints.</summary>
    public bool IsNotificationActive() => isNotificationActive;

    public IReadOnlyList<UICraftingItemHolder> Cards => uiPerks;

    public override void Init()
    {
        base.Init();
        craftingItems = CraftingController.GetRegisteredItems();
        uiPerks = new UICraftingItemHolder[craftingItems.Length];
        // Collects the cards that could be made. A template without a card component is destroyed
        // and skipped, so uiPerks can be shorter than craftingItems and their indexes need not
        // match.
        var made = new List<UICraftingItemHolder>();
        for (int i = 0; i < craftingItems.Length; i++)
        {
            if (perkUIPrefab == null) break;
            var obj = perkUIPrefab.Instantiate(perkUIParent);
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalRotation = Quaternion.Identity;
            obj.Transform.LocalPosition = Vector3.Zero;
            var card = obj.GetComponent<UICraftingItemHolder>();
            if (card == null)
            {
                Log.Error("[Crafting table]: Template " + perkUIPrefab.Name + " has no card.");
                SceneObject.Destroy(obj);
                continue;
            }
            card.Init(this, craftingItems[i]);
            made.Add(card);
        }
        uiPerks = made.ToArray();

        // Starting from false, the update at the end of Init announces the badge if the wallet
        // already holds both minimums, and stays silent otherwise.
        isNotificationActive = false;
        // Taken before any slide has moved the panel; every later opening ends at this position.
        if (panelTransform != null) defaultAnchoredPosition = panelTransform.AnchoredPosition;

        // The flag keeps a repeated Init from adding the handlers again, and tells OnDestroy
        // whether there is anything to remove.
        if (!isSubscribed)
        {
            isSubscribed = true;
            ResourcesController.OnResourceUpdated += OnResourceUpdated;
            GameController.OnLevelCompleted += OnLevelCompleted;
        }
        UpdateNotification();
    }

    // The window goes with its scene; its handlers must not outlive it in the static events.
    protected override void OnDestroy()
    {
        if (!isSubscribed) return;
        isSubscribed = false;
        ResourcesController.OnResourceUpdated -= OnResourceUpdated;
        GameController.OnLevelCompleted -= OnLevelCompleted;
    }

    public override bool CloseByBackKey()
    {
        UIController.HidePage(typeof(UICraftingTable));
        return true;
    }

    private void OnResourceUpdated(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired)
    {
        // The badge depends on these two resources alone, so a change in another currency cannot
        // alter it.
        if (currency is Resource.Log or Resource.Blueprint) UpdateNotification();
        // Any price may have become affordable, not only in logs or blueprints.
        if (isPageDisplayed)
            foreach (var card in uiPerks) card.RedrawResources();
    }

    public void OnLevelCompleted() => UpdateNotification();

    public void OnItemUpgraded(CraftingItemType itemType) { }

    /// <summary>Computes the badge from the wallet and announces it when it changed.</summary>
    private void UpdateNotification()
    {
        bool state = ResourcesController.GetAmount(Resource.Log) >= minimumRequiredLogs
            && ResourcesController.GetAmount(Resource.Blueprint) >= minimumRequiredBlueprints;
        // Listeners hear of changes, not of every wallet update: going from 25 logs to 30 raises
        // nothing.
        if (state == isNotificationActive) return;
        isNotificationActive = state;
        onNotificationStateChangedEvent?.Invoke(state);
    }

    public override void Show()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        UpdateNotification();

        // A slide out may still be running. Left alive, it would end in OnHidden, which would turn
        // off the canvas and lift the pause of the window just reopened.
        KillTweens();
        if (panelTransform != null)
        {
            // The panel starts 1500 units below its anchor and rises in 0.4 seconds. Unscaled time
            // keeps it moving while the game is paused.
            panelTransform.AnchoredPosition = new Vector2(0f, -1500f);
            panelTween = panelTransform.DOAnchoredPosition(new Vector3(defaultAnchoredPosition, 0f), 0.4f, unscaledTime: true).SetEasing(Ease.Type.QuadOut);
        }
        if (fadeGroup != null)
        {
            fadeGroup.Alpha = 0f;
            fadeTween = fadeGroup.DOFade(1f, 0.5f, unscaledTime: true);
        }

        foreach (var card in uiPerks)
        {
            card.Redraw();
            card.OnWindowOpened();
        }
        OpenControls();
    }

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        UpdateNotification();
        KillTweens();
        if (panelTransform != null) panelTransform.AnchoredPosition = defaultAnchoredPosition;
        if (fadeGroup != null) fadeGroup.Alpha = 1f;
        foreach (var card in uiPerks) card.Redraw();
        OpenControls();
    }

    private void OpenControls()
    {
        closeButton?.SceneObject.SetActive(true);
        pointerRectTransform?.SceneObject.SetActive(false);
    }

    public override void Hide()
    {
        if (!isPageDisplayed) return;
        // Cleared at the start of the slide, so the window counts as closed while it is still
        // moving and a Show in that half second can reopen it.
        isPageDisplayed = false;
        KillTweens();
        if (fadeGroup != null)
        {
            fadeGroup.Alpha = 1f;
            fadeTween = fadeGroup.DOFade(0f, 0.5f, unscaledTime: true);
        }
        // Without a panel there is no slide to wait for, so the closing work runs now and not as a
        // tween's completion.
        if (panelTransform == null)
        {
            OnHidden();
            return;
        }
        // Closing in the middle of the slide in first snaps the panel to rest, so every slide out
        // covers the same path.
        panelTransform.AnchoredPosition = defaultAnchoredPosition;
        panelTween = panelTransform.DOAnchoredPosition(new Vector3(0f, -2000f, 0f), 0.5f, unscaledTime: true).SetEasing(Ease.Type.SineIn).OnComplete(OnHidden);
    }

    /// <summary>
    /// The last step of a normal close. The game stays paused and the cards keep their cooldowns
    /// and advert subscriptions until the panel has left.
    /// </summary>
    private void OnHidden()
    {
        SetCanvasEnabled(false);
        PauseController.SetState(false);
        foreach (var card in uiPerks) card.OnWindowClosed();
    }

    public override void HideImmediately()
    {
        // Neither shown nor sliding out: the pause belongs to someone else.
        if (!isPageDisplayed && (panelTween == null || !panelTween.isActive)) return;
        // Stops a slide out before the window is dropped, so that its OnHidden does not release
        // the pause a second time later.
        KillTweens();
        PauseController.SetState(false);
        SetCanvasEnabled(false);
        isPageDisplayed = false;
    }

    private void KillTweens()
    {
        if (panelTween != null && panelTween.isActive) panelTween.Kill();
        if (fadeTween != null && fadeTween.isActive) fadeTween.Kill();
        // Both are cleared so that no later check works on a tween that has been stopped.
        panelTween = fadeTween = null;
    }

    public void CloseButton() => UIController.HidePage(typeof(UICraftingTable));

    public void BigCloseButton() => UIController.HidePage(typeof(UICraftingTable));
}
