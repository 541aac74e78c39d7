namespace Quillfen;

/// <summary>Settings kept for a network that has no module here; nothing reads them.</summary>
public sealed class ExtraNetworkAContainer
{
    public string androidAppId = "";
    public string iosAppId = "";
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedVideoID = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
}
