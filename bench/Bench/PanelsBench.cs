using System.Diagnostics;
using System.Text.RegularExpressions;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Economy.FlyItems;
using Ruvon.Core.UI;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.Testing;
using GamePanels = Ruvon.Game.UI.UIPanels;

namespace PumpRunner.Bench;

/// <summary>
/// Frames of the panel scene with the menu and the coins panel shown and 30 coins in flight: time and bytes per
/// steady frame headless, and the scene drawn in a window (time per frame).
/// </summary>
public static partial class PanelsBench
{
    private const int Coins = 30;

    public static void Run()
    {
        Simulation();
        Drawn();
    }

    private static void Simulation()
    {
        using var temp = new TempFolder("pump-runner-panels-bench", create: true);
        using var store = KeyValueStore.Open(temp.Path);
        var host = new HeadlessHost();
        var context = GameBoot.Start(host.Loop, store);
        var ui = context.Container.Resolve<UIManager>();
        var user = context.Container.Resolve<User>();
        var bus = context.Container.Resolve<SignalBus>();
        SceneManager.LoadSceneAsync("UiPanels");
        host.RunUntil(() => ui.IsShow(GamePanels.MenuPanel) && ui.IsShow(GamePanels.CoinsPanel));
        host.RunFrames(400); // the scene's own popup and payment come and go

        // One flight of 30 icons, slow enough to be in the air for the whole measurement.
        var coins = ui.TryGetPanel<CoinsPanel>(GamePanels.CoinsPanel)!;
        coins.FlyItemLogic = new FlyMultipleItemLogic { m_maxItemsCount = Coins, m_flyTime = 6f, m_minFlyInterval = 0.01f, m_maxFlyInterval = 0.02f };
        var from = ui.TryGetPanel<Ruvon.Game.UI.MenuPanel>()!.StartButton!.transform;
        bus.Fire(new CoinsAwaiter(Coins, from, null));
        user.CoinsCount += Coins;
        host.RunFrames(60); // the burst and the first steps of the flight

        const int frames = 120;
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        var logic = (FlyMultipleItemLogic)coins.FlyItemLogic;
        Console.WriteLine($"panels with {Coins} coins flying (steady, {logic.IconsOut} in the air): {watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame, {(double)bytes / frames:F1} B allocated per frame over {frames} frames");

        // The coins arrive one after another: each adds its share to the counter, written in place.
        before = GC.GetAllocatedBytesForCurrentThread();
        var arriving = logic.IconsOut;
        host.RunUntil(() => logic.IconsOut == 0, 600);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"panels, {arriving} coins arriving and counting up to {coins.ShowedCoins:0.00}: {(double)bytes / arriving:F1} B allocated per coin");

        // A second flight reuses the icons and the pool's storage.
        bus.Fire(new CoinsAwaiter(Coins, from, null));
        user.CoinsCount += Coins;
        host.RunFrames(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        arriving = logic.IconsOut;
        host.RunUntil(() => logic.IconsOut == 0, 600);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"panels, a second flight of {arriving} coins arriving: {(double)bytes / arriving:F1} B allocated per coin");

        // The same frames with nothing in flight, for comparison.
        before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"panels shown, nothing in flight: {(double)bytes / frames:F1} B allocated per frame over {frames} frames");
    }

    private static void Drawn()
    {
        using var temp = new TempFolder("pump-runner-panels-bench", create: true);
        var output = GameOutput.Of(window: true, "--scene", "UiPanels", "--fixed-time", "--frames", "600", "--data-dir", temp.Path);
        var match = output is null ? null : FrameLine().Match(output);
        Console.WriteLine(match is { Success: true } ? $"panel scene drawn in a window: {match.Value}" : "panel scene drawn in a window: could not run");
    }

    [GeneratedRegex(@"Frames: .*")]
    private static partial Regex FrameLine();
}
