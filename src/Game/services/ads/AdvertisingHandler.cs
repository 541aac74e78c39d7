namespace Quillfen;

/// <summary>One ad network's module. Its reports reach the game only through the manager's main-thread queue.</summary>
public abstract class AdvertisingHandler
{
    public delegate void RewardedVideoCallback(bool hasReward);
    public delegate void InterstitialCallback(bool isDisplayed);

    protected AdvertisingModules moduleType;
    protected AdsData? adsSettings;
    protected bool isInitialized;

    protected AdvertisingHandler(AdvertisingModules moduleType) { this.moduleType = moduleType; }

    /// <summary>
    /// The queue of the manager that made the module; its reports, which may come on the network's
    /// thread, go there and so reach the runtime that made the module and no other.
    /// </summary>
    public MainThreadQueue? MainThread { get; init; }

    /// <summary>Queues a step for the main thread: on the module's own queue, else on the current runtime's.</summary>
    protected void Post(SimpleCallback callback)
    {
        if (MainThread != null) MainThread.Post(callback);
        else AdsManager.CallEventInMainThread(callback);
    }

    public AdvertisingModules ModuleType => moduleType;
    public bool IsInitialized => isInitialized;

    public abstract void Init(AdsData adsSettings);
    public abstract bool IsGDPRRequired();
    public abstract void SetGDPR(bool state);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void RequestInterstitial();
    public abstract void ShowInterstitial(InterstitialCallback callback);
    public abstract bool IsInterstitialLoaded();
    public abstract void RequestRewardedVideo();
    public abstract void ShowRewardedVideo(RewardedVideoCallback callback);
    public abstract bool IsRewardedVideoLoaded();
    public abstract string GetBannerID();
    public abstract string GetInterstitialID();
    public abstract string GetRewardedVideoID();
}
