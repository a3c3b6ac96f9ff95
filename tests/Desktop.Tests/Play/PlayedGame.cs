// The program booted headless in this process, as `PumpRunner --headless ARGS` boots it, from its first scene, and
// stepped frame by frame through the input a player uses; every frame it notes what a player would see.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Modules.Screens;
using Ruvon.Core.UI;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;
using Ruvon.Engine.Threading;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Main;
using Ruvon.Core.Modules;
using GameLevel = Ruvon.Game.Gameplay.Level.Level;

namespace PumpRunner.Tests.Play;

/// <summary>
/// What a player sees is kept as a list of sights, each noted on the frame it appears: "splash", "loading", a shown
/// panel by its class name ("MenuPanel"), "level 01_pump_one_tank_1", "tap to play", "pumping", "bonus", "interstitial"
/// and "interstitial closed", "rewarded video", "video rewarded" (it ran to its end) and "rewarded video closed",
/// "banner", the flow's state ("state MenuState"), "coins 60" when the counter shows a new number, and every text a
/// shown panel writes ("text Error, try again").
/// </summary>
public sealed class PlayedGame : IDisposable
{
    private readonly DataLocation m_data;
    private readonly KeyValueStore m_store;
    private readonly HashSet<string> m_before = [];
    private readonly HashSet<string> m_now = [];
    private readonly List<Text> m_texts = [];
    private LevelLoader? m_loader;
    private string? m_coins;

    /// <param name="dataDir">The data folder (kept by the caller, so a second launch can find it).</param>
    /// <param name="args">
    /// Options after <c>--headless --data-dir DIR</c>, as on the command line, turned into the run's settings as the
    /// program turns them. Unless they say otherwise, the geo lookup and the analytics endpoint are the boot's
    /// addresses where nothing listens: nothing leaves the machine, and the outbox keeps every event.
    /// </param>
    public PlayedGame(string dataDir, params string[] args)
    {
        var content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("The shipped content was not found.");
        var error = new StringWriter();
        var options = DesktopOptions.Parse(["--headless", "--data-dir", dataDir, .. args], content.SceneNames, TextWriter.Null, error, out _)
            ?? throw new ArgumentException(error.ToString(), nameof(args));
        m_data = DataLocation.Choose(options, TextWriter.Null, TextWriter.Null) ?? throw new ArgumentException("No data folder.", nameof(dataDir));
        m_store = m_data.OpenStore();
        Log = Ruvon.Engine.Logging.Log.Capture();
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
            Log.Dispose();
            m_store.Dispose();
            throw;
        }
        Project = Game.Project;
        Flow = Game.Flow;
        User = Project.Resolve<User>();
        Adverts = (DesktopMediationService)Project.Resolve<IMediationService>();
        Bot = Host.Loop.InputSource as PumpRunner.Autoplay.AutoplayInput;
        Adverts.RewardedVideoRewarded += _ => Seen.Add((Frame, "video rewarded"));
    }

    /// <summary>Draws the adverts as the window does, so that they wait for the player (or the bot) to close them.</summary>
    public void DrawAdverts() => Adverts.sceneObject.AddComponent<DesktopAdvertView>();

    /// <summary>The boot under the notes.</summary>
    public BootedGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public DiContainer Project { get; }
    public StateManagerProxy Flow { get; }
    public User User { get; }
    public DesktopMediationService Adverts { get; }
    public LogCapture Log { get; }

    /// <summary>The built-in player, when <c>--autoplay</c> was given.</summary>
    public PumpRunner.Autoplay.AutoplayInput? Bot { get; }

    /// <summary>Hands the pointer to the built-in player, or takes it back for scripted presses (<see cref="Input"/>).</summary>
    public void BotPlays(bool plays) => Host.Loop.InputSource = plays && Bot is not null ? Bot : Host.Input;

    public Ruvon.Engine.Input.ScriptedInput Input => Host.Input;

    public UIManager? Ui => Project.TryResolve<UIManager>();

    public int Frame => Host.Loop.Time.frameCount;

    /// <summary>Every sight in the order it appeared, with its frame.</summary>
    public List<(int Frame, string What)> Seen { get; } = [];

    public GameLevel? Level
    {
        get
        {
            if (m_loader is null && Project.TryResolve<ModulesController>()?.Container.TryGetModule(nameof(GameCoreModule)) is { } module)
                m_loader = module.Container.TryResolve<LevelLoader>();
            return m_loader is { IsLevelShowed: true, CurrentLevel: GameLevel level } ? level : null;
        }
    }

    /// <summary>Steps one frame and notes what appeared on it.</summary>
    public void Step()
    {
        Host.Step();
        Look();
    }

    /// <summary>True while the game stands on its menu with <paramref name="levels"/> levels won.</summary>
    public bool AtMenuAfter(int levels) => User.Data.CurrentLevelIndex.Value == levels && Flow.CurrentState is MenuState;

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until <paramref name="what"/> has been seen (since <paramref name="fromFrame"/>).</summary>
    public bool RunUntilSeen(string what, int maxFrames, int fromFrame = 0) => RunUntil(() => HasSeen(what, fromFrame), maxFrames);

    public bool HasSeen(string what, int fromFrame = 0) => Seen.Exists(s => s.Frame >= fromFrame && s.What == what);

    /// <summary>The first frame at or after <paramref name="fromFrame"/> on which <paramref name="what"/> appeared, or −1.</summary>
    public int FrameOf(string what, int fromFrame = 0) => Seen.Find(s => s.Frame >= fromFrame && s.What == what) is { What: not null } s ? s.Frame : -1;

    /// <summary>The sights, one a line, for a failure message.</summary>
    public string Story(int fromFrame = 0) =>
        string.Join("\n", Seen.Where(s => s.Frame >= fromFrame).Select(s => $"{s.Frame,6} {s.What}")) +
        (Log.Errors.Any() ? "\nerrors:\n" + string.Join("\n", Log.Errors.Take(5)) : "");

    /// <summary>Asserts that the sights appeared in this order, each on the frame of the one before or later (others may come between them).</summary>
    public void AssertSeenInOrder(int fromFrame, params string[] sights)
    {
        var from = fromFrame;
        foreach (var sight in sights)
        {
            var index = Seen.FindIndex(s => s.Frame >= from && s.What == sight);
            Assert.True(index >= 0, $"'{sight}' was not seen from frame {from} on in:\n{Story(fromFrame)}");
            from = Seen[index].Frame;
        }
    }

    private void Look()
    {
        m_now.Clear();
        if (LoadingController.Instance is { } loading)
        {
            if (loading.GetComponentInChildren<SplashScreenController>(includeInactive: true) is { sceneObject.activeInHierarchy: true }) m_now.Add("splash");
            if (loading.GetComponentInChildren<LoadingScreenController>(includeInactive: true) is { sceneObject.activeInHierarchy: true }) m_now.Add("loading");
        }
        if (Flow.CurrentState is { } state) m_now.Add($"state {state.GetType().Name}");
        if (Ui is { } ui)
        {
            // A counter shown again (the menu's, then the result screen's) tells its number again.
            if (ui.TryGetPanel<CoinsPanel>() is not { State: UIPanel.PanelState.Show }) m_coins = null;
            foreach (var id in ui.LoadedPanelIds)
            {
                if (ui.TryGetPanel(id) is not { State: UIPanel.PanelState.Show } panel) continue;
                m_now.Add(panel.GetType().Name);
                m_texts.Clear();
                panel.sceneObject.GetComponentsInChildren(m_texts);
                foreach (var text in m_texts)
                    if (text.sceneObject.activeInHierarchy && !string.IsNullOrWhiteSpace(text.text)) m_now.Add($"text {text.text}");
                if (panel is CoinsPanel coins)
                {
                    var shown = $"coins {coins.ShowedCoins:0.##}";
                    if (shown != m_coins) Seen.Add((Frame, m_coins = shown));
                }
            }
        }
        if (Level is { } level)
        {
            m_now.Add($"level {level.name}");
            if (level.IsWaitingForTap) m_now.Add("tap to play");
            if (level.Player is { } player)
            {
                if (player.IsPumping) m_now.Add("pumping");
                if (player.sceneObject.transform.Find("BonusText") is { sceneObject.activeInHierarchy: true }) m_now.Add("bonus");
            }
        }
        if (Adverts.Showing == DesktopAdvert.Interstitial) m_now.Add("interstitial");
        if (Adverts.Showing == DesktopAdvert.RewardedVideo) m_now.Add("rewarded video");
        if (Adverts.IsBannerVisible) m_now.Add("banner");
        foreach (var sight in m_now)
            if (!m_before.Contains(sight)) Seen.Add((Frame, sight));
        foreach (var advert in (ReadOnlySpan<string>)["interstitial", "rewarded video"])
            if (m_before.Contains(advert) && !m_now.Contains(advert)) Seen.Add((Frame, advert + " closed"));
        m_before.Clear();
        m_before.UnionWith(m_now);
    }

    public void Dispose()
    {
        try
        {
            Game.Dispose();
        }
        finally
        {
            Log.Dispose();
            m_store.Dispose();
            m_data.Dispose();
        }
    }
}
