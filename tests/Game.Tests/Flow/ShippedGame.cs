// The shipped game booted headless from its first scene (splash, loading, the game's menu) and standing on the menu,
// played by the built-in player through the input path a person uses.
using Modules.Core.Modules.Scripts.Model.User;
using PumpRunner.Autoplay;
using Ruvon.Core.Modules;
using Ruvon.Core.UI;
using Ruvon.Engine.Hosting;
using Ruvon.Game.Boot;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.GameCore.Main;
using Ruvon.GameCore.Model;

using GameLevel = Ruvon.Game.Gameplay.Level.Level;

namespace Ruvon.Game.Tests.Flow;

public sealed class ShippedGame : IDisposable
{
    public HeadlessHost Host { get; }
    public StateManagerProxy Proxy { get; }
    public LevelLoader Loader { get; }
    public User User { get; }
    public GameCoreConfig Config { get; }
    public AutoplayInput Bot { get; }
    public int LevelsWon { get; private set; }
    private int m_levelStartFrame;

    /// <summary>Seconds of play of each level won, from its start to its completion.</summary>
    public List<float> LevelSeconds { get; } = [];

    /// <summary>Boots from the first scene and stands on the menu; the bot plays once <see cref="Play"/> or <see cref="PlayLevels"/> runs.</summary>
    /// <param name="frameSeconds">The length of a frame of the stepped clock.</param>
    /// <param name="editor">Run as in the editor (the ads simulator stands behind the adverts).</param>
    /// <param name="ads">Puts another advert service in place of the booted one (given the booted one) before the first scene.</param>
    public ShippedGame(TempStore store, float frameSeconds = GameHost.FixedFrameSeconds, bool editor = false, Func<Ruvon.Ads.IAds, Ruvon.Ads.IAds>? ads = null)
    {
        Booted = new BootedGame(new GameRunSettings { Editor = editor }, store.Store, frameSeconds, beforeFirstScene: project =>
        {
            if (ads is null) return;
            var replacement = ads(project.Resolve<Ruvon.Ads.IAds>());
            project.Unbind<Ruvon.Ads.IAds>();
            project.Bind<Ruvon.Ads.IAds>().FromInstance(replacement);
        });
        Host = Booted.Host;
        var project = Booted.Project;
        // The desktop adverts always fill and last a fixed time, so a run plays the same frames every time.
        Adverts = (Ruvon.Ads.DesktopMediation.DesktopMediationService)project.Resolve<Ruvon.Ads.IronSource.IMediationService>();
        Adverts.Config.FillRate = 1f;
        Adverts.Config.RewardedMinDuration = Adverts.Config.RewardedMaxDuration = 2f;
        Proxy = project.Resolve<StateManagerProxy>();
        Proxy.StateEnterSubscribers.Subscribe<LevelStartState>(_ => m_levelStartFrame = Host.Loop.Time.frameCount);
        Proxy.StateEnterSubscribers.Subscribe<LevelCompleteState>(_ =>
        {
            LevelsWon++;
            LevelSeconds.Add((Host.Loop.Time.frameCount - m_levelStartFrame) * Host.Clock.FrameSeconds);
        });
        var modules = project.Resolve<ModulesController>();
        Host.RunUntil(() => Proxy.CurrentState is MenuState && modules.Container.GetActiveModule() is not null, 900);
        var module = GameCore = (GameCoreModule)modules.Container.GetModule(nameof(GameCoreModule));
        Loader = module.Container.Resolve<LevelLoader>();
        User = project.Resolve<User>();
        Ui = project.Resolve<UIManager>();
        Config = project.Resolve<GameCoreConfig>();
        Bot = new AutoplayInput(Host.Input) { OfferEvery = 3 };
    }

    /// <summary>The boot under this game.</summary>
    public BootedGame Booted { get; }

    public UIManager Ui { get; }

    public GameCoreModule GameCore { get; }

    /// <summary>The desktop adverts, set to always fill with videos of 2 s.</summary>
    public Ruvon.Ads.DesktopMediation.DesktopMediationService Adverts { get; }

    /// <summary>The game's menu panel while it is loaded.</summary>
    public Ruvon.Game.UI.MenuPanel? Menu => Ui.TryGetPanel<Ruvon.Game.UI.MenuPanel>();

    public GameLevel? Level => Loader.IsLevelShowed ? Loader.CurrentLevel as GameLevel : null;

    /// <summary>One frame with the bot at the controls.</summary>
    public void Play()
    {
        Host.Loop.InputSource = Bot;
        Host.Step();
    }

    /// <summary>Plays until <paramref name="levels"/> more levels are won (false when one is lost or the frames run out).</summary>
    public bool PlayLevels(int levels, int maxFrames)
    {
        var target = LevelsWon + levels;
        for (var i = 0; i < maxFrames && LevelsWon < target; i++)
        {
            Play();
            if (Proxy.CurrentState is LevelFailState) return false;
        }
        return LevelsWon >= target;
    }

    public void Dispose() => Booted.Dispose();
}
