// The program's game booted in this process on a headless host, played by its built-in player, for the runs that
// look inside while it plays: the flow, the store, the data folder.
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Storage;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner.Tests;

public sealed class HeadlessGame : IDisposable
{
    private static readonly GameContent s_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    private readonly HeadlessHost m_host = new();
    private readonly DataLocation m_data;

    /// <summary>
    /// Boots on the data folder with the options the test gives (headless, the built-in player and the data folder are
    /// set here). Unless they say otherwise, the geo lookup and the analytics endpoint are addresses on this machine
    /// where nothing listens: nothing leaves it, and every run meets the same failure at once.
    /// </summary>
    public HeadlessGame(string dataDir, DesktopOptions? options = null)
    {
        var nowhere = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}";
        options ??= new DesktopOptions();
        options = options with
        {
            Headless = true, Autoplay = true, FixedTime = true, DataDir = dataDir,
            GeoUrl = options.GeoUrl ?? $"{nowhere}/json", AnalyticsEndpoint = options.AnalyticsEndpoint ?? $"{nowhere}/events",
        };
        m_data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        Session = GameSession.Boot(m_host, options, s_content, m_data);
        var proxy = Session.Context.Container.Resolve<StateManagerProxy>();
        proxy.StateEnterSubscribers.Subscribe<SubLevelStartState>(_ => SubLevelsStarted++);
        proxy.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ => LevelsWon++);
        Proxy = proxy;
    }

    public GameSession Session { get; }

    public StateManagerProxy Proxy { get; }

    public KeyValueStore Store => Session.Store;

    public HeadlessHost Host => m_host;

    public int SubLevelsStarted { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>True once the player has won a part of a level: from the menu's start button through tap, pump and run to the finish.</summary>
    public bool HasPlayed => SubLevelsStarted >= 2 || LevelsWon > 0;

    /// <summary>Steps until the player has won a part of a level; false when it did not within the frames.</summary>
    public bool Play(int maxFrames = 3000) => m_host.RunUntil(() => HasPlayed, maxFrames);

    public void Dispose()
    {
        Session.Dispose();
        m_data.Dispose();
        m_host.Dispose();
    }
}
