using System.Diagnostics;
using System.Text.RegularExpressions;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// A steady frame of each of the game's screens: headless in this process (time and bytes per frame, the screen
/// left alone once it has settled), and in a window under a virtual screen (the program's own frame figures of a run
/// that spends most of its frames on the screen).
/// </summary>
public static partial class ScreensBench
{
    public static void Run()
    {
        MenuHeadless();
        ResultHeadless();
        Windowed("menu", "--frames", "1500");
        Windowed("level, autoplayed", "--autoplay", "--frames", "1300");
    }

    private static void MenuHeadless(int measured = 6000)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0, autoplay: false);
        var host = game.Host;
        var project = game.Session.Context.Container;
        var proxy = project.Resolve<StateManagerProxy>();
        var modules = project.Resolve<ModulesController>();
        host.RunUntil(() => proxy.CurrentState is MenuState && modules.Container.GetActiveModule() is not null, 2000);
        host.RunFrames(3000); // the menu's panel in, the services' start-up behind it, the code compiled to its final tier
        Measure("menu, headless", host, measured);
    }

    /// <summary>The result screen of the first level, the bot's hands taken off it once it shows.</summary>
    private static void ResultHeadless(int measured = 6000)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0);
        var host = game.Host;
        var ui = game.Session.Context.Container.Resolve<UIManager>();
        bool ResultShown()
        {
            foreach (var id in ui.LoadedPanelIds)
                if (ui.TryGetPanel(id) is { State: UIPanel.PanelState.Show } panel && panel.GetType().Name == "ResultPanel") return true;
            return false;
        }
        if (!host.RunUntil(ResultShown, 20_000)) { Console.WriteLine("result screen, headless: not shown within 20,000 frames"); return; }
        host.Loop.InputSource = host.Input; // nobody at the controls: the screen stays
        host.RunFrames(600); // its coins and widgets played in
        Measure("result screen, headless", host, measured);
    }

    internal static void Measure(string label, Ruvon.Engine.Hosting.HeadlessHost host, int frames)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{label}: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {(double)bytes / frames:F2} B allocated per frame ({bytes} B in {frames} frames)");
        var phases = new Ruvon.Engine.LoopPhaseTimes();
        host.Loop.PhaseTimes = phases;
        host.RunFrames(frames);
        host.Loop.PhaseTimes = null;
        Console.WriteLine($"{label}, per phase: {phases}");
    }

    private static void Windowed(string label, params string[] args)
    {
        using var temp = new TempFolder("pump-runner-screens", create: true);
        string[] all = [.. args, "--fixed-time", "--unlocked", "--geo-url", "http://127.0.0.1:9/", "--data-dir", temp.Path];
        var output = GameOutput.Of(window: true, all);
        var match = output is null ? null : FrameLine().Match(output);
        Console.WriteLine(match is { Success: true } ? $"{label}, window (unlocked): {match.Groups[1].Value}" : $"{label}, window: could not run");
    }

    [GeneratedRegex(@"Frames: (.*)")]
    private static partial Regex FrameLine();
}
