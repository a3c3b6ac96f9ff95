// Sends events to the attribution service as text maps. Refusing anonymises the player there for good: a later
// consent does not switch it back.
using System.Globalization;
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

public class AppsflyerAnalyticsManager : AnalyticsManager
{
    public const string MissingValue = "NULL";

    [Inject] private IAppsFlyerService m_service = null!;

    public override AnalyticsType AnalyticsType => AnalyticsType.Appsflyer;

    public override bool IsInitialized => true;

    public override void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        base.OnShareAnalyticsDataValueSet(status);
        if (status == AnalyticsStatus.Disabled) m_service.AnonymizeUser(true);
    }

    protected override void SendEvent(string name, Dictionary<string, object?> parameters) =>
        m_service.SendEvent(name, ToText(parameters));

    /// <summary>Each value as its text ("12" for the integer 12), "NULL" for a missing one.</summary>
    public static Dictionary<string, string> ToText(Dictionary<string, object?>? parameters)
    {
        var text = new Dictionary<string, string>(parameters?.Count ?? 0, StringComparer.Ordinal);
        if (parameters is null) return text;
        foreach (var (key, value) in parameters)
            text[key] = value is null ? MissingValue : Convert.ToString(value, CultureInfo.InvariantCulture) ?? MissingValue;
        return text;
    }
}
