using System.Diagnostics;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;
using Ruvon.Engine.Threading;
using Ruvon.Game.Boot;

namespace PumpRunner;

/// <summary>
/// The game booted on a host: the loop set up from the options (seed, editor mode, data folder, frame rate,
/// scheduled input), the store opened, the project context installed over it, and the chosen scene on its way in.
/// The host runs the boot (the window host beside its window's opening) and hands the loop to the thread that
/// created it, which runs it; everything the boot creates belongs to that loop.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly GameHost m_host;
    private readonly DesktopOptions m_options;
    private readonly KeyValueStore m_store;
    private readonly AssetHandle<SceneAsset> m_firstScene;

    private GameSession(GameHost host, DesktopOptions options, KeyValueStore store, ProjectContext context, AssetHandle<SceneAsset> firstScene)
    {
        m_host = host;
        m_options = options;
        m_store = store;
        Context = context;
        m_firstScene = firstScene;
    }

    public ProjectContext Context { get; }

    /// <summary>Headless with <c>--autoplay --leak-watch</c>: the leak check reporting what the game holds every 50 levels.</summary>
    public LiveCountsWatch? Watch { get; private set; }

    /// <summary>Levels between two reports of <see cref="Watch"/>.</summary>
    public const int WatchEvery = 50;

    /// <summary>Set when <c>--debug-action</c> or <c>--open-console</c> named something the console does not have; the run stopped.</summary>
    public string? DebugOptionProblem { get; private set; }

    /// <summary>
    /// Set when a shipped file could not be loaded during the run (the message names the file, the place and the
    /// field); the run stopped, since a game with a piece of its content missing cannot be played on.
    /// </summary>
    public string? ContentProblem { get; private set; }

    /// <summary>With <c>--record</c> or <c>--replay</c>: the recorder or the replay's player, and the run's frame count from its menu.</summary>
    public Replay.ReplaySession? Replay { get; private set; }

    /// <summary>The store the game runs on, opened by the boot and closed with the session.</summary>
    public KeyValueStore Store => m_store;

    /// <param name="host">The host to boot on, created on this thread.</param>
    /// <param name="options">The command line.</param>
    /// <param name="content">The catalog, read already.</param>
    /// <param name="data">Where the store is opened.</param>
    /// <param name="configure">Runs while the project context installs, after the game's own bindings (tests add theirs).</param>
    /// <param name="watchEvery">Levels between two reports of the leak check (<see cref="Watch"/>); 0 for none.</param>
    /// <exception cref="GameStartException">The first scene cannot be loaded.</exception>
    /// <exception cref="KeyValueStoreException">The store cannot be opened or written.</exception>
    public static GameSession Boot(GameHost host, DesktopOptions options, GameContent content, DataLocation data,
        Action<ProjectContext>? configure = null, int watchEvery = WatchEvery)
    {
        var location = content.Catalog.FindScene(options.Scene)
            ?? throw new ArgumentException($"There is no scene '{options.Scene}'.", nameof(options));
        SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(host.Loop.MainThread));

        KeyValueStore? store = null;
        ProjectContext? context = null;
        AssetHandle<SceneAsset>? firstScene = null;
        Replay.ReplaySession? replay = null;
        try
        {
            host.Boot(loop =>
            {
                PrepareLoop(loop, host.Input, options);
                replay = PumpRunner.Replay.ReplaySession.Attach(loop, loop.InputSource ?? host.Input, options, content.Catalog.Root);

                store = data.OpenStore();
                replay?.TakeStore(store);
                StartupTimes.Mark("store open");
                loop.GetService<AssetDatabase>().Open(content.Catalog);
                context = GameBoot.Start(loop, store, RunSettings(options, data.Folder, replay is not null), configure);
                StartupTimes.Mark("boot wiring");
                replay?.Watch(loop, context);
                // In the window the player sees the desktop service's adverts and closes them; headless they close on their own.
                if (host.HasScreen && context.Container.TryResolve<IMediationService>() is DesktopMediationService adverts)
                    adverts.sceneObject.AddComponent<DesktopAdvertView>();
                // Read now, so the scene's load completes on the first frame instead of a later one.
                firstScene = AssetDatabase.Current.LoadNow<SceneAsset>(location);
                if (firstScene.Status == AssetStatus.Failed)
                    throw new GameStartException(firstScene.Error ?? $"The scene '{options.Scene}' could not be loaded.");
                loop.Scenes.LoadSceneAsync(options.Scene);
                StartupTimes.Mark("first scene read");
            });
            StartupTimes.Mark("waiting for the window");
            if (host.OpenMs > 0) StartupTimes.Add("(window opened beside the boot)", host.OpenMs);
        }
        catch
        {
            firstScene?.Release();
            store?.Dispose();
            throw;
        }
        var session = new GameSession(host, options, store!, context!, firstScene!) { Replay = replay };
        KeepFullscreen(host, store!);
        host.Loop.GetService<AssetDatabase>().ContentFailed += session.StopOnBrokenContent;
        if (options is { Autoplay: true, LeakWatch: true } && !host.HasScreen && watchEvery > 0) session.Watch = new LiveCountsWatch(host.Loop, context!.Container, watchEvery);
        if (options.DebugAction is not null || options.OpenConsole) session.ApplyDebugOptionsAfterFirstScene();
        return session;
    }

    /// <summary>The loop's frame rate and the input that plays: the host's, or the scheduled holds, or the built-in player over them.</summary>
    public static void PrepareLoop(GameLoop loop, Ruvon.Engine.Input.IInputSource hostInput, DesktopOptions options)
    {
        loop.App.TargetFrameRate = 60;
        if (options.Hold is { } hold) loop.InputSource = new ScheduledInput(hostInput, hold);
        if (options.Autoplay) loop.InputSource = new PumpRunner.Autoplay.AutoplayInput(loop.InputSource ?? hostInput) { OfferEvery = options.AutoplayOffers, Skill = options.AutoplaySkill, NoiseSeed = options.Seed ?? 1 };
    }

    /// <summary>
    /// The run's settings as the command line gives them. Without <c>--lang</c> the locale's list is read, and the
    /// first language shipped is spoken. A recorded or replayed run looks for no network: the geo lookup the loading
    /// waits for then ends at once, and the loading lasts the same frames every time (the physics steps keep their phase).
    /// </summary>
    public static GameRunSettings RunSettings(DesktopOptions options, string dataFolder, bool recordedOrReplayed) => new()
    {
        DataFolder = dataFolder,
        Editor = options.Editor,
        Language = options.Lang,
        Seed = options.Seed ?? (options.FixedTime ? DesktopOptions.FixedTimeSeed : null),
        Reachability = recordedOrReplayed ? static () => NetworkReachability.NotReachable : SystemNetworkReachability.Get,
        Ads = options.Ads,
        NoAds = options.NoAds,
        GeoUrl = options.GeoUrl,
        AnalyticsEndpoint = options.AnalyticsEndpoint,
        AnalyticsKey = options.AnalyticsKey,
        Consent = options.Consent,
        ResetProgress = options.ResetProgress,
        Level = options.Level,
    };

    /// <summary>
    /// The console's pages are added when the first scene has loaded; the console opens on the frame after. The action
    /// runs then too, or, when the first scene loads the game, once the loading is over: as a press on the console's
    /// button in the game would, so that what it makes (the crash test's object) lives in the game's scene, not in
    /// the first scene, which the loading unloads. A name the console does not have stops the run (the program then
    /// exits with the usage code).
    /// </summary>
    private void ApplyDebugOptionsAfterFirstScene()
    {
        var loop = m_host.Loop;
        LoadingController? loading = null;
        void Loaded(Scene scene, LoadSceneMode mode)
        {
            SceneManager.sceneLoaded -= Loaded;
            foreach (var root in scene.rootObjects) loading ??= root.GetComponent<LoadingController>();
            loop.MainThread.Post(Apply);
        }
        void Apply()
        {
            var console = loop.GetService<DebugConsole>();
            // A module's page (and its actions) appears when the module loads: a name not there yet is looked up again once the loading is over.
            if (loading is { IsLoadingComplete: false } && !Known(console))
            {
                loading.LoadingCompleted += Apply;
                return;
            }
            if (m_options.OpenConsole)
            {
                var pages = console.Categories();
                if (m_options.ConsolePage is { } page && !pages.Contains(page))
                {
                    Refuse($"--open-console: the debug console has no page '{page}'. The pages are: {string.Join(", ", pages)}.");
                    return;
                }
                console.Open();
                if (m_options.ConsolePage is { } shown) console.View?.ShowPage(shown);
            }
            if (m_options.DebugAction is not { } name) return;
            var actions = console.ActionNames();
            if (!actions.Contains(name))
            {
                Refuse($"--debug-action: the debug console has no action '{name}'. The actions are: {(actions.Count > 0 ? string.Join(", ", actions) : "none")}.");
                return;
            }
            if (loading is { IsLoadingComplete: false })
                loading.LoadingCompleted += () => Run(console, name);
            else Run(console, name);
        }
        bool Known(DebugConsole console) =>
            (!m_options.OpenConsole || m_options.ConsolePage is not { } page || console.Categories().Contains(page))
            && (m_options.DebugAction is not { } action || console.ActionNames().Contains(action));
        static void Run(DebugConsole console, string name)
        {
            Log.Info($"Running the debug action {name}.");
            console.RunAction(name);
        }
        void Refuse(string problem)
        {
            DebugOptionProblem = problem;
            Log.Error(problem);
            loop.RequestQuit();
        }
        SceneManager.sceneLoaded += Loaded;
    }

    private void StopOnBrokenContent(AssetLoadException e)
    {
        if (ContentProblem is not null) return;
        ContentProblem = e.Message;
        Log.Error($"The game cannot go on: {e.Message}");
        m_host.Loop.RequestQuit();
    }

    /// <summary>
    /// Runs the loop until the frame limit, the game's quit, a closed window, Ctrl+C or the system's request to end. False when the run did not
    /// give what was asked of it (the screenshot could not be written; the log says why).
    /// </summary>
    /// <param name="signals">The program's requests to end, heard since its start; null to listen from here on.</param>
    public bool Run(StopSignals? signals = null)
    {
        var loop = m_host.Loop;
        if (!m_host.HasScreen && m_options.Frames is null) Log.Info("No --frames given: running headless until stopped (Ctrl+C).");
        m_host.FirstFrameEnded += ReportFirstFrame;
        using var owned = signals is null ? StopSignals.Listen() : null;
        // The first request ends the run after its frame, as a closed window does, so the store and the outbox are
        // written out; one heard before the first frame ends it after that frame.
        (signals ?? owned!).StopWith(signal => loop.MainThread.Post(() =>
        {
            Log.Info(StopSignals.Line(signal));
            loop.RequestQuit();
        }));
        using var series = m_options.FrameSeries is { } path && m_host is Ruvon.Engine.Raylib.WindowHost window
            ? new FrameSeries(window, Context.Container, path, m_options.Frames ?? 216_000) : null;
        try
        {
            m_host.Run(m_options.Limits);
        }
        finally
        {
            m_host.FirstFrameEnded -= ReportFirstFrame;
        }

        var recorded = Replay?.Finish() ?? true;
        if (m_host.RunFigures is { } figures) Log.Info(figures);
        return recorded && !m_host.ScreenshotFailed;
    }

    private static void ReportFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        StartupTimes.Mark("first frame");
        Log.Info($"First frame after {sinceStart.TotalMilliseconds:F0} ms.");
        if (StartupTimes.Report() is { } steps) Log.Info(steps);
        if (LoadingController.Instance is { IsLoadingComplete: false } loading) loading.LoadingCompleted += ReportLoaded;
    }

    private static void ReportLoaded()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var what = LoadingController.Instance is { IsMainModuleShown: false } ? "Loading ended with no module shown" : "Main module shown";
        Log.Info($"{what} after {sinceStart.TotalMilliseconds:F0} ms, frame {Ruvon.Engine.Timing.Time.frameCount}.");
    }

    /// <summary>Whether the window was last left fullscreen: the next run starts as it was left.</summary>
    public const string FullscreenKey = "window_fullscreen";

    private static void KeepFullscreen(GameHost host, KeyValueStore store)
    {
        host.Fullscreen = store.GetInt(FullscreenKey) == 1;
        host.FullscreenSwitched += on => store.SetInt(FullscreenKey, on ? 1 : 0);
    }

    /// <summary>The project's services end before the store (the event uploader gets its last moments to send).</summary>
    public void Dispose()
    {
        m_host.Loop.GetService<AssetDatabase>().ContentFailed -= StopOnBrokenContent;
        Watch?.Dispose();
        m_firstScene.Release();
        m_host.Loop.MakeCurrent();
        try
        {
            Context.Container.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A service failed to end");
        }
        m_store.Dispose();
    }
}
