using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The registry of the game scene's pages, keyed by page class. Everything reaches pages through
/// its static operations. It also decides once whether the screen is a tablet's, which sets how
/// the main canvas scales.
/// </summary>
public sealed class UIController : Component
{
    public delegate void OnPageOpenedCallback(UIPage page, Type pageType);
    public delegate void OnPageClosedCallback(UIPage page, Type pageType);

    private static Dictionary<Type, UIPage> pagesLink = new();
    private static bool isTablet;
    private static Canvas? mainCanvas;

    /// <summary>The page shown when the registry starts (the HUD page).</summary>
    public Type? defaultPage;

    /// <summary>Every page of the scene; each page class once.</summary>
    public UIPage[] pages = Array.Empty<UIPage>();

    public static event OnPageOpenedCallback? OnPageOpenedEvent;
    public static event OnPageClosedCallback? OnPageClosedEvent;

    /// <summary>The page class the game's HUD registers as; the HUD page sets it.</summary>
    public static Type? DefaultPageType { get; set; }

    public static bool IsTablet => isTablet;

    public static Canvas? MainCanvas => mainCanvas;

    public static CanvasScaler? CanvasScaler { get; set; }

    public UIController() { defaultPage = DefaultPageType; }

    /// <summary>No pages, no canvas and no subscribers (a new launch, see <see cref="GameProcess.Reset"/>).</summary>
    internal static void ResetProcessState()
    {
        pagesLink = new Dictionary<Type, UIPage>();
        isTablet = false;
        mainCanvas = null;
        DefaultPageType = null;
        CanvasScaler = null;
        OnPageOpenedEvent = null;
        OnPageClosedEvent = null;
    }

    protected override void Awake()
    {
        mainCanvas = GetComponent<Canvas>();
        CanvasScaler = GetComponent<CanvasScaler>();
        isTablet = GetTabletStage();
        if (CanvasScaler != null) CanvasScaler.MatchWidthOrHeight = isTablet ? 1f : 0f;

        pagesLink = new Dictionary<Type, UIPage>();
        foreach (var page in pages)
        {
            if (page == null) continue;
            if (!pagesLink.TryAdd(page.GetType(), page))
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

    public static void ShowPage(Type pageType, bool immediately = false)
    {
        var page = Find(pageType);
        if (page == null) return;
        if (page.Canvas != null) page.Canvas.Enabled = true;
        if (immediately) page.ShowImmediately();
        else page.Show();
        OnPageOpenedEvent?.Invoke(page, pageType);
    }

    public static void ShowPage<T>(bool immediately = false) where T : UIPage => ShowPage(typeof(T), immediately);

    public static void HidePage(Type pageType, bool immediately = false)
    {
        var page = Find(pageType);
        if (page == null) return;
        if (immediately) page.HideImmediately();
        else page.Hide();
        OnPageClosedEvent?.Invoke(page, pageType);
    }

    public static void HidePage<T>(bool immediately = false) where T : UIPage => HidePage(typeof(T), immediately);

    public static T? GetPage<T>() where T : UIPage => Find(typeof(T)) as T;

    /// <summary>The HUD page (null, logged, when the scene has none).</summary>
    public static UIGame? GamePage => GetPage<UIGame>();

    /// <summary>The registered page of that class, or null (logged) when none is.</summary>
    public static UIPage? GetPage(Type pageType) => Find(pageType);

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
        if (pagesLink.TryGetValue(pageType, out var page) && Exists(page)) return page;
        Log.Error($"[UI Controller]: Page {pageType.Name} isn't registered!");
        return null;
    }
}
