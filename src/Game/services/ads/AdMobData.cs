/*
 * Holds the ad network's settings as plain public fields with working defaults, so a record
 * created with no data can be used straight away. AdMobHandler reads the unit identifiers when it
 * creates its adverts, and the banner type and position each time it requests a banner.
 */
namespace Quillfen;

/// <summary>Settings of the network module: unit identifiers per platform and the banner's look.</summary>
public sealed class AdMobData
{
    /// <summary>
    /// RequestBanner in AdMobHandler maps these values to the network's sizes. A value added here
    /// needs its own arm there, otherwise it is shown at the plain Banner size.
    /// </summary>
    public enum BannerPlacementType
    {
        Banner = 0,
        MediumRectangle = 1,
        IABBanner = 2,
        Leaderboard = 3,
        SmartBanner = 4,
    }

    // The local network answers any unit; these name its test units so a fresh record works at once.
    public static readonly string ANDROID_BANNER_TEST_ID = "local-test/android/banner";
    public static readonly string IOS_BANNER_TEST_ID = "local-test/ios/banner";
    public static readonly string ANDROID_INTERSTITIAL_TEST_ID = "local-test/android/interstitial";
    public static readonly string IOS_INTERSTITIAL_TEST_ID = "local-test/ios/interstitial";
    public static readonly string ANDROID_REWARDED_VIDEO_TEST_ID = "local-test/android/rewarded";
    public static readonly string IOS_REWARDED_VIDEO_TEST_ID = "local-test/ios/rewarded";

    public string androidBannerID = ANDROID_BANNER_TEST_ID;
    public string iOSBannerID = IOS_BANNER_TEST_ID;
    public string androidInterstitialID = ANDROID_INTERSTITIAL_TEST_ID;
    public string iOSInterstitialID = IOS_INTERSTITIAL_TEST_ID;
    public string androidRewardedVideoID = ANDROID_REWARDED_VIDEO_TEST_ID;
    public string iOSRewardedVideoID = IOS_REWARDED_VIDEO_TEST_ID;
    public BannerPlacementType bannerType = BannerPlacementType.Banner;
    /// <summary>
    /// Only Top is told apart when the banner is built; any other value puts it at the bottom.
    /// </summary>
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public string androidAppId = "";
    public string iosAppId = "";

    /// <summary>
    /// These properties read the fields on each call and cache nothing, so a changed field shows
    /// through at once.
    /// </summary>
    public string AndroidBannerID => androidBannerID;
    public string IOSBannerID => iOSBannerID;
    public string AndroidInterstitialID => androidInterstitialID;
    public string IOSInterstitialID => iOSInterstitialID;
    public string AndroidRewardedVideoID => androidRewardedVideoID;
    public string IOSRewardedVideoID => iOSRewardedVideoID;
    public BannerPlacementType BannerType => bannerType;
    public BannerPosition BannerPosition => bannerPosition;
}
