using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.Geo;
using Ruvon.Ads.IronSource;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

/// <summary>The program's boot on a headless host, in this process.</summary>
public sealed class GameSessionTests : IDisposable
{
    private readonly TempFolder m_data = new("pump-runner-session", create: true);
    private readonly GameContent m_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    public void Dispose() => m_data.Dispose();

    /// <summary>Boots with the seed on a thread of its own (as a pool thread would) and draws three numbers during the boot and three after it.</summary>
    private float[] SeededDraws(int seed)
    {
        var draws = new List<float>();
        var thread = new Thread(() =>
        {
            using var host = new HeadlessHost();
            using var store = KeyValueStore.Open(m_data.File($"run-{Guid.NewGuid():N}"));
            var options = new DesktopOptions { Headless = true, Seed = seed, Frames = 1 };
            using var game = GameSession.Boot(host, options, m_content, store, m_data.Path,
                _ => draws.AddRange([Ruvon.Engine.Random.value, Ruvon.Engine.Random.value, Ruvon.Engine.Random.value]));
            host.Loop.MainThread.Post(() => draws.AddRange([Ruvon.Engine.Random.value, Ruvon.Engine.Random.value, Ruvon.Engine.Random.value]));
            game.Run();
        });
        thread.Start();
        thread.Join();
        return [.. draws];
    }

    [Fact]
    public void A_seed_gives_the_same_first_random_numbers_during_the_boot_and_after_it()
    {
        // This thread's generator is seeded differently: a boot that read it would not give the seeded numbers.
        using var reference = new HeadlessHost();
        Ruvon.Engine.Random.InitState(7);
        var expected = Enumerable.Range(0, 6).Select(_ => Ruvon.Engine.Random.value).ToArray();
        Ruvon.Engine.Random.InitState(12345);

        Assert.Equal(expected, SeededDraws(7));
        Assert.Equal(expected, SeededDraws(7));
        Assert.NotEqual(expected, SeededDraws(8));
    }

    [Fact]
    public void Headless_without_a_frame_limit_says_it_runs_until_stopped_and_stops_when_the_game_quits()
    {
        using var host = new HeadlessHost();
        using var store = KeyValueStore.Open(m_data.Path);
        using var capture = Log.Capture();
        using var game = GameSession.Boot(host, new DesktopOptions { Headless = true }, m_content, store, m_data.Path);
        host.Loop.FrameEnded += () =>
        {
            if (Ruvon.Engine.Timing.Time.frameCount == 30) host.Loop.RequestQuit();
        };
        game.Run();
        Assert.Contains("No --frames given: running headless until stopped (Ctrl+C).", capture.Infos);
        Assert.Contains("Ran 30 frames headless.", capture.Infos);
        Assert.Equal("Playground", Ruvon.Engine.Scenes.SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_advert_and_geo_options_reach_the_services()
    {
        using var host = new HeadlessHost();
        using var store = KeyValueStore.Open(m_data.Path);
        var options = new DesktopOptions { Headless = true, Ads = "fill=0,delay=0.5", NoAds = true, GeoUrl = "http://127.0.0.1:9/json" };
        using var game = GameSession.Boot(host, options, m_content, store, m_data.Path);
        var container = game.Context.Container;

        var service = Assert.IsType<DesktopMediationService>(container.Resolve<IMediationService>());
        Assert.Equal((0f, 0.5f), (service.Config.FillRate, service.Config.LoadDelay));
        Assert.Equal(1, store.GetInt("no_ads"));
        Assert.False(container.Resolve<Ruvon.Ads.IronSource.IronSourceAdManager>().HasAds());
        var geo = Assert.Single(container.ResolveAll<Ruvon.Core.Waiters.IWaiter>().OfType<IpApiWaiter>());
        Assert.Equal("http://127.0.0.1:9/json", geo.Settings.Address);
    }
}
