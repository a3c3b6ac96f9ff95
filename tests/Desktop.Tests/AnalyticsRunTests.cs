/*
 * Each test starts the real game as a separate process with a fresh temporary data folder, then
 * judges the run from outside. LoopbackEndpoint collects the event requests, and the files left in
 * the folder (outbox, ids, attribution journal, log) show what was kept or sent elsewhere. The
 * endpoint has to exist before the run that is given its address, and the folder is read after the
 * process has ended. Two tests run the game twice on one folder, because what the first run leaves
 * behind decides what the second sends.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using Ruvon.Analytics.Services.Amplitude;

namespace PumpRunner.Tests;

/// <summary>The game run headless against a local event endpoint: what reaches it, with and without the player's consent.</summary>
[Trait("Category", "Slow")]
public class AnalyticsRunTests
{
    /// <summary>
    /// The order counts: the tests compare these names as a sequence against the last parameters of
    /// an event, so a parameter added to or moved among the defaults must change here too.
    /// </summary>
    private static readonly string[] s_defaultParameters = ["secs_in_game", "session_id", "level_number", "sublevel_id", "coins"];

    [Fact]
    public void Two_played_minutes_deliver_the_level_the_advert_and_the_acquisition_events_each_with_the_catalogues_parameters()
    {
        // The new folder makes this the first session with nothing kept from before, which the
        // checks for a single install and for session 1 rely on.
        using var data = new TempFolder("pump-runner-analytics-played", create: true);
        using var endpoint = new LoopbackEndpoint();

        // Every advert fills: the first level's multiplier video, then interstitials once its cooldown is over (level 4).
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--autoplay-offers", "5", "--ads", "fill=1", "--frames", "7200", "--data-dir", data.Path, "--analytics-endpoint", endpoint.Url);

        Assert.True(run.ExitCode == 0, run.Error);
        // SelectMany keeps the order of arrival, so index 0 of a type below is the earliest one
        // delivered.
        var delivered = endpoint.Requests.SelectMany(r => r.Events).Cast<JObject>().ToList();
        Assert.NotEmpty(delivered);
        // What the exit could not send within its budget (a busy machine) stays in the outbox for the next start:
        // made all the same, and never both sent and kept.
        using var outbox = EventOutbox.Open(data.Path, 100_000);
        // Delivered events come first and kept ones after them, so an event found in both places
        // shows up as a repeated insert_id in the next check.
        var events = delivered.Concat(outbox.Peek(100_000).Select(e => JObject.Parse(e.Body))).ToList();
        Assert.Equal(events.Count, events.Select(e => (string)e["insert_id"]!).Distinct().Count()); // each once
        List<JObject> Sent(string type) => events.FindAll(e => (string)e["event_type"]! == type);
        JObject Properties(JObject e) => (JObject)e["event_properties"]!;

        // The install: its own parameter only. Everything else: its own parameters, then the defaults in their order.
        var install = Assert.Single(Sent("bi_install"));
        // Comparing the full list of names also proves that the defaults are absent from the
        // install.
        Assert.Equal(["appsflyer_device_id"], Properties(install).Properties().Select(p => p.Name));
        // Assert.Single returned the very object held in the list, so comparing references leaves
        // out that one event alone.
        foreach (var e in events.Where(e => e != install))
        {
            var names = Properties(e).Properties().Select(p => p.Name).ToList();
            // Only the last five names are compared; an event's own parameters may stand before
            // them in whatever number.
            Assert.Equal(s_defaultParameters, names.TakeLast(s_defaultParameters.Length));
            var p = Properties(e);
            Assert.Equal((JTokenType.Integer, JTokenType.Integer, JTokenType.Integer, JTokenType.String),
                (p["secs_in_game"]!.Type, p["session_id"]!.Type, p["level_number"]!.Type, p["sublevel_id"]!.Type));
            // Json.NET types a number by its text: 10 is read as Integer and 10.0 as Float, so a
            // coin balance may be either.
            Assert.Contains(p["coins"]!.Type, new[] { JTokenType.Float, JTokenType.Integer });
            Assert.Equal(1, (int)p["session_id"]!);
        }

        Assert.NotEmpty(Sent("game_start_level"));
        var completed = Sent("game_complete_level");
        Assert.NotEmpty(completed); // a few levels are won in two minutes of play
        // Here the whole list must match, six names in order, so an extra parameter on a won level
        // fails the test.
        Assert.All(completed, e => Assert.Equal(["attempts_count", .. s_defaultParameters], Properties(e).Properties().Select(p => p.Name)));
        // A new player's first win has to be level 1 at the first attempt; later wins are left
        // open because they depend on how the autoplay fares.
        Assert.Equal(1, (int)Properties(completed[0])["level_number"]!);
        Assert.Equal(1, (int)Properties(completed[0])["attempts_count"]!);
        // The first interstitial after a result screen, asked for and closed, at its placement.
        foreach (var type in new[] { "ad_interstitial_start", "ad_interstitial_show" })
        {
            var sent = Sent(type);
            Assert.True(sent.Count > 0, $"no {type}");
            Assert.Equal("after_result_screen", (string)Properties(sent[0])["placement"]!);
        }

        // The acquisition milestones go to the attribution service only (its journal), with no parameters.
        var attribution = File.ReadLines(data.File("appsflyer.jsonl")).Select(JObject.Parse).Where(l => l["event"] is not null).ToList();
        // Journal lines without an "event" field were filtered out above. Take(3) fixes the first
        // three milestones and lets a longer run add more behind them.
        Assert.Equal(["sessions_start_1", "day_1_session", "level_1_finished"], attribution.Select(l => (string)l["event"]!).Take(3));
        Assert.All(attribution, l => Assert.Empty((JObject)l["parameters"]!));
        // The reverse check: the session milestones must not turn up among the ordinary events,
        // delivered or kept.
        Assert.DoesNotContain(events, e => ((string)e["event_type"]!).StartsWith("sessions_start_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_install_reaches_the_endpoint_once_with_the_ids_kept_in_the_data_folder_and_not_again_on_the_next_run()
    {
        using var data = new TempFolder("pump-runner-analytics", create: true);
        using var endpoint = new LoopbackEndpoint();
        // Both runs get the same arguments and so the same data folder; that is what makes the
        // second one a returning player.
        string[] args = ["--headless", "--frames", "120", "--data-dir", data.Path, "--analytics-endpoint", endpoint.Url];

        var first = GameProcess.Run(window: false, args);
        Assert.Equal(0, first.ExitCode);
        var second = GameProcess.Run(window: false, args);
        Assert.Equal(0, second.ExitCode);

        var events = endpoint.Requests.SelectMany(r => r.Events).ToList();
        // The events of both runs are searched together, so a second install from the second run
        // would fail Assert.Single.
        var install = Assert.Single(events, e => (string)e["event_type"]! == "bi_install");
        // The text of each file is compared whole, so the id files must hold the bare id without a
        // trailing line break.
        Assert.Equal(File.ReadAllText(data.File("appsflyer_id")), (string)install["event_properties"]!["appsflyer_device_id"]!);
        Assert.Equal(File.ReadAllText(data.File("device_id")), (string)install["device_id"]!);
        // Accepted holds insert ids: as many different ones as events received means that no event
        // came twice over the two runs.
        Assert.Equal(events.Count, endpoint.Accepted.Distinct().Count());
        // The key must stay out of everything a player might pass on: both output streams and the
        // log.
        Assert.DoesNotContain("desktop-event-key", first.Output + first.Error + File.ReadAllText(data.File("pump-runner.log")));
    }

    [Fact]
    public void With_the_player_refusing_nothing_reaches_the_endpoint_and_the_attribution_user_is_anonymised()
    {
        using var data = new TempFolder("pump-runner-analytics-refused", create: true);
        using var endpoint = new LoopbackEndpoint();

        var run = GameProcess.Run(window: false, "--headless", "--frames", "120", "--data-dir", data.Path,
            "--analytics-endpoint", endpoint.Url, "--consent", "disabled");

        Assert.Equal(0, run.ExitCode);
        // Not even an empty batch may be sent, so the check is on requests and not on their
        // events.
        Assert.Empty(endpoint.Requests);
        // This is a plain text search, so it depends on the journal's compact JSON and on "call"
        // being written directly before "value".
        Assert.Contains("\"call\":\"anonymize_user\",\"value\":true", File.ReadAllText(data.File("appsflyer.jsonl")));
        Assert.DoesNotContain("\"event\":", File.ReadAllText(data.File("appsflyer.jsonl")));
    }

    [Fact]
    public void Two_minutes_of_play_go_in_batches_of_at_most_thirty_events_each_saying_the_program_the_system_the_language_and_the_country()
    {
        using var data = new TempFolder("pump-runner-analytics-batches", create: true);
        using var endpoint = new LoopbackEndpoint();
        // The answer carries both a country name and a two-letter code; the events are expected to
        // report the code, DE.
        using var geo = new GeoAnswer("""{"ip":"203.0.113.9","country":"Germany","cc":"DE"}""");

        // 7200 frames are two minutes at 60 frames a second, enough play to fill the batches
        // checked below.
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--frames", "7200", "--data-dir", data.Path, "--lang", "de",
            "--analytics-endpoint", endpoint.Url, "--geo-url", geo.Url);

        Assert.True(run.ExitCode == 0, run.Error);
        var requests = endpoint.Requests;
        Assert.NotEmpty(requests);
        Assert.All(requests, r => Assert.InRange(r.Events.Count, 1, 30));
        Assert.All(requests, r => Assert.StartsWith("PumpRunner/", r.UserAgent));
        var events = requests.SelectMany(r => r.Events).Cast<JObject>().ToList();
        Assert.Equal(events.Count, endpoint.Accepted.Distinct().Count());
        // With the check before it, this shows that each event received was accepted exactly once:
        // the ids are as many as the events and none repeats.
        Assert.Equal(endpoint.Accepted.Count, endpoint.Accepted.Distinct().Count());
        foreach (var e in events)
        {
            Assert.False(string.IsNullOrEmpty((string?)e["app_version"]), e.ToString());
            // The expected name ties this test to Linux.
            Assert.Equal("Linux", (string?)e["os_name"]);
            // The version must be at least two numbers joined by dots and nothing else: 6.1 and
            // 6.1.0 match, while 6 or 6.1-generic do not.
            Assert.Matches(@"^\d+(\.\d+)+$", (string?)e["os_version"]);
            Assert.Equal("de", (string?)e["language"]);
            Assert.StartsWith("ruvon-event-uploader/", (string?)e["library"]);
        }
        // The geo lookup answers during the loading; every event of play knows the country.
        Assert.All(events.Where(e => (string)e["event_type"]! == "game_start_level"), e => Assert.Equal("DE", (string?)e["country"]));
    }

    [Fact]
    public void Without_an_api_key_the_upload_is_off_saying_so_once_and_with_one_the_events_are_delivered()
    {
        using var data = new TempFolder("pump-runner-analytics-key", create: true);
        // No geo server is started on this port, which keeps the lookup on this machine instead of
        // a public service.
        string[] args = ["--headless", "--autoplay", "--frames", "1200", "--data-dir", data.Path, "--geo-url", $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json"];

        var off = GameProcess.Run(window: false, args);

        Assert.True(off.ExitCode == 0, off.Error);
        Assert.Single(off.Output.Split('\n'), l => l.Contains(Ruvon.Analytics.Services.Amplitude.DesktopAmplitudeService.UploadOffLine, StringComparison.Ordinal));
        Assert.DoesNotContain("analytics", off.Error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Event service: sending to", off.Output);
        // The ids are taken in outbox order before the second run empties it; they are the
        // expected start of the delivery below.
        var kept = Play.Outbox.Read(data.Path).Select(e => (string)e["insert_id"]!).ToList();
        Assert.NotEmpty(kept);

        using var endpoint = new LoopbackEndpoint();
        // The same data folder is used again, so this run finds the events kept by the first and
        // adds its own.
        var on = GameProcess.Run(window: false, [.. args, "--analytics-key", "studio-key-7a1d", "--analytics-endpoint", endpoint.Url]);

        Assert.True(on.ExitCode == 0, on.Error);
        Assert.DoesNotContain("Event upload is off", on.Output);
        Assert.All(endpoint.Requests, r => Assert.Equal("studio-key-7a1d", r.ApiKey));
        // The order is compared too: if the first run kept a, b, c, the endpoint must have
        // accepted a, b, c before anything newer.
        Assert.Equal(kept, endpoint.Accepted.Take(kept.Count)); // what the first run kept goes first, each once
        Assert.Equal(endpoint.Accepted.Count, endpoint.Accepted.Distinct().Count());
        // An empty outbox shows that the second run delivered its own events as well before it
        // ended.
        Assert.Empty(Play.Outbox.Read(data.Path));
        Assert.DoesNotContain("studio-key-7a1d", on.Output + on.Error + File.ReadAllText(data.File("pump-runner.log")));
    }

    /// <summary>A geo service on this machine that answers every GET with the same text.</summary>
    private sealed class GeoAnswer : IDisposable
    {
        private readonly HttpListener m_listener = new();

        /// <summary>
        /// The listener is started before the constructor returns, so the address can be handed to
        /// the game at once. Requests are answered one after another by a background task that
        /// nobody awaits.
        /// </summary>
        public GeoAnswer(string body)
        {
            var port = LoopbackEndpoint.FreePort();
            Url = $"http://127.0.0.1:{port}/json";
            // HttpListener demands a prefix ending in a slash; this one covers the /json path of
            // Url.
            m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            m_listener.Start();
            _ = Task.Run(async () =>
            {
                while (m_listener.IsListening)
                {
                    try
                    {
                        var context = await m_listener.GetContextAsync();
                        var bytes = Encoding.UTF8.GetBytes(body);
                        context.Response.ContentType = "application/json";
                        await context.Response.OutputStream.WriteAsync(bytes);
                        // Closing the response completes it; without this the client would go on
                        // waiting for the rest of the body.
                        context.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                        // Closing the listener makes the pending GetContextAsync throw, which is
                        // the normal way out of this loop.
                        return;
                    }
                }
            });
        }

        public string Url { get; }

        /// <summary>
        /// This also ends the background task, whose wait for the next request fails once the
        /// listener is closed.
        /// </summary>
        public void Dispose() => m_listener.Close();
    }
}
