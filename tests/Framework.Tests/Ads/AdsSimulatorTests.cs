// The editor's ads simulator: each configured outcome, played back after its delay on the stepped clock.
using Ruvon.Ads.Simulation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Plays the simulator's configured outcomes on a headless loop of 0.1 s frames. The constructor
/// builds the simulator from a container that holds m_config, and the tests change that same object
/// before making a request. Events and the request's own callbacks go into m_seen, so one list
/// shows what came inside the call and what came after the delay, in order.
/// </summary>
public class AdsSimulatorTests
{
    private readonly HeadlessHost m_host = new(0.1f);
    private readonly RuvonAdsSimulationConfig m_config = new();
    private readonly RuvonAdsSimulator m_simulator;
    private readonly List<string> m_seen = [];

    /// <summary>
    /// The loop is made current and its reactive service fetched before the simulator is created,
    /// as the simulator's delays are played on that loop. The config is bound as an instance, so
    /// values set later by a test still reach the simulator.
    /// </summary>
    public AdsSimulatorTests()
    {
        m_host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        m_host.Loop.GetService<ReactiveLoop>();
        var container = new DiContainer();
        container.Bind<RuvonAdsSimulationConfig>().FromInstance(m_config);
        m_simulator = container.Instantiate<RuvonAdsSimulator>();
        m_simulator.EventOnRewardedVideoAvailabilityChanged += a => m_seen.Add($"available {a}");
        m_simulator.EventOnRewardedVideoAdStartedEvent += () => m_seen.Add("started");
        m_simulator.EventOnRewardedVideoAdRewardedEvent += () => m_seen.Add("rewarded event");
        m_simulator.EventOnRewardedVideoAdShowFailed += () => m_seen.Add("show failed");
    }

    /// <summary>
    /// The name marks whose callback ran, which lets a test tell overlapping requests apart.
    /// </summary>
    private void Request(string name) => m_simulator.TryShowRewardedVideo(() => m_seen.Add($"{name} closed"),
        () => m_seen.Add($"{name} finished"), () => m_seen.Add($"{name} success"), code => m_seen.Add($"{name} error {code}"), "level_revive");

    /// <summary>
    /// The last two columns are what is seen inside the call and what follows the delay. A closed
    /// video raises the rewarded event but ends in closed instead of success. None reports a video
    /// as available and still answers -1, without raising an event.
    /// </summary>
    [Theory]
    [InlineData(AdsRewardCase.RewardWatched, true, "available True,started", "rewarded event,a success")]
    [InlineData(AdsRewardCase.CloseReward, true, "available True,started", "rewarded event,a closed")]
    [InlineData(AdsRewardCase.NoInternet, false, "available False,show failed,a error -1", "")]
    [InlineData(AdsRewardCase.None, true, "a error -1", "")]
    public void Each_case_plays_back_its_outcome_after_the_delay(AdsRewardCase rewardCase, bool available, string atOnce, string afterDelay)
    {
        m_config.RewardCase = rewardCase;
        Assert.Equal(available, m_simulator.IsRewardedVideoAvailable);

        Request("a");
        Assert.Equal(atOnce, string.Join(",", m_seen));
        // Emptied so that the last check sees just the delayed part. Two frames (0.2 s) must be
        // too short for the default delay and four (0.4 s) enough.
        m_seen.Clear();
        m_host.RunFrames(2);
        Assert.Empty(m_seen);
        m_host.RunFrames(2);
        Assert.Equal(afterDelay, string.Join(",", m_seen));
    }

    [Fact]
    public void A_request_while_a_simulated_video_runs_is_refused_and_the_next_one_goes_through()
    {
        // With a 1 s delay, b arrives while a is running and gets -1 with no event raised. Eleven
        // frames (1.1 s) finish a, so c is accepted and needs eleven more.
        m_config.DelayToEndAds = 1f;
        Request("a");
        Request("b");
        m_host.RunFrames(11);
        Request("c");
        m_host.RunFrames(11);

        Assert.Equal(["available True", "started", "b error -1", "rewarded event", "a success",
            "available True", "started", "rewarded event", "c success"], m_seen);
    }

    [Theory]
    [InlineData(0.3f, 0)] // closed on the stepped clock once its delay has run (0.1 s frames)
    [InlineData(0f, 1)] // with no delay, closed before the show call returns
    public void Every_interstitial_shows_and_closes_once_after_the_delay(float delay, int closedAtOnce)
    {
        m_config.DelayToEndAds = delay;
        var closed = 0;
        m_simulator.EventOnInterstitialAdClosedEvent += () => closed++;

        Assert.True(m_simulator.IsInterstitialAvailable);
        Assert.True(m_simulator.ShowInterstitial("after_result_screen"));
        // At 0.3 s of delay the count is still 0 here and after two frames, then 1 after four.
        // With no delay it is 1 from the start, and ten more frames must not close it again.
        Assert.Equal(closedAtOnce, closed);
        m_host.RunFrames(2);
        Assert.Equal(closedAtOnce, closed);
        m_host.RunFrames(2);
        Assert.Equal(1, closed);
        m_host.RunFrames(10);
        Assert.Equal(1, closed);
    }
}
