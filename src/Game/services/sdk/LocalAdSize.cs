/*
 * Size a LocalBannerView is constructed with and keeps; its loading and reports don't depend on
 * it.
 */
namespace Quillfen;

public enum LocalAdSize
{
    Banner,
    MediumRectangle,
    IABBanner,
    Leaderboard,
    SmartBanner,
}
