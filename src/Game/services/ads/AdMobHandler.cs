/*
 * Runs the banner, interstitial and rewarded adverts of the local ad network on behalf of
 * AdsManager. Init stores the settings and starts the network; InitCompleted then builds the
 * rewarded advert, marks the module ready and requests the first load of all three kinds. The
 * network answers through the Handle methods, whose queued steps report to AdsManager, schedule
 * reloads after failures and answer waiting callbacks. The rewarded advert is one object reused
 * for every load, while the interstitial and the banner are destroyed and rebuilt on each request.
 */
namespace Quillfen;

/// <summary>
/// The ad network module. Every report of the network may come on its own thread; each one only
/// posts a step to the manager's main-thread queue (the opening report also clears the reward
/// flag at once, so a reward of the advert now opening is never mixed with an older one).
/// </summary>
public sealed class AdMobHandler : AdvertisingHandler
{
    public const int RETRY_ATTEMPT_DEFAULT_VALUE = 1;

    private const string LOG_PREFIX = "[AdsManager]: ";

    private static readonly string[] TEST_DEVICES = { "TEST-DEVICE-0001", "TEST-DEVICE-0002", "TEST-DEVICE-0003", "TEST-DEVICE-0004" };

    /// <summary>
    /// Both counters serve as the delay handed to the next reload. A failure adds one before
    /// scheduling, so three failures in a row wait 2, 3 and then 4; a successful load returns the
    /// counter to 1. Each kind of advert backs off on its own.
    /// </summary>
    private int interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    private int rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;

    private LocalBannerView? bannerView;
    private LocalInterstitialAd? interstitial;
    private LocalRewardedAd? rewardBasedVideo;

    /// <summary>
    /// Volatile because the opening report clears it on the network's thread while the queued steps
    /// set and read it on the main one.
    /// </summary>
    private volatile bool isRewarded;
    /// <summary>
    /// True from Init until InitCompleted; together with isInitialized it lets the network be
    /// started only once.
    /// </summary>
    private bool isInitializing;

    public AdMobHandler(AdvertisingModules moduleType) : base(moduleType) { }

    public static IReadOnlyList<string> TestDevices => TEST_DEVICES;

    public LocalBannerView? BannerView => bannerView;
    public LocalInterstitialAd? Interstitial => interstitial;
    public LocalRewardedAd? RewardBasedVideo => rewardBasedVideo;
    public int RewardedRetryAttempt => rewardedRetryAttempt;
    public int InterstitialRetryAttempt => interstitialRetryAttempt;

    /// <summary>
    /// False until Init has stored the settings, so nothing is logged before then.
    /// </summary>
    private bool SystemLogs => adsSettings != null && adsSettings.systemLogs;

    public override void Init(AdsData adsSettings)
    {
        // Stored ahead of the guard, so a repeated Init still replaces the settings that later
        // requests read, even though the network is not started again.
        this.adsSettings = adsSettings;
        // A second consent choice before the network has answered must not start it twice.
        if (isInitialized || isInitializing) return;
        isInitializing = true;

        if (SystemLogs) Log.Debug(LOG_PREFIX + "AdMob is trying to initialize!");

        LocalAdNetwork.SetAppPauseWhileShowing(true);
        LocalAdNetwork.SetRequestConfiguration(new LocalAdRequestConfiguration
        {
            TagForChildDirectedTreatment = LocalAdRequestConfiguration.ChildDirectedTreatment.Unspecified,
            TestDeviceIds = TEST_DEVICES.ToArray(),
        });
        LocalAdNetwork.Initialize(InitCompleted);
    }

    private void InitCompleted()
    {
        // The handlers are attached once here because this object is kept for later loads;
        // attaching them again in RequestRewardedVideo would make each report run several times.
        rewardBasedVideo = new LocalRewardedAd(GetRewardedVideoID());
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdFailedToShow += HandleRewardBasedVideoFailedToShow;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnUserEarnedReward += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;

        isInitializing = false;
        // Must be set before the requests below: RequestRewardedVideo and RequestInterstitial
        // return without loading while it is false.
        isInitialized = true;

        RequestRewardedVideo();
        RequestInterstitial();
        RequestBanner();

        AdsManager.ReportModuleInitialized(moduleType);
        if (SystemLogs) Log.Debug(LOG_PREFIX + "AdMob is initialized!");
    }

    public override bool IsGDPRRequired() => true;

    // The choice reaches the network through every request's extra.
    public override void SetGDPR(bool state) { }

    /// <summary>
    /// Missing settings, a missing container or a null identifier all give an empty string instead
    /// of an exception; the two getters below behave the same way.
    /// </summary>
    public override string GetBannerID() => adsSettings?.adMobContainer?.androidBannerID ?? "";

    public override string GetInterstitialID() => adsSettings?.adMobContainer?.androidInterstitialID ?? "";

    public override string GetRewardedVideoID() => adsSettings?.adMobContainer?.androidRewardedVideoID ?? "";

    /// <summary>
    /// The consent state is read as the request is built, so a changed choice counts from the next
    /// request made here and does not touch an advert already loaded.
    /// </summary>
    public LocalAdRequest GetAdRequest() => new LocalAdRequest().AddExtra("npa", AdsManager.GetGDPRState() ? "1" : "0");

    public override void RequestRewardedVideo()
    {
        if (!isInitialized || rewardBasedVideo == null) return;
        rewardBasedVideo.LoadAd(new LocalAdRequest());
    }

    public override void RequestInterstitial()
    {
        if (!isInitialized) return;
        // The previous advert is destroyed before its replacement takes the field, as nothing
        // would hold a reference to release it by afterwards. The handlers go on before LoadAd, so
        // a quick answer from the network finds them in place.
        interstitial?.Destroy();
        interstitial = new LocalInterstitialAd(GetInterstitialID());
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(GetAdRequest());
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        // Without settings, a fresh record supplies the type and position: a plain banner at the
        // bottom.
        var container = adsSettings?.adMobContainer ?? new AdMobData();
        var size = container.bannerType switch
        {
            AdMobData.BannerPlacementType.MediumRectangle => LocalAdSize.MediumRectangle,
            AdMobData.BannerPlacementType.IABBanner => LocalAdSize.IABBanner,
            AdMobData.BannerPlacementType.Leaderboard => LocalAdSize.Leaderboard,
            AdMobData.BannerPlacementType.SmartBanner => LocalAdSize.SmartBanner,
            _ => LocalAdSize.Banner,
        };
        var position = container.bannerPosition == BannerPosition.Top ? BannerPosition.Top : BannerPosition.Bottom;
        bannerView = new LocalBannerView(GetBannerID(), size, position);
        bannerView.OnBannerAdLoaded += HandleAdLoaded;
        bannerView.OnBannerAdLoadFailed += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.LoadAd(GetAdRequest());
    }

    public override void ShowBanner()
    {
        if (isInitialized) bannerView?.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner() => bannerView?.Destroy();

    /// <summary>
    /// The callback is used only when the module is not ready, and is then told false at once.
    /// Otherwise the answer comes from the closed step, through
    /// AdsManager.ExecuteInterstitialCallback.
    /// </summary>
    public override void ShowInterstitial(InterstitialCallback callback)
    {
        if (isInitialized) interstitial?.Show();
        else callback?.Invoke(false);
    }

    // The manager holds the callback; the answer comes from the closed step.
    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        if (isInitialized) rewardBasedVideo?.Show();
    }

    /// <summary>
    /// The field is null until InitCompleted makes the first request, so the answer before that is
    /// false.
    /// </summary>
    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    // ---- Banner reports (network thread) ----

    private void HandleAdLoaded() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleAdLoaded event received");
        AdsManager.Report(AdReport.BannerLoaded);
    });

    private void HandleAdFailedToLoad(string message) => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleFailedToReceiveAd event received with message: " + message);
        AdsManager.Report(AdReport.BannerLoadFailed);
    });

    /// <summary>
    /// A banner opening is what counts as a click on it; its closing is only logged.
    /// </summary>
    private void HandleAdOpened() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleAdOpened event received");
        AdsManager.Report(AdReport.BannerClicked);
    });

    private void HandleAdClosed() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleAdClosed event received");
    });

    // ---- Interstitial reports (network thread) ----

    private void HandleInterstitialLoaded() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleInterstitialLoaded event received");
        interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.Report(AdReport.InterstitialLoaded);
    });

    private void HandleInterstitialFailedToLoad(string message) => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleInterstitialFailedToLoad event received with message: " + message);
        AdsManager.Report(AdReport.InterstitialLoadFailed);
        // Raised before it is used, so the first retry after a good load waits 2, not 1.
        interstitialRetryAttempt++;
        AdsManager.CallEventAfterRealtime(AdsManager.RequestInterstitial, interstitialRetryAttempt);
    });

    private void HandleInterstitialOpened() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleInterstitialOpened event received");
        AdsManager.Report(AdReport.InterstitialDisplayed);
    });

    private void HandleInterstitialClosed() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleInterstitialClosed event received");
        AdsManager.Report(AdReport.InterstitialHidden);
        // Answered on closing rather than on opening, so whatever waits for the callback runs once
        // the advert has gone.
        AdsManager.ExecuteInterstitialCallback(true);
        AdsManager.ResetInterstitialDelayTime();
        AdsManager.RequestInterstitial();
    });

    // ---- Rewarded reports (network thread) ----

    private void HandleRewardBasedVideoLoaded() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoLoaded event received");
        rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.Report(AdReport.RewardedAdLoaded);
    });

    // A failed load does not answer the offer: it may be the reload after a video that has just
    // paid, whose answer is still on its way. Only a failure to show answers false.
    private void HandleRewardBasedVideoFailedToLoad(string message) => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        RetryRewardedLoad();
    });

    private void HandleRewardBasedVideoFailedToShow(string message) => Post(() =>
    {
        AdsManager.ExecuteRewardVideoCallback(false);
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoFailedToShow event received with message: " + message);
        RetryRewardedLoad();
    });

    /// <summary>
    /// Shared by failures to load and failures to show: both raise the same counter and both reach
    /// the manager as RewardedAdLoadFailed.
    /// </summary>
    private void RetryRewardedLoad()
    {
        rewardedRetryAttempt++;
        AdsManager.CallEventAfterRealtime(AdsManager.RequestRewardBasedVideo, rewardedRetryAttempt);
        AdsManager.Report(AdReport.RewardedAdLoadFailed);
    }

    private void HandleRewardBasedVideoOpened()
    {
        isRewarded = false;
        Post(() =>
        {
            if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoOpened event received");
            AdsManager.Report(AdReport.RewardedAdDisplayed);
        });
    }

    /// <summary>
    /// Only notes that the reward was earned. The amount and type go to the log alone; the offer is
    /// answered with the flag, after the video has closed.
    /// </summary>
    private void HandleRewardBasedVideoRewarded(LocalAdReward reward) => Post(() =>
    {
        isRewarded = true;
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reward.Type);
        AdsManager.Report(AdReport.RewardedAdReceivedReward);
    });

    private void HandleRewardBasedVideoClosed() => Post(() =>
    {
        if (SystemLogs) Log.Debug(LOG_PREFIX + "HandleRewardBasedVideoClosed event received");
        AdsManager.Report(AdReport.RewardedAdHidden);
        AdsManager.ResetInterstitialDelayTime();
        AdsManager.RequestRewardBasedVideo();

        // The flag is read when the delayed step runs, not now, so a reward step queued just
        // behind this one can still set it and be paid. It is cleared after the answer so that
        // this reward cannot count for a later video.
        AdsManager.CallEventAfterFrames(() =>
        {
            AdsManager.ExecuteRewardVideoCallback(isRewarded);
            isRewarded = false;
        }, 1);
    });
}
