using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.UI;

/// <summary>
/// The registry of the game scene's pages, keyed by page class. Everything reaches pages through
/// its static operations. It also decides once whether the screen is a tablet's, which sets how
/// the main canvas scales.
/// </summary>
public sealed class UIController : Component
{
    // The pages, the canvas and the pages waiting their turn go with the game scene.
    private sealed class State
    {
        public Dictionary<Type, UIPage> pagesLink = new();
        public bool isTablet;
        public Canvas? mainCanvas;
        public Type? defaultPageType;
        public CanvasScaler? canvasScaler;

        // Pages asked for while another window was open, shown one by one as the screen frees up.
        public List<Type> waitingPages = new();

        // Unscaled time until which the play counts as busy (the last walk or payment, and a little after).
        public float busyUntil;
    }

    private static State Scene => SceneState<State>.Current;

    // Who hears pages open and close belongs to the launch: a listener may outlive a scene.
    private sealed class Listeners
    {
        public OnPageOpenedCallback? onPageOpenedEventHandlers;
        public OnPageClosedCallback? onPageClosedEventHandlers;
    }

    private static Listeners Launch => RuntimeState<Listeners>.Current;

    public delegate void OnPageOpenedCallback(UIPage page, Type pageType);
    public delegate void OnPageClosedCallback(UIPage page, Type pageType);

    /// <summary>The page shown when the registry starts (the HUD page).</summary>
    public Type? defaultPage;

    /// <summary>Every page of the scene; each page class once.</summary>
    public UIPage[] pages = Array.Empty<UIPage>();

    public static event OnPageOpenedCallback? OnPageOpenedEvent { add => Launch.onPageOpenedEventHandlers += value; remove => Launch.onPageOpenedEventHandlers -= value; }
    public static event OnPageClosedCallback? OnPageClosedEvent { add => Launch.onPageClosedEventHandlers += value; remove => Launch.onPageClosedEventHandlers -= value; }

    /// <summary>The page class the game's HUD registers as; the HUD page sets it.</summary>
    public static Type? DefaultPageType { get => Scene.defaultPageType; set => Scene.defaultPageType = value; }

    public static bool IsTablet => Scene.isTablet;

    public static Canvas? MainCanvas => Scene.mainCanvas;

    public static CanvasScaler? CanvasScaler { get => Scene.canvasScaler; private set => Scene.canvasScaler = value; }

    // For each page of `pages`: when it was seen opening (a rising count), 0 while it is not shown.
    // Pages are opened through the registry and directly by their buildings, so the order is read
    // from the pages themselves each frame.
    private int[] _openedAt = Array.Empty<int>();
    private int _openings;

    /// <summary>Seconds without a walk or a payment that make a calm moment for a prompt the player did not ask for.</summary>
    public const float CalmSeconds = 1f;

    public UIController() { defaultPage = DefaultPageType; }

    protected override void Awake()
    {
        Scene.mainCanvas = GetComponent<Canvas>();
        CanvasScaler = GetComponent<CanvasScaler>();
        Scene.isTablet = GetTabletStage();
        if (CanvasScaler != null) CanvasScaler.MatchWidthOrHeight = Scene.isTablet ? 1f : 0f;

        Scene.pagesLink = new Dictionary<Type, UIPage>();
        foreach (var page in pages)
        {
            if (page == null) continue;
            if (!Scene.pagesLink.TryAdd(page.GetType(), page))
                Log.Error($"[UI Controller]: Page {page.GetType().Name} is registered twice; the first one is kept.");
        }
    }

    protected override void Start()
    {
        foreach (var page in pages)
        {
            if (page == null) continue;
            page.Init();
            if (page.Canvas != null) page.Canvas.Enabled = false;
        }
        if (defaultPage != null) ShowPage(defaultPage);
    }

    protected override void Update()
    {
        TrackOpenings();
        // An advert covers every window: the key closes it first, and nothing under it.
        if (UIInput.EscapeReleased && !AdsManager.CloseAdvertByBackKey()) Back();
        if (IsPlayBusy()) Scene.busyUntil = Time.UnscaledTime + CalmSeconds;
        if (Scene.waitingPages.Count > 0 && IsCalmNow())
        {
            var next = Scene.waitingPages[0];
            Scene.waitingPages.RemoveAt(0);
            ShowPage(next);
        }
    }

    /// <summary>
    /// Shows a page the player did not ask for (a prompt) at a calm moment: now when nothing is
    /// under way, else once the open windows have closed and for <see cref="CalmSeconds"/> the
    /// survivor has neither walked nor paid, so that it never lands over another window or under a
    /// finger busy with the stick or a payment. Asking again for a page that waits changes nothing.
    /// </summary>
    public static void ShowPageWhenFree(Type pageType)
    {
        if (IsCalmNow()) ShowPage(pageType);
        else if (!Scene.waitingPages.Contains(pageType)) Scene.waitingPages.Add(pageType);
    }

    /// <summary>Whether nothing is under way that a prompt would break into: no window or pop-up, no walk, no payment lately.</summary>
    public static bool IsCalmNow() => !IsAnyWindowOpen() && !PauseController.IsGamePaused && !IsPlayBusy() && Time.UnscaledTime >= Scene.busyUntil;

    // A finger is down (on the stick, or held on through a moment the stick was taken back, as the
    // camera showed a place), the survivor still moves, or it is paying into a site.
    private static bool IsPlayBusy() =>
        Islewake.Engine.Input.Pointer.IsHeld || PlayerBehaviour.Joystick is { IsJoysticActive: true } || PlayerBehaviour.IsPalyerMoving || PlayerBehaviour.IsPaying;

    /// <summary>Whether the page waits for the open windows to close.</summary>
    public static bool IsPageWaiting(Type pageType) => Scene.waitingPages.Contains(pageType);

    /// <summary>
    /// The back key closes the window shown on top (the one opened last) when it has a close;
    /// the windows under it stay open. Returns the page closed, or null.
    /// </summary>
    public UIPage? CloseTopWindow()
    {
        TrackOpenings();
        var top = TopWindow();
        return top != null && top.CloseByBackKey() ? top : null;
    }

    // The back key over the bare HUD opens the settings, so that the sound switch and QUIT are at
    // hand from the first minute, long before the HUD's gear comes.
    private void Back()
    {
        TrackOpenings();
        // A prompt waiting for a calm moment does not keep the settings shut; it waits behind them.
        if (TopWindow() != null || IsAnyWindowOpen())
        {
            CloseTopWindow();
            return;
        }
        // Not over what pauses the play on its own (the item pop-up), nor while the loading screen covers the HUD.
        if (GamePage is not { IsPageDisplayed: true } || PauseController.IsGamePaused || SceneObject.FindObjectOfType<GameLoadingController>() != null) return;
        ShowPage(typeof(UISettings));
    }

    /// <summary>The shown page opened last that the back key can close, or null.</summary>
    public UIPage? TopWindow()
    {
        UIPage? top = null;
        int latest = 0;
        for (int i = 0; i < pages.Length && i < _openedAt.Length; i++)
        {
            if (_openedAt[i] <= latest || pages[i] == null || !pages[i].IsPageDisplayed || pages[i] is UIGame) continue;
            latest = _openedAt[i];
            top = pages[i];
        }
        return top;
    }

    private void TrackOpenings()
    {
        if (_openedAt.Length != pages.Length) _openedAt = new int[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            bool shown = pages[i] != null && Exists(pages[i]) && pages[i].IsPageDisplayed;
            if (!shown) _openedAt[i] = 0;
            else if (_openedAt[i] == 0) _openedAt[i] = ++_openings;
        }
    }

    /// <summary>Whether a window other than the HUD is shown (or still closing) on the main canvas.</summary>
    public static bool IsAnyWindowOpen()
    {
        foreach (var page in Scene.pagesLink.Values)
        {
            if (page is UIGame || !Exists(page)) continue;
            if (page.IsPageDisplayed || page is UIStore { IsClosing: true }) return true;
        }
        return false;
    }

    public static void ShowPage(Type pageType, bool immediately = false)
    {
        var page = Find(pageType);
        if (page == null) return;
        if (page.Canvas != null) page.Canvas.Enabled = true;
        if (immediately) page.ShowImmediately();
        else page.Show();
        Launch.onPageOpenedEventHandlers?.Invoke(page, pageType);
    }

    public static void ShowPage<T>(bool immediately = false) where T : UIPage => ShowPage(typeof(T), immediately);

    public static void HidePage(Type pageType, bool immediately = false)
    {
        var page = Find(pageType);
        if (page == null) return;
        if (immediately) page.HideImmediately();
        else page.Hide();
        Launch.onPageClosedEventHandlers?.Invoke(page, pageType);
    }

    public static void HidePage<T>(bool immediately = false) where T : UIPage => HidePage(typeof(T), immediately);

    public static T? GetPage<T>() where T : UIPage => Find(typeof(T)) as T;

    /// <summary>The HUD page (null, logged, when the scene has none).</summary>
    public static UIGame? GamePage => GetPage<UIGame>();

    /// <summary>The registered page of that class, or null (logged) when none is.</summary>
    public static UIPage? GetPage(Type pageType) => Find(pageType);

    // ---- developer hooks: nothing in the game calls them; the desktop's developer keys do ----

    public static void Test() => ShowPage(typeof(UICraftingTable));

    public static void Test2() => ShowPage(typeof(UIPerksTable));

    /// <summary>The day-complete page with a sample day: day 1, no coins, 2 logs, 1 blueprint, 5 gems (collecting adds them).</summary>
    public static void Test3()
    {
        var page = GetPage<UIComplete>();
        if (page == null) return;
        page.InitValues(1, 0, 2, 1, 5);
        ShowPage(typeof(UIComplete));
    }

    public static void Test4() => ShowPage(typeof(UIRateUs));

    public static void Test5() => ShowPage(typeof(UIMainQuest));

    public static void Test6() => ShowPage(typeof(UICoinsBag));

    /// <summary>The achievements screen, working on the live achievements and their file.</summary>
    public static void ShowAchievementsTest() => ShowPage(typeof(Quillfen.Achievements.AchievementsTest));

    public static void Test7() => ShowPage(typeof(UISettings));

    public static void Test9() => ShowPage(typeof(UIGameOver));

    public static void ResetTimeScale() => Time.TimeScale = 1f;

    public static void AdjustTimeScale() => Time.TimeScale *= 2f;

    public static float GetDeviceDiagonalSizeInInches()
    {
        var device = Runtime.Require().Device;
        if (device.Dpi <= 0f) return 0f;
        float w = device.ScreenWidth / device.Dpi, h = device.ScreenHeight / device.Dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    private static bool GetTabletStage()
    {
        var device = Runtime.Require().Device;
        // A density of 0 means the platform does not know it: not a tablet.
        if (device.Dpi <= 0f) return false;
        int longer = Math.Max(device.ScreenWidth, device.ScreenHeight);
        int shorter = Math.Min(device.ScreenWidth, device.ScreenHeight);
        int ratio = shorter == 0 ? 0 : longer / shorter;
        return GetDeviceDiagonalSizeInInches() > 6.5f && ratio < 2;
    }

    private static UIPage? Find(Type pageType)
    {
        if (Scene.pagesLink.TryGetValue(pageType, out var page) && Exists(page)) return page;
        Log.Error($"[UI Controller]: Page {pageType.Name} isn't registered!");
        return null;
    }
}
