using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.Services;
using Quillfen;
using Quillfen.Content;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// The main canvas as the game scene builds it, on a 1920 x 1080 screen (one canvas unit is one
/// pixel), with the tween scheduler, a loaded save, the shipped context-button captions and fresh
/// wallet, mission and advert state.
/// </summary>
public abstract class HudTest : GameFlowTest
{
    protected HudTest()
    {
        Runtime.Device.ScreenWidth = 1920;
        Runtime.Device.ScreenHeight = 1080;
        GameSaveController.LoadSave();
        ShippedAsset<ContextButtonDatabase>().Init();
        AdsFloatingMessage.Shown += (text, _) => Messages.Add(text);
    }

    protected UIController Controller { get; private set; } = null!;
    protected UIGame Game => UIController.GamePage!;
    protected UIGameOver GameOver => UIController.GetPage<UIGameOver>()!;
    protected UIGameResourcesContainer Strip => Game.resourcesContainer!;
    protected EventSystem Events => Runtime.GetSystem<EventSystem>();

    /// <summary>Builds the canvas and runs the frame in which the registry starts and shows the HUD.</summary>
    protected void BuildHud()
    {
        Controller = HudBuilder.Build();
        Frames(1);
    }

    /// <summary>Messages the player was shown through the advertising manager.</summary>
    protected List<string> Messages { get; } = new();

    /// <summary>Starts the advertising manager with the local test module and waits until its rewarded advert is loaded.</summary>
    protected void StartTestAdverts(bool waitForLoad = true)
    {
        AdsDummyCanvas.Register();
        var module = new AdsManagerInitModule
        {
            settings = new AdsData { Name = "Test Ads", bannerType = AdvertisingModules.Dummy, interstitialType = AdvertisingModules.Dummy, rewardedVideoType = AdvertisingModules.Dummy },
            dummyCanvasPrefab = Templates.Find(AdsDummyCanvas.TemplateName),
            loadAdOnStart = true,
        };
        AdsManager.Init(module, module.loadAdOnStart);
        if (waitForLoad) RunUntil(AdsManager.IsRewardBasedVideoLoaded, 3f, "a rewarded advert loads");
    }

    /// <summary>The test module's full-screen advert, when it is up.</summary>
    protected static AdsDummyController Advert => SceneObject.FindObjectOfType<AdsDummyController>()!;

    protected static float X(RectTransform? rect) => rect!.AnchoredPosition.X;
    protected static float Y(RectTransform? rect) => rect!.AnchoredPosition.Y;

    /// <summary>Runs frames of 1/60 s until that many seconds have passed.</summary>
    protected void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 0.001f));

    /// <summary>Presses and releases the mouse at a point of the screen (top-left pixels).</summary>
    protected void Click(Vector2 screen)
    {
        Events.Input.MousePosition = screen;
        Events.Input.MouseDown = true;
        Frames(1);
        Events.Input.MouseDown = false;
        Frames(1);
    }

    /// <summary>The centre of a rectangle in top-left screen pixels.</summary>
    protected Vector2 ScreenCentre(RectTransform rect)
    {
        var p = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        return new Vector2(p.X, Runtime.Device.ScreenHeight - p.Y);
    }

    public override void Dispose()
    {
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
