using System.Diagnostics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The shipped game as <c>--headless --autoplay --autoplay-offers 3 --fixed-time</c> runs it, in this process: the frames of each level
/// from its start to its end (the bot, the character, the zones, the UI over them), timed and their bytes counted.
/// The first levels warm up; the figures are over the levels after them.
/// </summary>
public static class AutoplayBench
{
    public static void Run(int warmupLevels = 2, int measuredLevels = 8) => FramesPerSecond(warmupLevels, measuredLevels, print: true);

    /// <summary>The figures of <see cref="Run"/>; returns the frames per second.</summary>
    public static double FramesPerSecond(int warmupLevels = 2, int measuredLevels = 8, bool print = false)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0);
        var host = game.Host;
        var proxy = game.Session.Context.Container.Resolve<StateManagerProxy>();
        var playing = false;
        var levels = 0;
        proxy.StateEnterSubscribers.Subscribe<LevelStartState>(_ => playing = true);
        proxy.StateEnterSubscribers.Subscribe<LevelEndState>(_ => { playing = false; levels++; });

        var watch = new Stopwatch();
        long bytes = 0, frames = 0, allocating = 0;
        var phases = new LoopPhaseTimes();
        while (levels < warmupLevels + measuredLevels && host.FramesRun < 2_000_000)
        {
            var measuring = playing && levels >= warmupLevels;
            host.Loop.PhaseTimes = measuring ? phases : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (measuring) watch.Start();
            host.Step();
            if (!measuring) continue;
            watch.Stop();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frameBytes;
            if (frameBytes > 0) allocating++;
            frames++;
        }
        host.Loop.PhaseTimes = null;
        if (!print) return frames / watch.Elapsed.TotalSeconds;
        Console.WriteLine($"autoplayed levels headless: {frames:N0} frames of {measuredLevels} levels in {watch.Elapsed.TotalMilliseconds:F0} ms, " +
                          $"{frames / watch.Elapsed.TotalSeconds:N0} frames per second, {(double)bytes / frames:F1} B allocated per frame, " +
                          $"in {allocating:N0} frames ({100.0 * allocating / frames:F1}%: a sub-level shown, a burst of particles); every other frame 0 B");
        Console.WriteLine($"autoplayed levels headless, per phase: {phases}");
        return frames / watch.Elapsed.TotalSeconds;
    }
}

/// <summary>The program's headless run (autoplayed or not), booted in this process on a temporary data folder.</summary>
internal sealed class AutoplayedGame : IDisposable
{
    private readonly TempFolder m_temp;
    private readonly DataLocation m_data;

    private AutoplayedGame(TempFolder temp, DataLocation data, HeadlessHost host, GameSession session)
    {
        m_temp = temp;
        m_data = data;
        Host = host;
        Session = session;
    }

    public HeadlessHost Host { get; }
    public GameSession Session { get; }

    public static AutoplayedGame Boot(int watchEvery, bool autoplay = true)
    {
        var temp = new TempFolder("pump-runner-autoplay", create: true);
        var content = GameContent.Open(Console.Error) ?? throw new InvalidOperationException("The shipped content cannot be read.");
        string[] args = autoplay ? ["--headless", "--autoplay", "--autoplay-offers", "3", "--fixed-time", "--data-dir", temp.Path] : ["--headless", "--fixed-time", "--data-dir", temp.Path];
        if (watchEvery > 0) args = [.. args, "--leak-watch"];
        var options = DesktopOptions.Parse(args, content.SceneNames, TextWriter.Null, Console.Error, out _)!;
        var data = DataLocation.Choose(options, TextWriter.Null, Console.Error)!;
        var host = new HeadlessHost();
        return new AutoplayedGame(temp, data, host, GameSession.Boot(host, options, content, data, watchEvery: watchEvery));
    }

    public void Dispose()
    {
        // Released in the reverse of the order in which Boot made them: the session runs on the
        // host and the data location, and the data directory is the temporary folder.
        Session.Dispose();
        Host.Dispose();
        m_data.Dispose();
        m_temp.Dispose();
    }
}
