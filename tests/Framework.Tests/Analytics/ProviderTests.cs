/*
 * Checks how the four analytics providers pass hub calls on to their services: holding events
 * until a service has started, following the player's consent, and turning values into text. Most
 * tests build a ProviderFixture, create one provider from it, call the hub and compare the
 * service's journal or recorded calls with an expected list. Frames matter in the Facebook cases,
 * where the start takes half a second of loop time. The later tests work more directly on the
 * services, for the kept device id, the journal's size limit and the outbox of an earlier run.
 */
using Ruvon.Analytics;
using Ruvon.Analytics.Providers;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Analytics;

public sealed class ProviderTests
{
    /// <summary>
    /// Throws on a repeated key, and with no arguments gives an empty map, not null.
    /// </summary>
    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public void Events_wait_for_the_social_service_to_start_and_then_arrive_in_order_with_their_parameters()
    {
        using var f = new ProviderFixture();
        var facebook = (FacebookAnalyticsManager)f.CreateProvider("Facebook");
        f.Host.Step();

        f.Hub.CustomEvent("first", Map(("n", 1)));
        f.Hub.CustomEvent("second", Map(("n", 2)));
        // Runs 16 frames, about 0.27 s, so the service is still short of its 0.5 s start and both
        // events must be held.
        f.RunSeconds(ProviderFixture.FacebookInitSeconds / 2);
        Assert.Empty(ProviderFixture.Events(f.Facebook.Journal));
        Assert.Equal(2, facebook.AwaitingAnalyticsEvents.Count);

        // Another 31 frames bring the total to 48, past the 30 that 0.5 s needs. "third" is logged
        // after the start and must land behind the two held events.
        f.RunSeconds(ProviderFixture.FacebookInitSeconds);
        f.Hub.CustomEvent("third", Map(("n", 3)));

        var events = ProviderFixture.Events(f.Facebook.Journal);
        Assert.Equal(["first", "second", "third"], events.Select(e => e.Name));
        Assert.Equal([1, 2, 3], events.Select(e => (int)e.Parameters["n"]!));
        Assert.True(f.FacebookManager.IsInitialized.CurrentValue);
        // The order counts: both switches are set only after the start has succeeded.
        Assert.Equal(["init:true", "auto_log_app_events:true", "advertiser_id_collection:true"], ProviderFixture.Calls(f.Facebook.Journal));
    }

    [Fact]
    public void After_a_failed_start_the_social_service_never_gets_the_held_events()
    {
        using var f = new ProviderFixture(facebookFails: true);
        using var log = Log.Capture();
        var facebook = f.CreateProvider("Facebook");
        f.Host.Step();
        f.Hub.CustomEvent("held");
        // Ten times the start delay, so a late release of the held event would show in the
        // journal.
        f.RunSeconds(ProviderFixture.FacebookInitSeconds * 10);
        f.Hub.CustomEvent("later");

        Assert.Empty(ProviderFixture.Events(f.Facebook.Journal));
        // A failed start neither sends nor clears the queue, and new events go on joining it in
        // order.
        Assert.Equal(["held", "later"], facebook.AwaitingAnalyticsEvents.Select(e => e.Name));
        Assert.False(f.FacebookManager.IsInitialized.CurrentValue);
        // Exactly one warning over some 300 frames and two events, so the failure is not reported
        // again for each of them.
        Assert.Equal(["Failed to Initialize the Facebook SDK"], log.Warnings);
    }

    /// <summary>
    /// Expected calls for a refusal followed by consent. Facebook and Amplitude list their start-up
    /// calls first and then the off and on switches, while AppMetrica notes no switch at its start,
    /// so its list opens with the refusal.
    /// </summary>
    public static TheoryData<string, string[]> ConsentSwitches => new()
    {
        { "Facebook", ["init:true", "auto_log_app_events:true", "advertiser_id_collection:true",
                       "auto_log_app_events:false", "advertiser_id_collection:false",
                       "auto_log_app_events:true", "advertiser_id_collection:true"] },
        { "AppMetrica", ["statistics_sending:false", "statistics_sending:true"] },
        // Anonymised once, and never switched back.
        { "Appsflyer", ["anonymize_user:true"] },
        { "Amplitude", ["logging:true", "track_session_events:true", "init", "track_session_events:false", "track_session_events:true"] },
    };

    [Theory]
    [MemberData(nameof(ConsentSwitches))]
    public void Refusing_and_then_consenting_switches_each_service_as_it_should(string provider, string[] expected)
    {
        using var f = new ProviderFixture();
        var manager = f.CreateProvider(provider);
        // A full second of frames lets Facebook finish its 0.5 s start. Otherwise its events would
        // sit in the waiting queue and the test would not show what consent does.
        f.RunSeconds(ProviderFixture.FacebookInitSeconds * 2);

        f.Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Disabled);
        // Sent to All, so that the status, and not the provider's type, is what keeps the event
        // out.
        f.Hub.CustomEvent("refused", null, AnalyticsType.All);
        f.Hub.OnShareAnalyticsDataValueSet(AnalyticsStatus.Enabled);
        f.Hub.CustomEvent("consented", null, AnalyticsType.All);

        List<string> calls = provider switch
        {
            "Facebook" => ProviderFixture.Calls(f.Facebook.Journal),
            "AppMetrica" => ProviderFixture.Calls(f.AppMetrica.Journal),
            "Appsflyer" => ProviderFixture.Calls(f.AppsFlyer.Journal),
            _ => ((RecordingAmplitudeService)f.Amplitude).Calls,
        };
        Assert.Equal(expected, calls);
        Assert.Equal(AnalyticsStatus.Enabled, manager.SendStatus);
        // Stays anonymous although consent has come back and events flow again.
        if (provider == "Appsflyer") Assert.True(f.AppsFlyer.IsAnonymized);
        List<string> sent = provider switch
        {
            "Facebook" => ProviderFixture.Events(f.Facebook.Journal).Select(e => e.Name).ToList(),
            "AppMetrica" => ProviderFixture.Events(f.AppMetrica.Journal).Select(e => e.Name).ToList(),
            "Appsflyer" => ProviderFixture.Events(f.AppsFlyer.Journal).Select(e => e.Name).ToList(),
            _ => ((RecordingAmplitudeService)f.Amplitude).Events,
        };
        // An event logged during the refusal is dropped, not queued: it does not turn up after
        // consent.
        Assert.Equal(["consented"], sent);
    }

    [Theory]
    [InlineData("AppMetrica", "statistics_sending:false")]
    [InlineData("Appsflyer", "anonymize_user:true")]
    public void A_provider_made_while_the_player_refuses_switches_its_service_off_at_once(string provider, string expected)
    {
        // The refusal is in place before the provider exists and the hub's switch method is not
        // called, so the provider itself must read the status as it is created. No frame is
        // stepped either.
        using var f = new ProviderFixture(status: AnalyticsStatus.Disabled);
        f.CreateProvider(provider);
        var journal = provider == "AppMetrica" ? f.AppMetrica.Journal : f.AppsFlyer.Journal;
        Assert.Equal(expected, ProviderFixture.Calls(journal).First());
    }

    /// <summary>
    /// Each value with the text the journal must hold. A null becomes the word NULL and is not left
    /// out.
    /// </summary>
    public static TheoryData<object?, string> Texts => new()
    {
        { 12, "12" },
        { null, "NULL" },
        { 12.5, "12.5" },
        { 1234567.25, "1234567.25" },
        { "Interstitial is not ready", "Interstitial is not ready" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_attribution_service_gets_each_value_as_text(object? value, string expected)
    {
        // German formatting writes 12.5 as "12,5", so the fractional rows fail if the conversion
        // follows the current culture.
        using var culture = new CultureScope("de-DE");
        using var f = new ProviderFixture();
        f.CreateProvider("Appsflyer");
        f.Hub.CustomEvent("ad_interstitial_fail", Map(("fail_reason", value)), AnalyticsType.All, trackDefaultParams: false);
        f.Hub.CustomEvent("sessions_start_1", null, AnalyticsType.UA, trackDefaultParams: false);

        var events = ProviderFixture.Events(f.AppsFlyer.Journal);
        Assert.Equal(expected, (string)events[0].Parameters["fail_reason"]!);
        // Can be empty only because trackDefaultParams is false, and a null map must give an empty
        // object in the journal.
        Assert.Empty(events[1].Parameters);
    }

    [Fact]
    public void The_attribution_device_id_is_kept_across_runs()
    {
        using var f = new ProviderFixture();
        // A second service over the same folder but another journal file, so the match does not
        // depend on the journal or on sharing an instance.
        var again = new Ruvon.Analytics.Services.AppsFlyer.DesktopAppsFlyerService(new EventJournal(f.Folder, "again.jsonl"), f.Folder);
        Assert.Equal(f.AppsFlyer.GetAppsFlyerId(), again.GetAppsFlyerId());
        Assert.Equal(32, again.GetAppsFlyerId().Length);
    }

    [Fact]
    public void A_journal_past_its_limit_is_set_aside_and_started_anew()
    {
        using var f = new ProviderFixture();
        var journal = new EventJournal(f.Folder, "small.jsonl", maxBytes: 300);
        // A line takes at least 40 bytes, as in {"event":"probe_9","parameters":{"n":9}}, so ten
        // lines come to 400 or more and must cross the 300-byte limit.
        for (var i = 0; i < 10; i++) journal.Event("probe_" + i, Map(("n", i)));

        Assert.True(new FileInfo(journal.FilePath).Length <= 300);
        Assert.True(File.Exists(journal.FilePath + ".1"));
        Assert.EndsWith("\"probe_9\",\"parameters\":{\"n\":9}}", journal.Last(1)[0]);
    }

    [Fact]
    public void With_the_player_refusing_from_the_start_nothing_reaches_the_endpoint_not_even_events_of_an_earlier_run()
    {
        using var endpoint = new LoopbackEndpoint();
        var folder = Directory.CreateTempSubdirectory("events-refused").FullName;
        try
        {
            // This service gets no Init, so its event is still in the folder's outbox when the
            // next service opens it.
            using (var earlier = new DesktopAmplitudeService(folder, endpoint.Url, Upload.EventUploadTests.Fast))
                earlier.LogEvent("earlier", Map());
            var service = new DesktopAmplitudeService(folder, endpoint.Url, Upload.EventUploadTests.Fast);
            // Declared inside the try, so the fixture disposes the service before the finally
            // block deletes the folder it works in.
            using var f = new ProviderFixture(status: AnalyticsStatus.Disabled, amplitude: service);
            f.CreateProvider("Amplitude");
            f.Hub.CustomEvent("refused", null, AnalyticsType.All);

            // Half a second is ten of the 50 ms idle intervals in Fast, time enough for an upload
            // that ignored the refusal to show.
            Assert.False(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 0, seconds: 0.5));
            // The new event never entered the outbox, while the earlier one is kept there unsent.
            Assert.Equal(["earlier"], service.Outbox.Peek(10).Select(e => Newtonsoft.Json.Linq.JObject.Parse(e.Body)["event_type"]!.ToString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
