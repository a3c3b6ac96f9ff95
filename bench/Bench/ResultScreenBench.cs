/*
 * Boots the game headless on a temporary store and steers it from the menu through a won level to
 * the result panel. It does so by calling the state proxy and the button's click event, without
 * simulated input. Each stage waits for the state or panel that the next one needs, so the steps
 * must keep their order. Measure is used three times on the same host: in the menu, with the offer
 * standing, and while the coins fly.
 */
using System.Diagnostics;
using Ruvon.Core.Economy.FlyItems;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Main;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.ResultScreen.MoneyProfit;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// Frames of the shipped result screen after a won level, headless: the offer on screen once the coins have counted
/// up and the confetti has fallen, then the coins flying into the counter after "No thanks". Time and bytes per frame.
/// </summary>
public static class ResultScreenBench
{
    public static void Run()
    {
        using var temp = new TempFolder("pump-runner-result-bench", create: true);
        using var store = KeyValueStore.Open(temp.Path);
        var host = new HeadlessHost();
        var context = GameBoot.Start(host.Loop, store);
        var proxy = context.Container.Resolve<StateManagerProxy>();
        var ui = context.Container.Resolve<UIManager>();
        SceneManager.LoadSceneAsync(0);
        host.RunUntil(() => proxy.CurrentState is MenuState, 1200);
        // Lets the menu settle after its state is entered, so that its opening is not in the
        // comparison figure.
        host.RunFrames(120);
        Measure(host, 240, out var menuMs, out var menuBytes);
        Console.WriteLine($"menu before the level, for comparison: {menuMs:F3} ms per frame, {menuBytes:F1} B allocated per frame over 240 frames");
        // Completes the menu state, which moves the flow on towards the level.
        proxy.OnStateComplete();
        var modules = context.Container.Resolve<ModulesController>();
        var loader = modules.Container.GetModule(nameof(GameCoreModule)).Container.Resolve<LevelLoader>();
        // The condition also acts: at each check it completes the level if its start state is
        // active and the level is shown, then tests whether the flow has reached the level's end.
        // The wait is capped at 1,200 frames.
        host.RunUntil(() =>
        {
            if (proxy.CurrentState is SubLevelStartState && loader.IsLevelShowed) proxy.OnLevelComplete();
            return proxy.CurrentState is LevelCompleteState;
        }, 1200);
        host.RunUntil(() => ui.IsShow(UIPanels.ResultPanel), 600);
        var money = ui.TryGetPanel(UIPanels.ResultPanel)!.sceneObject.GetComponentInChildren<MoneyProfitWidget>()!;
        host.RunFrames(180); // counted up, "No thanks" shown, confetti fallen

        const int frames = 240;
        Measure(host, frames, out var ms, out var bytes);
        Console.WriteLine($"result screen, offer on screen (steady): {ms:F3} ms per frame, {bytes:F1} B allocated per frame over {frames} frames");

        var coins = ui.TryGetPanel<CoinsPanel>(UIPanels.CoinsPanel)!;
        // Has to be in place before the click below. Thirty icons at most 0.02 s apart leave
        // within about 0.6 s and fly for 4 s, so at 60 frames per second they are still in the air
        // through the 30 + 120 frames that follow.
        coins.FlyItemLogic = new FlyMultipleItemLogic { m_maxItemsCount = 30, m_flyTime = 4f, m_minFlyInterval = 0.01f, m_maxFlyInterval = 0.02f };
        money.MultiplierNoButton!.onClick.Invoke();
        host.RunFrames(30); // the burst of icons leaves the button
        Measure(host, 120, out ms, out bytes);
        // The icon count is read after the measured frames, so it tells how many are still out at
        // their end.
        Console.WriteLine($"result screen, {((FlyMultipleItemLogic)coins.FlyItemLogic).IconsOut} coins flying to the counter: {ms:F3} ms per frame, {bytes:F1} B allocated per frame over 120 frames");
    }

    /// <summary>
    /// Averages over whole frames of the host. The stopwatch is created before the first byte
    /// reading, so it is not counted.
    /// </summary>
    private static void Measure(HeadlessHost host, int frames, out double ms, out double bytes)
    {
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        watch.Stop();
        ms = watch.Elapsed.TotalMilliseconds / frames;
    }
}
