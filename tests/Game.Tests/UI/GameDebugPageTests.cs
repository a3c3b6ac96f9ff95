// The game core's page of the debug console, driven through the console's own model as its buttons and fields are:
// the level number and id, the level flow's outcomes, the advert calls and the test event.
using Ruvon.Ads.DesktopMediation;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Debugging;
using Ruvon.Game.Tests.Flow;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.GameCore.Main;

namespace Ruvon.Game.Tests.UI;

/// <summary>
/// Drives the running game through its debug console and checks the effect on the game itself
/// rather than on the console. The test runner builds a new instance for each test case, so each
/// starts with an empty store and a freshly booted game whose DebugConsole comes from the host's
/// loop. Run and Option look an option up by category and name, and RunUntil steps frames where the
/// effect takes time to arrive. Options that act at once are asserted straight after the call.
/// </summary>
public sealed class GameDebugPageTests : IDisposable
{
    private readonly TempStore m_store = new();
    private readonly ShippedGame m_game;
    private readonly DebugConsole m_console;

    public GameDebugPageTests()
    {
        m_game = new ShippedGame(m_store);
        m_console = m_game.Host.Loop.GetService<DebugConsole>();
    }

    /// <summary>
    /// The game runs on the store, so it has to end first; the store then closes and deletes its
    /// folder.
    /// </summary>
    public void Dispose()
    {
        m_game.Dispose();
        m_store.Dispose();
    }

    /// <summary>A provider on the attribution bit, which only events for every service reach.</summary>
    private sealed class AttributionRecorder : AnalyticsManager
    {
        public List<(string Name, Dictionary<string, object?> Parameters)> Sent { get; } = [];
        public override AnalyticsType AnalyticsType => AnalyticsType.Appsflyer;
        public override bool IsInitialized => true;
        /// <summary>
        /// The dictionary is copied, so the recorded parameters stay as they were at the moment of
        /// sending even if the caller changes its own afterwards.
        /// </summary>
        protected override void SendEvent(string name, Dictionary<string, object?> parameters) => Sent.Add((name, new(parameters)));
    }

    /// <summary>
    /// A missing option fails the test with its category and name instead of a null reference
    /// further on.
    /// </summary>
    private DebugOption Option(string category, string name) =>
        m_console.Find(category, name) ?? throw new Xunit.Sdk.XunitException($"no option {category}/{name}");

    private void Run(string category, string name) => Option(category, name).Invoke();

    private bool RunUntil(Func<bool> condition, int frames = 600) => m_game.Host.RunUntil(condition, frames);

    [Fact]
    public void The_page_lists_its_options_under_Game_Ads_and_Analytics_and_a_category_pins_as_one()
    {
        // Only options owned by DebugGame are kept, so options that other owners add to the same
        // page don't affect the lists. The comparisons below check order as well as content.
        string[] Names(string page) => [.. m_console.Page(page).Where(o => o.Owner is DebugGame).Select(o => o.Name)];

        Assert.Equal(["LevelNumber", "LevelId", "CompleteLevel", "FailLevel", "RestartLevel"], Names("Game"));
        Assert.Equal(["ShowRewardedVideo", "DisplayBanner", "HideBanner", "ShowInterstitial", "ClearInterstitialTimer"], Names("Ads"));
        Assert.Equal(["TestEvent"], Names("Analytics"));
        Assert.True(Option("Game", "LevelNumber").CanWrite);
        Assert.False(Option("Game", "LevelId").CanWrite);

        m_game.GameCore.PinDebugCategory("Ads");
        Assert.Equal(Names("Ads"), m_console.Pinned.Select(o => o.Name));
    }

    [Fact]
    public void A_level_number_typed_in_moves_the_level_index_unsaved_and_the_next_frame_tells_the_console_of_both_values()
    {
        var number = Option("Game", "LevelNumber");
        var page = (DebugGame)number.Owner;
        var changed = new List<string?>();
        page.PropertyChanged += (_, e) => changed.Add(e.PropertyName);

        // The typed number counts from one and the stored index from zero: 5 becomes index 4, and
        // LevelId then reads the id of Levels[4].
        number.SetValue(5);

        Assert.Equal(4, m_game.User.Data.CurrentLevelIndex.Value);
        Assert.Equal(5, number.ReadInt());
        Assert.Equal(m_game.Config.LevelsConfig.Levels[4].LevelId, Option("Game", "LevelId").ReadText());
        // Values change at once but the notifications wait for a frame: none before Step, one for
        // each property after it, and none in the five idle frames that follow, so the count stays
        // at 2.
        Assert.Empty(changed);
        m_game.Host.Step();
        Assert.Equal(["LevelNumber", "LevelId"], changed);
        m_game.Host.RunFrames(5);
        Assert.Equal(2, changed.Count);

        using var second = new ShippedGame(m_store); // nothing was saved
        Assert.Equal(0, second.User.Data.CurrentLevelIndex.Value);
    }

    [Fact]
    public void Complete_fail_and_restart_move_the_level_flow()
    {
        // Leaves the menu by completing its state by hand, then waits until the level is showing
        // as well as its state entered, since the options are pressed right after this returns.
        void StartLevel()
        {
            Assert.True(RunUntil(() => m_game.Proxy.CurrentState is MenuState));
            m_game.Proxy.OnStateComplete();
            Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed));
        }

        StartLevel();
        Run("Game", "FailLevel");
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is LevelFailState));
        Run("Game", "RestartLevel");
        // Restarting gets ten times the usual frame budget. The index checked next is still 0,
        // because failing and restarting don't advance the player.
        Assert.True(RunUntil(() => m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed, 6000));
        Assert.Equal(0, m_game.User.Data.CurrentLevelIndex.Value);

        // The condition itself presses CompleteLevel on each check that finds a level showing, so
        // the flow is pushed on through however many sublevels come before LevelCompleteState.
        Assert.True(RunUntil(() =>
        {
            if (m_game.Proxy.CurrentState is SubLevelStartState && m_game.Loader.IsLevelShowed) Run("Game", "CompleteLevel");
            return m_game.Proxy.CurrentState is LevelCompleteState;
        }));
        Assert.IsAssignableFrom<LevelCompleteState>(m_game.Proxy.CurrentState);
        Assert.Equal(1, m_game.User.Data.CurrentLevelIndex.Value);
    }

    [Theory]
    [InlineData(false, DesktopAdvert.Interstitial)]
    [InlineData(true, DesktopAdvert.None)] // the cooldown restarted by hand holds the next interstitial back
    public void The_advert_actions_reach_the_advert_service(bool clearTimerFirst, DesktopAdvert interstitial)
    {
        var ads = m_game.Adverts;
        // Both adverts must be ready first, or a show call could fail for lack of an advert and
        // say nothing about the option.
        Assert.True(RunUntil(() => ads.IsInterstitialReady() && ads.IsRewardedVideoAvailable()));

        Run("Ads", "DisplayBanner");
        Assert.True(RunUntil(() => ads.IsBannerVisible));
        Run("Ads", "HideBanner");
        Assert.False(ads.IsBannerVisible);

        if (clearTimerFirst) Run("Ads", "ClearInterstitialTimer");
        // With the timer cleared just before, nothing is showing after this call; without that,
        // the interstitial is.
        Run("Ads", "ShowInterstitial");
        Assert.Equal(interstitial, ads.Showing);
        Assert.True(RunUntil(() => ads.Showing == DesktopAdvert.None));

        Assert.True(RunUntil(() => ads.IsRewardedVideoAvailable()));
        m_game.Host.RunFrames(60); // past the proxy's guard after the last video
        Run("Ads", "ShowRewardedVideo");
        Assert.Equal(DesktopAdvert.RewardedVideo, ads.Showing);
    }

    [Fact]
    public void The_test_event_reaches_every_service_with_the_default_parameters()
    {
        // The recorder has to exist before the event is sent, and Assert.Single then requires that
        // it arrived exactly once.
        var recorder = new SceneObject("recorder").AddComponent<AttributionRecorder>();

        Run("Analytics", "TestEvent");

        var (name, parameters) = Assert.Single(recorder.Sent);
        Assert.Equal("test_event", name);
        Assert.Equal(["secs_in_game", "session_id", "level_number", "sublevel_id", "coins"], parameters.Keys);
        // A new player is at index 0, so the event carries level number 1 and the first sublevel
        // of Levels[0].
        Assert.Equal(1, parameters["level_number"]);
        Assert.Equal(m_game.Config.LevelsConfig.Levels[0].SubLevels[0], parameters["sublevel_id"]);
    }
}
