/*
 * Holds the choices AdsManager.Init takes from its init module and then hands whole to each active
 * module's Init. A module becomes active when at least one of the three type fields names it. The
 * properties read the public fields live, so a changed field shows through at once.
 */
namespace Quillfen;

/// <summary>The advertising settings: which module serves each kind of advert, and each module's settings.</summary>
public sealed class AdsData : DataAsset
{
    public AdvertisingModules bannerType = AdvertisingModules.Dummy;
    public AdvertisingModules interstitialType = AdvertisingModules.Dummy;
    /// <summary>
    /// With Disable here, the first-load step counts this kind as ready and requests no video.
    /// </summary>
    public AdvertisingModules rewardedVideoType = AdvertisingModules.Dummy;

    public AdMobData adMobContainer = new();
    public ExtraNetworkAContainer extraNetworkAContainer = new();
    public ExtraNetworkBContainer extraNetworkBContainer = new();
    /// <summary>
    /// If null, the test canvas places its banner at the bottom.
    /// </summary>
    public DummyContainer dummyContainer = new();

    public bool testMode;
    public bool systemLogs;
    public float insterstitialFirstDelay = 40f;
    public float interstitialShowingDelay = 30f;
    /// <summary>
    /// When true, modules start only once a consent answer is stored; until then the first load
    /// retries, about 1, 2, 4 and 7 seconds after it begins.
    /// </summary>
    public bool isGDPREnabled;
    public bool isIDFAEnabled;
    public string trackingDescription = "Your data will be used to deliver personalized ads to you.";
    /// <summary>Where the privacy policy is published; empty: the game shows its own text.</summary>
    public string privacyLink = "";
    /// <summary>Where the terms of use are published; empty: the game shows its own text.</summary>
    public string termsOfUseLink = "";

    public AdvertisingModules BannerType => bannerType;
    public AdvertisingModules InterstitialType => interstitialType;
    public AdvertisingModules RewardedVideoType => rewardedVideoType;
    public AdMobData AdMobSettings => adMobContainer;
    public ExtraNetworkAContainer ExtraNetworkASettings => extraNetworkAContainer;
    public ExtraNetworkBContainer ExtraNetworkBSettings => extraNetworkBContainer;
    public DummyContainer DummySettings => dummyContainer;
    public bool TestMode => testMode;
    public bool SystemLogs => systemLogs;
    public float InsterstitialFirstDelay => insterstitialFirstDelay;
    public float InterstitialShowingDelay => interstitialShowingDelay;
    public bool IsGDPREnabled => isGDPREnabled;
    public bool IsIDFAEnabled => isIDFAEnabled;
    public string TrackingDescription => trackingDescription;
    public string PrivacyLink => privacyLink;
    public string TermsOfUseLink => termsOfUseLink;

    /// <summary>
    /// One kind is enough: a Dummy banner beside two AdMob kinds still gives true.
    /// </summary>
    public bool IsDummyEnabled =>
        bannerType == AdvertisingModules.Dummy || interstitialType == AdvertisingModules.Dummy || rewardedVideoType == AdvertisingModules.Dummy;
}
