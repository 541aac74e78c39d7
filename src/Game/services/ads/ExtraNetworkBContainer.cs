namespace Quillfen;

/// <summary>Settings kept for a second network that has no module here; nothing reads them.</summary>
public sealed class ExtraNetworkBContainer
{
    public string androidAppKey = "";
    public string iosAppKey = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedVideoID = "";
    public AdMobData.BannerPlacementType bannerType = AdMobData.BannerPlacementType.Banner;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
}
