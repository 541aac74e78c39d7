using System.Text.RegularExpressions;

namespace Quillfen;

/// <summary>
/// Sends the game's analytics events (main thread). Until the service has started every report
/// is dropped with an error line; nothing is queued or retried.
/// </summary>
public sealed partial class FirebaseAnalyticsController
{
    public const string NOT_INITIALISED_ERROR = "FirebaseManager.IsInitialised == false. Event not send.";

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex CapitalAfterLowerCase();

    private static bool CanSend()
    {
        if (FirebaseManager.IsInitialised) return true;
        Log.Error(NOT_INITIALISED_ERROR);
        return false;
    }

    public static void ReportEvent(string eventName)
    {
        if (CanSend()) LocalAnalytics.LogEvent(eventName);
    }

    public static void ReportPlayerDied()
    {
        if (CanSend()) LocalAnalytics.LogEvent(AnalyticsConsts.EVENT_PLAYER_DIED);
    }

    /// <summary>A rewarded advert seen at a placement ("revive", "heal", ...).</summary>
    public static void ReportAdView(string adName)
    {
        if (CanSend()) LocalAnalytics.LogEvent(LocalAnalytics.EventAdImpression, LocalAnalytics.ParameterScreenName, adName);
    }

    public static void ReportAirDrop(AirDropType airDropType)
    {
        if (CanSend()) LocalAnalytics.LogEvent(AnalyticsConsts.EVENT_AIR_DROP_REQUESTED, AnalyticsConsts.PARAMETER_AIR_DROP_TYPE, FormatParameter(airDropType.ToString()));
    }

    /// <summary>A perk group's new level (the sum of its perks' levels), named after the group's kind.</summary>
    public static void ReportPerkUpgraded(PerksGroup perksGroup)
    {
        if (CanSend()) LocalAnalytics.LogEvent(AnalyticsConsts.EVENT_PERK_UPGRADED, FormatParameter(perksGroup.PerksGroupType.ToString()), perksGroup.GetPerkGroupLevel());
    }

    public static void ReportItemUpgraded(CraftingItemType itemType, int upgradeLevel)
    {
        if (CanSend()) LocalAnalytics.LogEvent(AnalyticsConsts.EVENT_ITEM_UPGRADED, FormatParameter(itemType.ToString()), upgradeLevel);
    }

    public static void ReportLevelComplete(int levelNumber) => CanSend();

    /// <summary>RangeWeapon gives range_weapon: an underscore before each capital that follows a lower-case letter, then lower case.</summary>
    public static string FormatParameter(string text) =>
        CapitalAfterLowerCase().Replace(text ?? "", "_$1").ToLowerInvariant();
}
