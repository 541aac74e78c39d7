/*
 * Runs the store page by moving one content object between masks. Show grows an opening mask
 * around it, OnPanelOpened hands it to the closing mask at full size, and Hide shrinks that mask
 * until HideImmediately ends the pause and turns the canvas off. The page still counts as
 * displayed during the close, so the tweens held in _closing are what tell a closing store from an
 * open one. Selecting a tab slides the strip and swaps the shown page. Init must run first, since
 * it maps page types to strip positions.
 */
using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The store: the player's gems, a row of tabs and the store pages side by side on a strip.
/// Opening grows a mask from nothing to reveal the content from a point of the screen; closing
/// shrinks a second mask back to nothing. The game is paused while the store is open.
/// </summary>
public class UIStore : UIPage
{
    /// <summary>One page of the strip and its type.</summary>
    public class Page
    {
        public StorePage.Type type;
        public StorePage? pageBehaviour;

        public StorePage.Type Type => type;
        public StorePage? PageBehaviour => pageBehaviour;
    }

    public const int MAX_PAGE_AMOUNT = 2;
    public const float MAX_CONTENT_WIDTH = 1080f;

    public static UIStore? instance { get => SceneSingleton<UIStore>.Instance; private set => SceneSingleton<UIStore>.Instance = value; }

    public float maskSize = 7000f;
    public RectTransform? storePanelMaskRect;
    public RectTransform? arrowPanelMaskRect;
    public RectTransform? closePanelMaskRect;
    public RectTransform? mainContent;
    public RectTransform? mainScrollContent;
    public Transform? gemsLabel;
    public Text? gemsAmoutText;
    /// <summary>
    /// Reused for each rewrite of the gem count; WriteResource returns the length to show, so
    /// characters left over from a longer number are not drawn.
    /// </summary>
    private readonly char[] gemsDigits = new char[ResourcesController.ShortTextRoom];
    public Transform? closeButtonRect;
    public Page[] pages = Array.Empty<Page>();
    public UINavigationButtons uINavigationButtons = new();

    private Vector2 canvasSize;
    private readonly Dictionary<StorePage.Type, int> pagesLink = new();
    /// <summary>
    /// The type the next Show starts from. Selecting a tab changes selectedPageIndex and leaves
    /// this alone.
    /// </summary>
    private StorePage.Type currentPage = StorePage.Type.None;
    private CanvasGroup? canvasGroup;
    private RectTransform? mainMaskRect;
    private RectTransform? mainStoreRect;
    /// <summary>
    /// Index into pages, or -1 when nothing has been selected since the store opened; SelectPage
    /// and SelectSubPage treat -1 as a first selection and skip the transition.
    /// </summary>
    private int selectedPageIndex = -1;
    private float changeContentDuration = 0.25f;
    private Ease.Type changeContentEasing = Ease.Type.SineInOut;
    private ResourcesController.OnResourceUpdatedCallback? _walletChanged;
    // The closing's tweens: a store opened again before they end must not be closed or faded by them.
    private readonly List<TweenCase> _closing = new();

    public int MaxPageAmount => MAX_PAGE_AMOUNT;
    public float ChangeContentDuration => changeContentDuration;
    public Ease.Type ChangeContentEasing => changeContentEasing;
    public int SelectedPageIndex => selectedPageIndex;
    public StorePage.Type CurrentPage => currentPage;
    /// <summary>
    /// The distance between neighbouring pages on the strip. It is the scaler's reference width,
    /// not the measured canvas, and 1920 without a scaler, which puts page 1 at 1920.
    /// </summary>
    public float ScreenWidth => UIController.CanvasScaler?.ReferenceResolution.X ?? 1920f;
    public float CurrentPagePosition => ScreenWidth * selectedPageIndex;

    public override void Init()
    {
        instance = this;
        base.Init();
        var main = UIController.MainCanvas?.SceneObject.Transform as RectTransform;
        canvasSize = main?.Rect.Size ?? new Vector2(1920f, 1080f);
        canvasGroup = mainContent?.SceneObject.GetComponent<CanvasGroup>();
        mainStoreRect = Transform as RectTransform;
        uINavigationButtons.Init(this);
        pagesLink.Clear();
        for (int i = 0; i < pages.Length; i++)
        {
            if (pages[i] == null) continue;
            // A type listed twice keeps its first index, so SelectPage by type goes to the earlier
            // page; the later one is reachable only by index.
            if (!pagesLink.TryAdd(pages[i].type, i)) Log.Error("[Store]: The page type " + pages[i].type + " is listed twice.");
        }
        HideAllPanelMasks();
        mainMaskRect = storePanelMaskRect;
        // The content is as wide as the canvas up to the limit and always as tall: a 1920 by 1080
        // canvas gives 1080 by 1080, a 900 wide one stays 900.
        if (mainContent != null) mainContent.SizeDelta = new Vector2(Math.Clamp(canvasSize.X, 0f, MAX_CONTENT_WIDTH), canvasSize.Y);
    }

    protected override void OnEnable()
    {
        // The delegate is kept in a field so that OnDisable removes the very one added here.
        _walletChanged ??= OnResourceUpdated;
        ResourcesController.OnResourceUpdated += _walletChanged;
    }

    protected override void OnDisable() => ResourcesController.OnResourceUpdated -= _walletChanged;

    /// <summary>The back key closes the store as its close button does.</summary>
    public override bool CloseByBackKey()
    {
        Hide();
        return true;
    }

    public override void Show()
    {
        // A store still closing opens again: its close is stopped and the reveal runs anew.
        if (isPageDisplayed && !IsClosing) return;
        StopClosing();
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        // Must be cleared before SelectPage below, so that the strip jumps to the starting page
        // instead of sliding there from the page of the last visit.
        selectedPageIndex = -1;
        UpdateGemsAmount(ResourcesController.GetAmount(Resource.Gem));

        // Anything but Collection, including the None left by CloseButton, opens on the Store
        // page. The choice also decides which mask does the reveal.
        if (currentPage != StorePage.Type.Collection) currentPage = StorePage.Type.Store;
        var reveal = currentPage == StorePage.Type.Collection ? arrowPanelMaskRect : storePanelMaskRect;
        mainMaskRect = reveal;
        if (reveal != null) reveal.SizeDelta = Vector2.Zero;
        if (gemsLabel != null) gemsLabel.LocalScale = Vector3.Zero;
        if (closeButtonRect != null) closeButtonRect.LocalScale = Vector3.Zero;
        uINavigationButtons.Reset();

        if (reveal != null)
        {
            mainContent?.SetParent(reveal, false);
            reveal.SceneObject.SetActive(true);
            reveal.DOSize(new Vector3(maskSize, maskSize, 0f), 0.35f, true).OnComplete(OnPanelOpened);
        }

        if (currentPage == StorePage.Type.Store)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1f;
            Tween.DelayedCall(0.1f, () =>
            {
                PushHeader(1f, 0.2f, 0.07f);
                uINavigationButtons.Show(true);
            }, true);
        }
        else
        {
            if (gemsLabel != null) gemsLabel.LocalScale = Vector3.One;
            if (closeButtonRect != null) closeButtonRect.LocalScale = Vector3.One;
            uINavigationButtons.Show(false);
            if (canvasGroup != null)
            {
                canvasGroup.Alpha = 0f;
                canvasGroup.DOFade(1f, 0.35f, true);
            }
        }
        SelectPage(currentPage);
    }

    // The gem counter and the close button pop to 1.06 and then settle at the end scale.
    private void PushHeader(float endScale, float firstTime, float secondTime)
    {
        var gems = gemsLabel?.DOPushScale(1.06f, endScale, firstTime, secondTime, Ease.Type.SineOut, Ease.Type.SineIn, true);
        var close = closeButtonRect?.DOPushScale(1.06f, endScale, firstTime, secondTime, Ease.Type.SineOut, Ease.Type.SineIn, true);
        // Only the closing tweens, which end at scale 0, are recorded. Recording the opening ones
        // would make IsClosing true and let a second Show restart a store that is already open.
        if (endScale != 0f) return;
        if (gems != null) _closing.Add(gems);
        if (close != null) _closing.Add(close);
    }

    /// <summary>Whether a close is still running (the page reads as not shown once it has ended).</summary>
    public bool IsClosing => _closing.Count > 0;

    private void StopClosing()
    {
        foreach (var tween in _closing)
            if (tween.isActive) tween.Kill();
        _closing.Clear();
    }

    /// <summary>
    /// Called when the reveal has finished. The closing mask is set to the full maskSize before it
    /// takes the content, so the handover cuts nothing off and Hide has a full-size mask to shrink.
    /// </summary>
    public void OnPanelOpened()
    {
        closePanelMaskRect?.SceneObject.SetActive(true);
        mainMaskRect?.SceneObject.SetActive(false);
        if (closePanelMaskRect != null)
        {
            closePanelMaskRect.SizeDelta = new Vector2(maskSize, maskSize);
            mainContent?.SetParent(closePanelMaskRect, false);
        }
    }

    public void OnPaneClosed() => HideAllPanelMasks();

    public override void ShowImmediately()
    {
        if (isPageDisplayed && !IsClosing) return;
        StopClosing();
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        PauseController.SetState(true);
        selectedPageIndex = -1;
        UpdateGemsAmount(ResourcesController.GetAmount(Resource.Gem));
    }

    /// <summary>Closes the store; a store that is not shown (or already closing) is left as it is.</summary>
    public override void Hide()
    {
        if (!isPageDisplayed || _closing.Count > 0) return;
        LetPointersThrough();
        AdsManager.ShowBanner();
        // The mask sets the length of the close: at 0.3 s its completion calls HideImmediately,
        // which kills whatever still runs. The header starts at 0.025 s and takes 0.07 + 0.2 s, so
        // it is done by 0.295 s, while the fade would last until 0.425 s and is cut short.
        if (closePanelMaskRect != null) _closing.Add(closePanelMaskRect.DOSize(Vector3.Zero, 0.3f, true).OnComplete(HideImmediately));
        var header = Tween.DelayedCall(0.025f, () =>
        {
            PushHeader(0f, 0.07f, 0.2f);
            if (canvasGroup != null) _closing.Add(canvasGroup.DOFade(0f, 0.4f, true));
        }, true);
        if (header != null) _closing.Add(header);
        // Without a closing mask no tween would finish the close, so it ends here at once. This
        // comes after the header call is recorded, so that StopClosing cancels that call too.
        if (closePanelMaskRect == null) HideImmediately();
        if (selectedPageIndex >= 0 && selectedPageIndex < pages.Length) pages[selectedPageIndex].pageBehaviour?.Hide(true);
    }

    public override void HideImmediately()
    {
        // A second call does nothing, so a store that is already closed cannot lift a pause that
        // something else has set since.
        if (!isPageDisplayed) return;
        StopClosing();
        PauseController.SetState(false);
        SetCanvasEnabled(false);
        isPageDisplayed = false;
        HideAllPanelMasks();
    }

    public void CloseButton()
    {
        currentPage = StorePage.Type.None;
        UIController.HidePage(typeof(UIStore));
    }

    public static void CloseStore() => instance?.CloseButton();

    public void OnArrowButtonPressed() { }

    public void SelectPageButton(int pageIndex)
    {
        // Selecting the current page again would hide it and show it once more through
        // SelectSubPage.
        if (pageIndex == selectedPageIndex) return;
        Log.Debug("SelectPage");
        SelectPage(pageIndex);
    }

    public void SelectPage(StorePage.Type type)
    {
        if (pagesLink.TryGetValue(type, out int index)) SelectPage(index);
    }

    public void SelectPage(int pageIndex)
    {
        int previous = selectedPageIndex;
        selectedPageIndex = pageIndex;
        uINavigationButtons.OnPageSelectionChanged(previous, pageIndex);
        if (mainScrollContent != null)
        {
            // The strip moves left by one screen width per page, so at a width of 1920 page 1
            // needs x = -1920. The slide uses unscaled time because the open store pauses the
            // game.
            float x = -(ScreenWidth * selectedPageIndex);
            if (previous == -1) mainScrollContent.AnchoredPosition = new Vector2(x, mainScrollContent.AnchoredPosition.Y);
            else mainScrollContent.DOAnchoredPosition(new Vector3(x, mainScrollContent.AnchoredPosition.Y, 0f), changeContentDuration, true).SetEasing(changeContentEasing);
        }
        SelectSubPage(previous, selectedPageIndex);
    }

    public void SelectSubPage(int prevPageIndex, int currentIndex)
    {
        // Between two pages only the old one is hidden. On a first selection it is not known which
        // pages are still showing, so all are hidden before the chosen one is shown.
        if (prevPageIndex >= 0 && prevPageIndex < pages.Length)
        {
            pages[prevPageIndex].pageBehaviour?.Hide(true);
            if (currentIndex >= 0 && currentIndex < pages.Length) pages[currentIndex].pageBehaviour?.Show(false);
            return;
        }
        foreach (var page in pages) page.pageBehaviour?.Hide(true);
        if (currentIndex >= 0 && currentIndex < pages.Length) pages[currentIndex].pageBehaviour?.Show(true);
    }

    // Written in place: every change of any resource rewrites it.
    public void UpdateGemsAmount(int value) => gemsAmoutText?.SetText(gemsDigits, 0, ResourcesController.WriteResource(value, gemsDigits));

    /// <summary>
    /// The event fires for other resources too, so its value may not be gems; the gem amount is
    /// read afresh instead.
    /// </summary>
    private void OnResourceUpdated(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired) =>
        UpdateGemsAmount(ResourcesController.GetAmount(Resource.Gem));

    public void HideAllPanelMasks()
    {
        foreach (var mask in new[] { storePanelMaskRect, arrowPanelMaskRect, closePanelMaskRect })
            if (mask != null && mask.SceneObject.ActiveSelf) mask.SceneObject.SetActive(false);
    }

    public void ChangeContentParent(RectTransform newParent) => mainContent?.SetParent(newParent, false);

    public void ApplySafeArea(float deltaYSafeZone)
    {
        // The inset only decides whether to act. The step itself is a fixed 0.06 of the parent's
        // height, taking a top anchor of 1 to 0.94.
        if (deltaYSafeZone <= 0f || mainStoreRect == null) return;
        mainStoreRect.AnchorMax = new Vector2(mainStoreRect.AnchorMax.X, mainStoreRect.AnchorMax.Y - 0.06f);
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only if it still points here, so that destroying an old
        // store does not unregister one that has replaced it.
        if (instance == this) instance = null;
    }
}
