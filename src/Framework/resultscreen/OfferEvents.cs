// The analytics events of a rewarded offer on the result screen: shown, accepted, skipped, each naming its popup.
using Ruvon.Analytics;

namespace Ruvon.ResultScreen;

internal static class OfferEvents
{
    public const string Show = "offer_show_popup";
    public const string Accept = "offer_accept_popup";
    public const string Skip = "offer_skip_popup";

    public static void Send(IAnalytics analytics, string eventName, string popupName) =>
        analytics.CustomEvent(eventName, new Dictionary<string, object?> { ["popup_name"] = popupName }, AnalyticsType.Default, true);
}
