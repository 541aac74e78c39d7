/*
 * Registers a template that builds mock adverts under a given root: one controller, and one canvas
 * holding a banner, an interstitial and a rewarded video panel. All three are built inactive and
 * handed to the controller, whose methods the buttons call.
 */
using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The test advert canvas: a banner strip and the two full-screen panels of the test module.</summary>
public static class AdsDummyCanvas
{
    public const string TemplateName = "Ads Dummy Canvas";

    // Above every page and window, below nothing the game draws.
    private const int SortingOrder = 900;

    public static void Register() => Templates.Register(TemplateName, Build);

    private static void Build(SceneObject root)
    {
        // Made first because the buttons below bind to this instance's methods as they are
        // created.
        var controller = root.AddComponent<AdsDummyController>();
        var canvas = AdsOverlayWidgets.Canvas("Canvas", root.Transform, SortingOrder);

        var banner = AdsOverlayWidgets.Rect("Banner", canvas.Transform);
        banner.SizeDelta = new Vector2(0f, 140f);
        banner.SceneObject.AddComponent<Image>().Color = AdsOverlayWidgets.Strip;
        AdsOverlayWidgets.Label(banner, "Test banner", 44f, Vector2.Zero, new Vector2(900f, 120f));
        // The banner starts hidden; the controller gets a direct reference to it, so it can be
        // switched on without a search by name.
        banner.SceneObject.SetActive(false);
        controller.bannerObject = banner.SceneObject;

        var interstitial = AdsOverlayWidgets.CoverPanel("Interstitial", canvas.Transform);
        AdsOverlayWidgets.Label(interstitial, "Test interstitial", 72f, new Vector2(0f, 160f), new Vector2(1400f, 140f));
        AdsOverlayWidgets.Button(interstitial, "Close Button", "Close", AdsOverlayWidgets.Dismiss, new Vector2(0f, -160f), controller.CloseInterstitialButton);
        interstitial.SceneObject.SetActive(false);
        controller.interstitialObject = interstitial.SceneObject;

        var rewarded = AdsOverlayWidgets.CoverPanel("Rewarded Video", canvas.Transform);
        AdsOverlayWidgets.Label(rewarded, "Test rewarded video", 72f, new Vector2(0f, 200f), new Vector2(1400f, 140f));
        AdsOverlayWidgets.Label(rewarded, "Choose how this advert ends", 40f, new Vector2(0f, 90f), new Vector2(1400f, 80f));
        // Each way to end the advert calls its own controller method, so the rewarded and the
        // unrewarded outcome can both be tried. Offsets of -240 and 240 set the two buttons side
        // by side.
        AdsOverlayWidgets.Button(rewarded, "Get Reward Button", "Get reward", AdsOverlayWidgets.Accept, new Vector2(-240f, -140f), controller.GetRewardButton);
        AdsOverlayWidgets.Button(rewarded, "Close Button", "Close", AdsOverlayWidgets.Dismiss, new Vector2(240f, -140f), controller.CloseRewardedVideoButton);
        rewarded.SceneObject.SetActive(false);
        controller.rewardedVideoObject = rewarded.SceneObject;
    }
}
