/*
 * Boots the game in the test process on a host without a window and checks what the start options
 * do to it. A test makes the host first, then the options, the data folder and the session, hooks
 * FrameEnded if it has to look at single frames, and only then calls Run. Random numbers, time,
 * screen and input are read through static engine members, so they are looked at while the test's
 * host is alive. The using declarations dispose in reverse order, the session before its data
 * folder and its host.
 */
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.Geo;
using Ruvon.Ads.IronSource;
using Ruvon.Engine;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace PumpRunner.Tests;

/// <summary>The program's boot on a headless host, in this process.</summary>
[Trait("Category", "Slow")]
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's stored
    /// progress.
    /// </summary>
    private readonly TempFolder m_data = new("pump-runner-session", create: true);
    private readonly GameContent m_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    public void Dispose() => m_data.Dispose();

    /// <summary>A headless host that boots as the window host does: on a worker, beside a start of its own.</summary>
    private sealed class BootBesideHost() : GameHost(new ScriptedInput(), NullRenderer.Instance)
    {
        /// <summary>
        /// The scripted input is created in the call to the base constructor and not kept in a
        /// field, so it is fetched back from the loop.
        /// </summary>
        public override IInputSource Input => Loop.InputSource;
        public override IRenderer Renderer => NullRenderer.Instance;
        public override IFrameClock Clock { get; } = new SteppedClock(FixedFrameSeconds);
        public override IAudioDevice Audio { get; } = new NullAudioDevice();

        /// <summary>
        /// The empty action fills the place of the host's own start, which has nothing to do
        /// without a window.
        /// </summary>
        public override void Boot(Action<GameLoop> boot) => BootBeside(boot, () => { });
    }

    /// <summary>Boots with the seed and draws three numbers during the boot and three in the first frame after it.</summary>
    private float[] SeededDraws(int seed, bool beside)
    {
        using GameHost host = beside ? new BootBesideHost() : new HeadlessHost();
        // Each call gets a new folder, so a second run with the same seed does not load the first
        // one's record and take another path. One frame is enough to run the action posted below.
        var options = new DesktopOptions { Headless = true, Seed = seed, Frames = 1, DataDir = m_data.File($"run-{Guid.NewGuid():N}") };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        var draws = new List<float>();
        using var game = GameSession.Boot(host, options, m_content, data,
            _ => draws.AddRange([Ruvon.Engine.Random.value, Ruvon.Engine.Random.value, Ruvon.Engine.Random.value]));
        // Posted after the boot and before Run, so it is carried out in the first frame and its
        // three numbers follow the three from the boot.
        host.Loop.MainThread.Post(() => draws.AddRange([Ruvon.Engine.Random.value, Ruvon.Engine.Random.value, Ruvon.Engine.Random.value]));
        game.Run();
        return [.. draws];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seed_gives_the_same_first_random_numbers_during_the_boot_and_after_it(bool bootBeside)
    {
        float[] expected;
        // The reference numbers are drawn under a host of their own, which is gone before the runs
        // to compare begin.
        using (new HeadlessHost())
        {
            Ruvon.Engine.Random.InitState(7);
            expected = [.. Enumerable.Range(0, 6).Select(_ => Ruvon.Engine.Random.value)];
        }

        // The six numbers must match in order, so a draw by the game itself before or between the
        // two groups would shift them and fail the test. The second call shows that nothing is
        // carried over from the first.
        Assert.Equal(expected, SeededDraws(7, bootBeside));
        Assert.Equal(expected, SeededDraws(7, bootBeside));
        Assert.NotEqual(expected, SeededDraws(8, bootBeside));
    }

    [Fact]
    public void Headless_without_a_frame_limit_says_it_runs_until_stopped_and_stops_when_the_game_quits()
    {
        using var host = new HeadlessHost();
        using var capture = Log.Capture();
        var options = new DesktopOptions { Headless = true, DataDir = m_data.Path };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        // Without a frame limit Run returns only when asked to quit. The request comes at the end
        // of frame 30, which still counts, hence "Ran 30 frames".
        host.Loop.FrameEnded += () =>
        {
            if (Ruvon.Engine.Timing.Time.frameCount == 30) host.Loop.RequestQuit();
        };
        game.Run();
        Assert.Contains("No --frames given: running headless until stopped (Ctrl+C).", capture.Infos);
        Assert.Contains("Ran 30 frames headless.", capture.Infos);
        Assert.Equal("Start", Ruvon.Engine.Scenes.SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_scheduled_hold_of_two_seconds_presses_the_level_and_leaves_the_debug_console_shut()
    {
        using var host = new HeadlessHost();
        // The hold covers frames 30 to 150, the two seconds of the test's name, so frame 100 lies
        // inside it and the run goes on ten frames past the release.
        var options = new DesktopOptions
        {
            Headless = true, FixedTime = true, Scene = "Playground", DataDir = m_data.Path,
            Hold = HoldSchedule.Parse("30-150", out _), Frames = 160,
        };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        var pressedAt = new List<System.Numerics.Vector2>();
        host.Loop.FrameEnded += () =>
        {
            if (Ruvon.Engine.Timing.Time.frameCount == 100) pressedAt.Add(Ruvon.Engine.Input.Input.pointerPosition);
        };
        game.Run();
        Assert.False(Ruvon.Engine.Debugging.DebugConsole.Current.IsOpen);
        // A hold without a point presses the middle of the window. The list must have exactly one
        // entry, so the frame must also have been reached.
        Assert.Equal([new(Ruvon.Engine.Screen.width / 2f, Ruvon.Engine.Screen.height / 2f)], pressedAt);
    }

    [Fact]
    public void A_scheduled_hold_with_a_point_presses_that_point_of_the_window()
    {
        using var host = new HeadlessHost();
        // Commas separate both the two parts of a point and the holds: this is frames 20 to 30 at
        // a quarter of the width and three quarters of the height, then frames 40 to 50 without a
        // point. Frames 25 and 45 fall in the middle of each.
        var options = new DesktopOptions
        {
            Headless = true, FixedTime = true, Scene = "Playground", DataDir = m_data.Path,
            Hold = HoldSchedule.Parse("20-30@0.25,0.75,40-50", out _), Frames = 60,
        };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        var pressedAt = new List<System.Numerics.Vector2>();
        host.Loop.FrameEnded += () =>
        {
            if (Ruvon.Engine.Timing.Time.frameCount is 25 or 45) pressedAt.Add(Ruvon.Engine.Input.Input.pointerPosition);
        };
        game.Run();
        float w = Ruvon.Engine.Screen.width, h = Ruvon.Engine.Screen.height;
        Assert.Equal([new(w * 0.25f, h * 0.75f), new(w / 2f, h / 2f)], pressedAt);
    }

    [Fact]
    public void A_scheduled_tap_on_the_menus_Play_button_starts_the_level()
    {
        using var host = new HeadlessHost();
        // The point is given in fractions of the window and has to hit the Play button, so it must
        // follow when the menu's layout changes. The tap waits until frame 300, by when the menu
        // must be showing. The geo address is a local one, so no outside service is asked.
        var options = new DesktopOptions
        {
            Headless = true, FixedTime = true, DataDir = m_data.Path, GeoUrl = "http://127.0.0.1:9/json",
            Hold = HoldSchedule.Parse("300-301@0.5,0.742", out _), Frames = 400,
        };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        var states = new List<string>();
        host.Loop.FrameEnded += () =>
        {
            // Early frames may have no state manager or no state yet and are passed over. A state
            // is added only when it differs from the last, so the list shows the order of changes
            // and not one entry for each frame.
            if (game.Context.Container.TryResolve<Ruvon.GameCore.Gameplay.StateManagerProxy>()?.CurrentState?.GetType().Name is { } state
                && (states.Count == 0 || states[^1] != state)) states.Add(state);
        };
        game.Run();
        Assert.Contains("MenuState", states);
        Assert.Equal("SubLevelStartState", states[^1]);
    }

    /// <summary>
    /// The counterpart to the hold in the middle of the window: here the press stays near the
    /// corner, at 2 % of the width and height, and must open the console.
    /// </summary>
    [Fact]
    public void In_a_development_build_a_long_press_in_the_corner_opens_the_debug_console()
    {
        using var host = new HeadlessHost();
        var options = new DesktopOptions
        {
            Headless = true, FixedTime = true, Scene = "Playground", DataDir = m_data.Path,
            Hold = HoldSchedule.Parse("30-100@0.02,0.02", out _), Frames = 110,
        };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        game.Run();
        Assert.True(Ruvon.Core.Modules.Debug.DebugTools.IsDevelopmentBuild);
        Assert.True(Ruvon.Engine.Debugging.DebugConsole.Current.IsOpen);
    }

    /// <summary>
    /// Run is not called: the options must have reached the services by the time the boot returns.
    /// </summary>
    [Fact]
    public void The_advert_and_geo_options_reach_the_services()
    {
        using var host = new HeadlessHost();
        var options = new DesktopOptions { Headless = true, Ads = "fill=0,delay=0.5", NoAds = true, GeoUrl = "http://127.0.0.1:9/json", DataDir = m_data.Path };
        using var data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        using var game = GameSession.Boot(host, options, m_content, data);
        var store = game.Store;
        var container = game.Context.Container;

        var service = Assert.IsType<DesktopMediationService>(container.Resolve<IMediationService>());
        // Both values can be held exactly as floats, so they are compared without a tolerance.
        Assert.Equal((0f, 0.5f), (service.Config.FillRate, service.Config.LoadDelay));
        Assert.Equal(1, store.GetInt("no_ads"));
        Assert.False(container.Resolve<Ruvon.Ads.IronSource.IronSourceAdManager>().HasAds());
        // Waiters are registered under a common interface, so all are resolved and filtered by
        // type; exactly one may look up the location.
        var geo = Assert.Single(container.ResolveAll<Ruvon.Core.Waiters.IWaiter>().OfType<IpApiWaiter>());
        Assert.Equal("http://127.0.0.1:9/json", geo.Settings.Address);
    }
}
