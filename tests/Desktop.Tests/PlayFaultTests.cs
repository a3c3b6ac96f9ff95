using System.Diagnostics;
using PumpRunner.Tests.Play;
using Ruvon.Engine.Logging;

namespace PumpRunner.Tests;

/// <summary>The game played by its built-in player through the faults of a player's machine: it boots, plays, and loses nothing.</summary>
[Trait("Category", "Slow")]
public sealed class PlayFaultTests : IDisposable
{
    private readonly TempFolder m_data = new("pump-runner-play-faults", create: true);

    public void Dispose() => m_data.Dispose();

    public static TheoryData<string> SavedEntries => new()
    {
        "Modules.Core.Modules.Scripts.Model.User.User",
        "Modules.Core.Modules.Scripts.Model.GameData.GameDataModel",
        "Ruvon.GameCore.Main.DataModel",
        "Ruvon.ResultScreen.DataModel.ResultScreenData",
        "AnalyticsData",
    };

    [Theory]
    [MemberData(nameof(SavedEntries))]
    public void A_saved_entry_cut_short_is_kept_under_its_backup_key_and_the_game_boots_and_plays(string key)
    {
        string damaged;
        using (var first = new HeadlessGame(m_data.Path))
        {
            Assert.True(first.Play(), "the first run did not play");
            var saved = first.Store.GetString(key);
            Assert.False(string.IsNullOrEmpty(saved), $"nothing was saved under '{key}'");
            // A write torn half-way: the text stops in the middle of the record.
            damaged = saved[..(saved.Length / 2)];
            first.Store.SetString(key, damaged);
        }

        using var log = Log.Capture();
        using var second = new HeadlessGame(m_data.Path);
        Assert.True(second.Play(), "the second run did not play");

        Assert.Equal(damaged, second.Store.GetString(key + ".unreadable"));
        Assert.Contains($"The unreadable text stored under '{key}' is kept under '{key}.unreadable'.", log.Warnings);
        Assert.Equal([key], log.Errors.Where(e => e.StartsWith("Error on load ", StringComparison.Ordinal))
            .Select(e => e[(e.IndexOf("by key '", StringComparison.Ordinal) + 8)..e.IndexOf("':", StringComparison.Ordinal)]));
        Assert.DoesNotContain(log.Errors, e => !e.StartsWith("Error on load ", StringComparison.Ordinal));
        // The entry holds a whole record again, which the next run reads.
        Assert.NotEqual(damaged, second.Store.GetString(key));
        Newtonsoft.Json.Linq.JObject.Parse(second.Store.GetString(key));
    }

    public static TheoryData<string> EndpointFaults => new() { "down", "slow", "answering 503" };

    [Theory]
    [MemberData(nameof(EndpointFaults))]
    public void With_the_event_endpoint_down_slow_or_failing_the_game_plays_on_without_a_stalled_frame_and_keeps_its_events(string fault)
    {
        var port = LoopbackEndpoint.FreePort();
        using var failing = fault switch
        {
            "down" => null, // nothing listens on the port
            "slow" => new LoopbackEndpoint((_, _) => null, port),
            _ => new LoopbackEndpoint((_, _) => 503, port),
        };
        var options = new DesktopOptions { AnalyticsEndpoint = $"http://127.0.0.1:{port}/events" };
        var slowest = TimeSpan.Zero;
        using (var game = new HeadlessGame(m_data.Path, options))
        {
            var frame = new Stopwatch();
            game.Host.Loop.FrameEnded += () =>
            {
                // Frames of play, from the menu on (the loading's frames read files).
                if (frame.IsRunning && frame.Elapsed > slowest) slowest = frame.Elapsed;
                if (Ruvon.Core.Modules.Loading.LoadingController.Instance is not { IsLoadingComplete: false }) frame.Restart();
            };
            Assert.True(game.Play(), "the game did not play");
            // Events go once 30 wait or the oldest has waited 30 s; the test's own wait for them is no frame of the game's.
            frame.Reset();
            if (failing is not null) Assert.True(LoopbackEndpoint.WaitFor(() => failing.Requests.Count > 0, seconds: 60), "nothing was sent");
            game.Host.RunFrames(300); // on, while the endpoint holds or refuses what was sent
            Assert.True(game.HasPlayed);
        }
        // A stalled frame waits for the network: a request's limit is 10 s, a retry's wait at least 1 s.
        Assert.True(slowest < TimeSpan.FromSeconds(1), $"the slowest frame took {slowest.TotalMilliseconds:F0} ms");
        Assert.Empty(failing?.Accepted ?? []);

        var kept = Outbox.Read(m_data.Path).ToDictionary(e => (string)e["insert_id"]!, e => (string)e["event_type"]!);
        Assert.Contains("bi_install", kept.Values);
        Assert.Contains("game_start_level", kept.Values);

        // Once the endpoint takes them, every kept event reaches it.
        using var healthy = new LoopbackEndpoint();
        using (new HeadlessGame(m_data.Path, options with { AnalyticsEndpoint = healthy.Url }))
            Assert.True(LoopbackEndpoint.WaitFor(() => kept.Keys.All(healthy.Accepted.Contains)), "kept events were not delivered");
    }

    public static TheoryData<string, string> GeoServices => new()
    {
        { "answering DE after 300 ms", "Geo lookup: DE, in EU" },
        { "never answering", "Geo lookup failed: no answer within 2 s" },
    };

    // The loading waits for the answer in real time (a headless frame waits for it); the shipped timeout is 2 s.
    [Theory]
    [MemberData(nameof(GeoServices))]
    public void The_geo_lookup_waits_for_the_service_in_real_time_and_the_game_plays_on(string service, string line)
    {
        using var answering = service == "never answering" ? null
            : new LoopbackHttpServer("""{"ip":"203.0.113.9","country":"Germany","cc":"DE"}""", delay: TimeSpan.FromMilliseconds(300));
        using var silent = service == "never answering" ? new SilentServer() : null;
        using var log = Log.Capture();
        var waited = Stopwatch.StartNew();

        using var game = new HeadlessGame(m_data.Path, new DesktopOptions { GeoUrl = answering?.Address ?? $"{silent!.Url}json" });
        TimeSpan? outcome = null;
        while (outcome is null && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            game.Host.RunFrames(10);
            if (log.Infos.Any(i => i.StartsWith("Geo lookup", StringComparison.Ordinal))) outcome = waited.Elapsed;
        }

        Assert.Equal([line], log.Infos.Where(i => i.StartsWith("Geo lookup", StringComparison.Ordinal)));
        Assert.Equal(1, answering?.RequestCount ?? silent!.Connections);
        Assert.InRange(outcome!.Value, TimeSpan.FromMilliseconds(service == "never answering" ? 2000 : 300), TimeSpan.FromSeconds(15));
        Assert.True(game.Play(), "the game did not play");
    }
}
