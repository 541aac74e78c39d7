/*
 * Outcome of LocalAnalytics.CheckAndFixDependenciesAsync, whose task yields Available once the
 * start delay has passed.
 */
namespace Quillfen;

public enum LocalAnalyticsStatus
{
    Available,
    Unavailable,
}
