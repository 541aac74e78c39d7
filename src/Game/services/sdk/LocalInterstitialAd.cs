namespace Quillfen;

/// <summary>An interstitial advert: an overlay that only closes.</summary>
public sealed class LocalInterstitialAd : LocalFullScreenAd
{
    public LocalInterstitialAd(string unitId) : base(unitId) { }

    internal override float CountdownSeconds => 0f;
}
