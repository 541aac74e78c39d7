using Quillfen;

namespace Islewake.Game.Tests.Services;

/// <summary>Forgets the process-wide state of the advertising and analytics services.</summary>
internal static class ServicesState
{
    public static void Reset()
    {
        AdsManager.ResetProcessState();
        AdsFloatingMessage.ResetProcessState();
        LocalAdNetwork.ResetProcessState();
        FirebaseManager.ResetProcessState();
        LocalAnalytics.ResetProcessState();
        AppsFlyerAnalyticsController.ResetProcessState();
    }
}
