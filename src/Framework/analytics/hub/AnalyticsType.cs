// Destinations of an analytics event, one bit per service; an event goes to every provider whose bit is in its mask.
namespace Ruvon.Analytics;

[Flags]
public enum AnalyticsType
{
    Facebook = 1,
    AppMetrica = 2,
    /// <summary>No provider exists for it; the bit still belongs to the masks below.</summary>
    Firebase = 4,
    Appsflyer = 8,
    /// <summary>The event service that feeds the maker's own endpoint.</summary>
    Amplitude = 16,
    /// <summary>User-acquisition events.</summary>
    UA = Firebase | Appsflyer,
    /// <summary>Everything except the attribution service.</summary>
    Default = Facebook | AppMetrica | Firebase | Amplitude,
    All = Facebook | AppMetrica | Firebase | Appsflyer | Amplitude,
}
