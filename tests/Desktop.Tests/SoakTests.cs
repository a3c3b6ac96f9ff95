/*
 * Plays many levels in a row without a window and checks whether the counts of live objects grow
 * from one checkpoint to the next. Both tests go through Play, which boots a session, lets the
 * caller hook into it, runs frames until the leak watch has its checkpoints, and hands the watch
 * over while the game is still alive. One test expects no growth; the other leaves objects behind
 * on purpose to show that growth is noticed.
 */
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;

namespace PumpRunner.Tests;

/// <summary>
/// The program's <c>--headless --autoplay --leak-watch --autoplay-offers 3</c> run, in this process, with its leak check; the long run is the
/// benchmark's (bench/Bench soak). Alone in its collection: the subscription tracking it turns on is process-wide.
/// </summary>
[Collection(nameof(SoakCollection))]
[Trait("Category", "Slow")]
public sealed class SoakTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own empty data
    /// folder.
    /// </summary>
    private readonly TempFolder m_data = new("pump-runner-soak", create: true);
    private readonly GameContent m_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    public void Dispose() => m_data.Dispose();

    /// <summary>
    /// Expects levels to be a multiple of watchEvery: 30 levels watched every 10 give 3
    /// checkpoints, 4 every 2 give 2.
    /// </summary>
    private void Play(int levels, int watchEvery, Action<GameSession>? setUp = null, Action<LiveCountsWatch>? check = null)
    {
        var options = new DesktopOptions { Headless = true, Autoplay = true, LeakWatch = true, AutoplayOffers = 3, FixedTime = true, DataDir = m_data.Path };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var host = new HeadlessHost();
        using var game = GameSession.Boot(host, options, m_content, data, watchEvery: watchEvery);
        // Hooks are placed after the boot but before Play runs its first frames, so they catch the
        // first level too.
        setUp?.Invoke(game);
        var watch = game.Watch!;
        var limit = levels * 60 * 60 * 2; // two minutes of game time a level at most
        // A level's counts are taken as the next one starts.
        while (watch.Checkpoints.Count < levels / watchEvery && host.FramesRun < limit) host.RunFrames(300);
        Assert.True(watch.Checkpoints.Count == levels / watchEvery, $"{watch.LevelsPlayed} levels ended in {host.FramesRun} frames; the flow is in {game.Context.Container.Resolve<StateManagerProxy>().CurrentState}");
        check?.Invoke(watch);
    }

    [Fact]
    public void Thirty_autoplayed_levels_hold_no_more_after_the_first_ten_than_during_them()
    {
        using var log = Log.Capture();
        Play(30, watchEvery: 10, check: watch =>
        {
            Assert.Equal([10, 20, 30], watch.Checkpoints.Select(c => c.Level));
            Assert.All(watch.Checkpoints, c => Assert.True(c.Growth.Count == 0, $"level {c.Level}: {string.Join(", ", c.Growth)}; {c.Peak}"));
            // Counts above zero show that the counters were really running; with dead ones, "no
            // growth" would pass for nothing.
            Assert.True(watch.Baseline!.Value is { SceneObjects: > 100, Subscriptions: > 0, SignalHandlers: > 0, Assets: > 0, HeapBytes: > 0 }, $"{watch.Baseline}");
        });
        // One summary line for each checkpoint, 30 / 10 = 3.
        Assert.Equal(3, log.Infos.Count(l => l.Contains("(peaks over the last 10 levels)", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Objects_left_behind_by_every_level_are_reported_as_grown()
    {
        using var log = Log.Capture();
        Play(4, watchEvery: 2,
            setUp: game => game.Context.Container.Resolve<StateManagerProxy>().StateEnterSubscribers.Subscribe<LevelStartState>(state =>
            {
                var litter = new SceneObject("litter");
                // Keeps the litter, and the 100 pieces under it, alive when scenes change, so each
                // level start adds 101 objects. Checkpoints[1], at level 4, is compared with level
                // 2 and so sees about 202 more.
                EngineObject.DontDestroyOnLoad(litter);
                for (var i = 0; i < 100; i++) _ = new SceneObject("piece", litter.transform);
            }),
            check: watch => Assert.Contains(watch.Checkpoints[1].Growth, g => g.StartsWith("scene objects ", StringComparison.Ordinal)));
        Assert.Contains(log.Warnings, l => l.StartsWith("Grown by level 4 since level 2: scene objects ", StringComparison.Ordinal));
    }
}

/// <summary>
/// Keeps other test collections from running at the same time, since their subscriptions would
/// enter the same process-wide counts.
/// </summary>
[CollectionDefinition(nameof(SoakCollection), DisableParallelization = true)]
public sealed class SoakCollection;
