using System.Diagnostics;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Main;
using Ruvon.Core.Modules;

namespace PumpRunner.Bench;

/// <summary>
/// The program's <c>--headless --autoplay --autoplay-offers 3 --fixed-time</c> run for 500 levels in this process, with the leak check's
/// reports every 50 levels (what the game holds: scene objects, panels, subscriptions, loaded assets, the heap) and
/// a line for every count that grew.
/// </summary>
public static class SoakBench
{
    public static void Run(int levels = 500, int every = GameSession.WatchEvery)
    {
        using var run = AutoplayedGame.Boot(every);
        var host = run.Host;
        var game = run.Session;
        var watch = game.Watch!;
        var clock = Stopwatch.StartNew();
        var lastPlayed = 0;
        var lastChange = 0L;
        var reported = 0;
        while (watch.Checkpoints.Count < levels / every) // a level's counts are taken as the next one starts
        {
            host.RunFrames(1000);
            for (; reported < watch.Checkpoints.Count; reported++)
            {
                var c = watch.Checkpoints[reported];
                Console.WriteLine($"soak level {c.Level}: {c.Peak}" + (c.Growth.Count > 0 ? $"; GREW: {string.Join(", ", c.Growth)}" : ""));
            }
            if (watch.LevelsPlayed != lastPlayed) { lastPlayed = watch.LevelsPlayed; lastChange = host.FramesRun; }
            else if (host.FramesRun - lastChange > 60 * 60 * 5)
            {
                Console.WriteLine($"soak: no level ended in 5 minutes of game time after level {lastPlayed}; {Where(game)}");
                return;
            }
        }
        var frames = host.FramesRun;
        Console.WriteLine($"soak: {watch.LevelsPlayed} levels ({watch.LevelsWon} won) in {frames:N0} frames, {clock.Elapsed.TotalSeconds:F0} s " +
                          $"({frames / clock.Elapsed.TotalSeconds:N0} frames per second); " +
                          (watch.Checkpoints.Any(c => c.Growth.Count > 0) ? "some counts grew (above)" : $"every count flat after the first {every} levels"));
    }

    private static string Where(GameSession game)
    {
        var project = game.Context.Container;
        var state = project.Resolve<StateManagerProxy>().CurrentState?.GetType().Name ?? "none";
        var modules = project.Resolve<ModulesController>();
        var loader = modules.Container.TryGetModule(nameof(GameCoreModule))?.Container.TryResolve<LevelLoader>();
        return $"the flow is in {state}, the level {loader?.CurrentLevelId ?? "none"} (shown {loader?.IsLevelShowed})";
    }
}
