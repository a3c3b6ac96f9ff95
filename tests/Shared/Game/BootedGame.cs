// The shipped game booted headless in this process from its first scene, as the program boots it, for the tests that
// play it or look inside it; fixtures that do more (a bot, notes of what a player sees) are layers over this one.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.GameCore.Gameplay;

namespace Ruvon.Testing;

public sealed class BootedGame : IDisposable
{
    private readonly KeyValueStore? m_ownStore;
    private readonly AssetHandle<SceneAsset>? m_firstScene;

    /// <param name="settings">
    /// The run's settings. Unless they say otherwise, the geo lookup and the analytics endpoint are addresses on this
    /// machine where nothing listens: nothing leaves it, and every run meets the same failure at once; and the data
    /// folder is the loop's own, removed with the game.
    /// </param>
    /// <param name="store">The store to run on, kept by the caller (a second launch opens on it); null: one in the data folder, closed with the game.</param>
    /// <param name="frameSeconds">The length of a frame of the stepped clock.</param>
    /// <param name="beforeBoot">Runs before the boot (the input the test plays with).</param>
    /// <param name="configure">Runs while the project context installs, after the game's own bindings.</param>
    /// <param name="beforeFirstScene">Runs once the project is installed, before the first scene loads (a service put in place of a booted one).</param>
    public BootedGame(GameRunSettings? settings = null, KeyValueStore? store = null, float frameSeconds = GameHost.FixedFrameSeconds,
        Action<HeadlessHost>? beforeBoot = null, Action<ProjectContext>? configure = null, Action<DiContainer>? beforeFirstScene = null)
    {
        Host = new HeadlessHost(frameSeconds);
        try
        {
            var nowhere = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}";
            settings ??= new GameRunSettings();
            Settings = settings with
            {
                GeoUrl = settings.GeoUrl ?? $"{nowhere}/json",
                AnalyticsEndpoint = settings.AnalyticsEndpoint ?? $"{nowhere}/events",
            };
            beforeBoot?.Invoke(Host);
            Host.Loop.MakeCurrent();
            if (Settings.DataFolder is { } folder) Host.Loop.App.DataPath = folder;
            Store = store ?? (m_ownStore = KeyValueStore.Open(Host.Loop.App.DataPath));
            Context = GameBoot.Start(Host.Loop, Store, Settings, configure);
            Project = Context.Container;
            Flow = Project.Resolve<StateManagerProxy>();
            beforeFirstScene?.Invoke(Project);
            // Read now, as the program reads it, so the scene's load completes on the first frame.
            var first = Host.Loop.GetService<AssetDatabase>().Catalog!.Scenes[0];
            m_firstScene = AssetDatabase.Current.LoadNow<SceneAsset>(first);
            if (m_firstScene.Status == AssetStatus.Failed) throw new InvalidOperationException(m_firstScene.Error ?? "The first scene could not be loaded.");
            SceneManager.LoadSceneAsync(0);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The settings the game booted with, the local addresses filled in.</summary>
    public GameRunSettings Settings { get; }

    public KeyValueStore Store { get; }

    public ProjectContext Context { get; }

    public DiContainer Project { get; }

    /// <summary>The level flow.</summary>
    public StateManagerProxy Flow { get; }

    public int Frame => Host.Loop.Time.frameCount;

    /// <summary>The project's services end before the store (the event uploader gets its last moments to send), then the host and its data folder.</summary>
    public void Dispose()
    {
        try
        {
            m_firstScene?.Release();
            if (Context is not null)
            {
                Host.Loop.MakeCurrent();
                Context.Container.Dispose();
            }
            m_ownStore?.Dispose();
        }
        finally
        {
            Host.Dispose();
        }
    }
}
