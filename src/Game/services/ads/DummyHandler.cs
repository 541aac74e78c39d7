/*
 * Answers the advertising manager without a network: requests raise a loaded flag and report it in
 * the same call, and showing is passed to the controller set through SetDummyController. Outcomes
 * go to AdsManager's static methods, not through Post. The loaded flags stay up after a show, so
 * one request serves later shows too.
 */
namespace Quillfen;

/// <summary>The test module: adverts are loaded at once and shown as panels of the test canvas.</summary>
public sealed class DummyHandler : AdvertisingHandler
{
    /// <summary>
    /// Null until SetDummyController is called; until then the banner and interstitial calls reach
    /// no panel.
    /// </summary>
    private AdsDummyController? dummyController;
    private bool isInterstitialLoaded;
    private bool isRewardVideoLoaded;

    public DummyHandler(AdvertisingModules moduleType) : base(moduleType) { }

    public AdsDummyController? DummyController => dummyController;

    public override void Init(AdsData adsSettings)
    {
        this.adsSettings = adsSettings;
        // Set before the report below, so that code reacting to it already finds IsInitialized
        // true.
        isInitialized = true;
        if (adsSettings.systemLogs) Log.Debug("[AdsManager]: Module " + moduleType + " has initialized!");
        AdsManager.ReportModuleInitialized(moduleType);
    }

    public void SetDummyController(AdsDummyController controller) => dummyController = controller;

    public override bool IsGDPRRequired() => false;

    public override void SetGDPR(bool state) { }

    public override void ShowBanner() => dummyController?.ShowBanner();

    public override void HideBanner() => dummyController?.HideBanner();

    /// <summary>
    /// Only hides the panel: the controller is kept, so ShowBanner can still reach it afterwards.
    /// </summary>
    public override void DestroyBanner() => dummyController?.HideBanner();

    public override void RequestInterstitial()
    {
        // Raised before the report, so a listener that asks IsInterstitialLoaded at once gets
        // true.
        isInterstitialLoaded = true;
        AdsManager.Report(AdReport.InterstitialLoaded);
    }

    public override void ShowInterstitial(InterstitialCallback callback)
    {
        dummyController?.ShowInterstitial();
        AdsManager.Report(AdReport.InterstitialDisplayed);
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void RequestRewardedVideo()
    {
        isRewardVideoLoaded = true;
        AdsManager.Report(AdReport.RewardedAdLoaded);
    }

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        // Without a panel nobody could ever answer the offer: say so at once.
        if (dummyController == null || !Component.Exists(dummyController))
        {
            // False means no reward. Returning straight after it keeps RewardedAdDisplayed from
            // being reported for an offer that had no panel.
            AdsManager.ExecuteRewardVideoCallback(false);
            return;
        }
        dummyController.ShowRewardedVideo();
        AdsManager.Report(AdReport.RewardedAdDisplayed);
    }

    public override bool IsRewardedVideoLoaded() => isRewardVideoLoaded;

    public override string GetBannerID() => "dummyBanner";

    public override string GetInterstitialID() => "dummyInterstitial";

    public override string GetRewardedVideoID() => "dummyRewardedVideo";
}
