// The player's consent to sharing analytics data.
namespace Ruvon.Analytics;

public enum AnalyticsStatus
{
    Enabled = 0,
    Disabled = 1,
    /// <summary>The player has not decided yet; treated as consenting.</summary>
    Awaiting = 2,
}

public static class AnalyticsStatusExtension
{
    /// <summary>Only <see cref="AnalyticsStatus.Disabled"/> is off.</summary>
    public static bool IsEnabled(this AnalyticsStatus status) => status != AnalyticsStatus.Disabled;
}
