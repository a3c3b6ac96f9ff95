// The shipped game's debug console in a development build: the services' versions on the system page under
// "Analytics", and the page of what the journaling services would have sent.
using Ruvon.Analytics.Providers;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine.Debugging;

namespace Ruvon.Game.Tests.UI;

public sealed class DebugPagesTests : IDisposable
{
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    [Fact]
    public void The_system_page_lists_the_analytics_services_versions_and_the_events_page_the_journals_last_lines()
    {
        using var game = new ShippedMenu(m_store);
        game.Host.RunFrames(120); // the social service becomes ready 1.5 s after start
        var console = game.Host.Loop.GetService<DebugConsole>();

        var analytics = console.Lines(DebugConsole.SystemPage).Where(l => l.Category == AnalyticsSystemInfo.Category).ToDictionary(l => l.Name, Value);
        Assert.Equal(["AppMetrica", "IronSource", "Facebook", "AppsFlyer"], analytics.Keys);
        Assert.Equal(["3.6.0", "desktop-1.0", "desktop-1.0", "desktop-1.0"], analytics.Values);
        Assert.Contains(JournalDebugPage.Page, console.Categories());

        var events = console.Lines(JournalDebugPage.Page);
        Assert.Equal([EndpointDebugPage.Category, "Facebook", "AppMetrica", "AppsFlyer"], events.Select(l => l.Category!).Distinct());
        string Newest(string service) => Value(events.First(l => l.Category == service));
        Assert.Contains("game_complete_load", Newest("Facebook")); // held until the service was ready, then sent
        Assert.Contains("game_complete_load", Newest("AppMetrica"));
        Assert.Contains("day_1_session", string.Join("|", events.Where(l => l.Category == "AppsFlyer").Select(Value)));
    }

    private static string Value(DebugLine line)
    {
        var buffer = new char[256];
        return new string(buffer, 0, line.WriteValue(buffer));
    }
}
