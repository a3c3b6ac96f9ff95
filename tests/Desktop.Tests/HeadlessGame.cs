// The program's game booted in this process on a headless host, played by its built-in player, for the runs that
// look inside while it plays: the flow, the store, the data folder.
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Storage;
using Ruvon.Engine.Threading;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner.Tests;

public sealed class HeadlessGame : IDisposable
{
    private readonly DataLocation m_data;
    private readonly KeyValueStore m_store;

    /// <summary>
    /// Boots on the data folder with the options the test gives, as the program turns them into the run's settings
    /// (headless, the built-in player and the data folder are set here); the geo lookup and the analytics endpoint
    /// are the boot's addresses where nothing listens unless the options name others.
    /// </summary>
    public HeadlessGame(string dataDir, DesktopOptions? options = null)
    {
        options = (options ?? new DesktopOptions()) with { Headless = true, Autoplay = true, FixedTime = true, DataDir = dataDir };
        m_data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null)!;
        m_store = m_data.OpenStore();
        try
        {
            Game = new BootedGame(GameSession.RunSettings(options, m_data.Folder, recordedOrReplayed: false), m_store, beforeBoot: host =>
            {
                SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(host.Loop.MainThread));
                GameSession.PrepareLoop(host.Loop, host.Input, options);
            });
        }
        catch
        {
            m_store.Dispose();
            throw;
        }
        Proxy = Game.Flow;
        Proxy.StateEnterSubscribers.Subscribe<SubLevelStartState>(_ => SubLevelsStarted++);
        Proxy.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ => LevelsWon++);
    }

    public BootedGame Game { get; }

    public StateManagerProxy Proxy { get; }

    public KeyValueStore Store => m_store;

    public HeadlessHost Host => Game.Host;

    public int SubLevelsStarted { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>True once the player has won a part of a level: from the menu's start button through tap, pump and run to the finish.</summary>
    public bool HasPlayed => SubLevelsStarted >= 2 || LevelsWon > 0;

    /// <summary>Steps until the player has won a part of a level; false when it did not within the frames.</summary>
    public bool Play(int maxFrames = 3000) => Host.RunUntil(() => HasPlayed, maxFrames);

    public void Dispose()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            m_store.Dispose();
            m_data.Dispose();
        }
    }
}
