// The desktop mediation service under the ad manager: loads after the delay at the fill rate, shows that close on
// their own without a viewer, the player's close button, show failures with their codes, and the settings' overrides.
using Ruvon.Ads;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Timing;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Here the real desktop service answers the manager instead of a scripted one, so loads, shows and
/// failures come from stepping the clock. The rest of the chain is the same: requests go to
/// Manager, and its callbacks and analytics are recorded.
/// </summary>
public sealed class DesktopMediationTests : IDisposable
{
    private readonly HeadlessHost m_host = new(0.1f);
    private readonly TempStore m_store = new();
    private readonly RecordingAnalytics m_analytics = new();
    private readonly DiContainer m_container = new();
    private readonly DesktopMediationService m_service;
    private IronSourceAdManager Manager { get; }
    private readonly List<string> m_seen = [];

    /// <summary>
    /// The loop is made current before the scene object is created, so that stepping the host also
    /// drives the service. The container is finished before the manager is resolved from it.
    /// </summary>
    public DesktopMediationTests()
    {
        m_host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        m_host.Loop.GetService<ReactiveLoop>();
        m_service = new SceneObject("Mediation").AddComponent<DesktopMediationService>();
        // A fill rate of 1 makes the loads succeed, and equal minimum and maximum durations fix
        // the video at 6 s, so the tests can rely on exact times.
        m_service.Config = new DesktopMediationConfig { FillRate = 1f, LoadDelay = 1.5f, InterstitialCloseDelay = 3f, RewardedMinDuration = 6f, RewardedMaxDuration = 6f };
        var config = new IronSourceAdConfig();
        config.SetKey("android-app-key-0001", "ios-app-key-0002");
        m_container.Bind<AbstractAdConfig>().FromInstance(config);
        m_container.Bind<IAnalytics>().FromInstance(m_analytics);
        m_container.Bind<Engine.Storage.KeyValueStore>().FromInstance(m_store.Store);
        m_container.Bind<IMediationService>().FromInstance(m_service);
        m_container.BindInterfacesAndSelfTo<IronSourceAdManager>().AsSingle();
        m_container.FinishInstall();
        Manager = m_container.Resolve<IronSourceAdManager>();
        // Subscribed before any test initializes the service, so the journal includes the first
        // availability report.
        Manager.EventOnRewardedVideoAvailabilityChanged += a => m_seen.Add($"available {a}");
    }

    public void Dispose()
    {
        m_container.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Rounded rather than cut off, because a quotient such as 1.4 / 0.1 in floats may land just
    /// under 14 and lose a frame.
    /// </summary>
    private void Run(float seconds) => m_host.RunFrames((int)MathF.Round(seconds / 0.1f));

    private void Request() => Manager.TryShowRewardedVideo(() => m_seen.Add("closed"), () => m_seen.Add("finished"),
        () => m_seen.Add("success"), code => m_seen.Add($"error {code}"), "result_screen_multi_coins");

    /// <summary>
    /// With a load delay of 1.5 s nothing is ready at 1.4 s, and both kinds are at 1.6 s.
    /// </summary>
    [Fact]
    public void Adverts_load_after_the_delay_and_report_on_the_main_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison also fails if the report did not
        // come.
        var reportedOn = -1;
        Manager.EventOnRewardedVideoAvailabilityChanged += _ => reportedOn = Environment.CurrentManagedThreadId;
        Manager.InitializeIronSource();

        Run(1.4f);
        Assert.False(Manager.IsInterstitialAvailable);
        Assert.Empty(m_seen);
        Run(0.2f);
        Assert.True(Manager.IsInterstitialAvailable);
        Assert.True(Manager.IsRewardedVideoAvailable);
        Assert.Equal(["available True"], m_seen);
        Assert.Equal(thread, reportedOn);
        // Unset values count as consent given, so this accepts a service that was told nothing as
        // well as one told yes.
        Assert.Equal((true, "false"), (m_service.Consent ?? true, m_service.MetaData.GetValueOrDefault("do_not_sell", "false")));
    }

    /// <summary>
    /// The first load fails at about 1.5 s, the reload starts 5 s later and fails at about 8 s, and
    /// the next would begin at about 13 s. Ten seconds therefore contain exactly one reload.
    /// </summary>
    [Fact]
    public void Without_fill_nothing_becomes_available_and_the_failures_reach_the_policy()
    {
        m_service.Config.FillRate = 0f;
        Manager.InitializeIronSource();
        Manager.DisplayBanner();
        Run(10f);

        Assert.False(Manager.IsInterstitialAvailable);
        Assert.False(Manager.IsRewardedVideoAvailable);
        Assert.DoesNotContain("available True", m_seen);
        Assert.Equal(1, Manager.InterstitialReloadAttempts); // the reload after 5 s failed again
        Assert.Contains("ad_banner_fail {fail_reason=1001}", m_analytics.Lines());
        Request();
        Assert.Contains("error -1", m_seen);
    }

    /// <summary>
    /// The advert sets timeScale to 0 yet still closes after its 3 s, so it must count unscaled
    /// time. At 2.9 s it is open; at 3.2 s it is closed and the time scale is back at 1.
    /// </summary>
    [Fact]
    public void An_interstitial_pauses_the_game_and_without_a_viewer_closes_when_its_button_appears()
    {
        Manager.InitializeIronSource();
        Run(1.6f);
        var closed = 0;
        Manager.EventOnInterstitialAdClosedEvent += () => closed++;

        Assert.True(Manager.ShowInterstitial("after_result_screen"));
        Assert.Equal((DesktopAdvert.Interstitial, 0f), (m_service.Showing, Time.timeScale));
        Run(2.9f);
        Assert.Equal(0, closed);
        Run(0.3f);

        Assert.Equal((1, DesktopAdvert.None, 1f), (closed, m_service.Showing, Time.timeScale));
        Assert.Equal(["ad_interstitial_start {placement=after_result_screen}", "ad_interstitial_show {placement=after_result_screen}"], m_analytics.Lines());
        Assert.True(Manager.IsInterstitialCooldown);
    }

    [Fact]
    public void A_rewarded_video_plays_to_its_end_then_pays()
    {
        Manager.InitializeIronSource();
        Run(1.6f);
        // Drops the report of the first load, so the journal starts with the request.
        m_seen.Clear();

        Request();
        Run(3f);
        // After 3 s of the 6 s video progress is about one half; the range allows for a frame or
        // so of offset.
        Assert.InRange(m_service.VideoProgress, 0.45f, 0.55f);
        Assert.Equal(["available False"], m_seen);
        Run(3.2f);

        // The video's end yields the reward before the close, so finished comes first and success
        // last. Availability turned false when the show began.
        Assert.Equal(["available False", "finished", "closed", "success"], m_seen);
        Assert.Equal(["ad_rewarded_start {placement=result_screen_multi_coins}", "ad_rewarded_show {placement=result_screen_multi_coins}"], m_analytics.Lines());
        Run(1.6f);
        Assert.True(Manager.IsRewardedVideoAvailable); // the next one loaded
    }

    /// <summary>
    /// With a viewer a rewarded video can be closed early. Closing at 2 s of 6 gives closed without
    /// finished or success, and the extra 10 s show that no reward arrives late; they also give the
    /// next video time to load.
    /// </summary>
    [Fact]
    public void The_close_button_before_the_end_cancels_the_reward()
    {
        m_service.HasViewer = true;
        Manager.InitializeIronSource();
        Run(1.6f);
        m_seen.Clear();

        Request();
        Run(2f);
        Assert.True(m_service.Close());
        Run(10f);

        Assert.Equal(["available False", "closed", "available True"], m_seen);
        Assert.Equal(["ad_rewarded_start {placement=result_screen_multi_coins}", "ad_rewarded_cancel {placement=result_screen_multi_coins}"], m_analytics.Lines());
    }

    /// <summary>
    /// Close refuses and returns false until the button appears at 3 s: it fails after 1 s and
    /// works after 3.1 s. The time scale is restored within the Close call, as no frame is run
    /// before the check.
    /// </summary>
    [Fact]
    public void An_interstitial_with_a_viewer_cannot_be_closed_before_its_button()
    {
        m_service.HasViewer = true;
        Manager.InitializeIronSource();
        Run(1.6f);

        Manager.ShowInterstitial("after_result_screen");
        Run(1f);
        Assert.False(m_service.Close());
        Run(2.1f);
        Assert.True(m_service.CanClose);
        Assert.True(m_service.Close());
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded video")]
    public void A_failed_show_reports_the_configured_code(string kind)
    {
        // Fails the show, not the load: the fill rate is still 1, so the advert is ready when it
        // is requested.
        m_service.Config.ShowFailureRate = 1f;
        m_service.Config.ShowFailureCode = 1022;
        Manager.InitializeIronSource();
        Run(1.6f);
        m_analytics.Events.Clear();

        if (kind == "interstitial") Manager.ShowInterstitial("after_result_screen");
        else Request();
        Run(0.2f);

        var failure = kind == "interstitial" ? "ad_interstitial_fail {fail_reason=1022, placement=after_result_screen}"
            : "ad_rewarded_fail {fail_reason=1022, placement=result_screen_multi_coins}";
        // The start event is at index 0, because it is sent before the service reports the
        // failure.
        Assert.Equal(failure, m_analytics.Lines()[1]);
        if (kind != "interstitial") Assert.Contains("error 1022", m_seen);
        Assert.Equal(DesktopAdvert.None, m_service.Showing);
    }

    /// <summary>
    /// Spaces around keys, values and commas are ignored. When one entry is bad, the good ones are
    /// dropped too: "fill=0.5,speed=3" leaves the fill at 1, the value set in the constructor. The
    /// two video lengths are also checked against each other.
    /// </summary>
    [Theory]
    [InlineData("fill=0.8,delay=1.5", null, 0.8f, 1.5f)]
    [InlineData(" fill = 0 , video-min=5, video-max=15 ", null, 0f, 1.5f)]
    [InlineData("fill=2", "fill must be between 0 and 1, not 2.", 1f, 1.5f)]
    [InlineData("fill=0.5,speed=3", "'speed' is not an ads setting (keys: fill, delay, fail, fail-code, close, video-min, video-max, seed).", 1f, 1.5f)]
    [InlineData("fill", "'fill' is not key=value (keys: fill, delay, fail, fail-code, close, video-min, video-max, seed).", 1f, 1.5f)]
    [InlineData("delay=soon", "'soon' is not a number (in 'delay=soon').", 1f, 1.5f)]
    [InlineData("video-min=10,video-max=5", "video-max cannot be less than video-min.", 1f, 1.5f)]
    public void Overrides_apply_whole_or_not_at_all(string text, string? problem, float fill, float delay)
    {
        var config = m_service.Config;
        Assert.Equal(problem, config.ApplyOverrides(text));
        Assert.Equal((fill, delay), (config.FillRate, config.LoadDelay));
    }

    /// <summary>What the level sees of the pointer, read as gameplay code reads it.</summary>
    private sealed class GameplayProbe : Behaviour
    {
        /// <summary>
        /// Counts the frames in which gameplay code saw a press; a press taken by an advert must
        /// leave it unchanged.
        /// </summary>
        public int Downs;

        protected override void Update()
        {
            if (Engine.Input.Input.primaryDown) Downs++;
        }
    }

    /// <summary>
    /// Taps the centre of the button's rectangle, converted from canvas to screen coordinates, then
    /// steps one frame so the press is handled. The rectangle is used even if the button is not
    /// showing yet, which lets a test tap the place where it will be.
    /// </summary>
    private void TapOn(Engine.UI.Button button)
    {
        var rect = button.GetComponent<Engine.UI.RectTransform>()!.worldRect;
        m_host.Input.MovePointer(Engine.UI.Canvas.WorldToScreen(new System.Numerics.Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2)));
        m_host.Input.Tap();
        m_host.Step();
    }

    /// <summary>
    /// Goes through an interstitial, a rewarded video and a banner with real pointer presses. The
    /// probe's count must stay at the 1 from before the first advert, because presses on the
    /// full-screen adverts may not reach the level.
    /// </summary>
    [Fact]
    public void In_the_window_the_player_closes_the_adverts_and_the_level_gets_no_press_meanwhile()
    {
        m_host.Loop.Screen.Width = 540;
        m_host.Loop.Screen.Height = 960;
        var view = m_service.sceneObject.AddComponent<DesktopAdvertView>();
        var probe = new SceneObject("Level").AddComponent<GameplayProbe>();
        var closed = 0;
        Manager.EventOnInterstitialAdClosedEvent += () => closed++;
        Manager.InitializeIronSource();
        Run(1.6f);
        m_host.Input.MovePointer(new System.Numerics.Vector2(270f, 480f));
        m_host.Input.Tap();
        m_host.Step();
        Assert.Equal(1, probe.Downs); // with no advert up the level gets the press

        Manager.ShowInterstitial("after_result_screen");
        m_host.Step();
        TapOn(view.InterstitialCloseButton); // not there yet: the press lands on the advert
        Run(3f);
        // More than 3 s have passed and the interstitial is still open: with the view attached it
        // waits for the player instead of closing by itself.
        Assert.Equal((0, 1), (closed, probe.Downs));
        TapOn(view.InterstitialCloseButton);
        Run(0.2f);
        Assert.Equal((1, 1), (closed, probe.Downs));

        Request();
        Run(2f);
        // Tapped at 2 s of 6, so the player gives up the reward: closed arrives and success does
        // not.
        TapOn(view.VideoCloseButton);
        Run(0.2f);
        Assert.Contains("closed", m_seen);
        Assert.DoesNotContain("success", m_seen);
        Assert.Equal(1, probe.Downs);

        var bannerClicks = 0;
        Manager.EventOnBannerAdClickedEvent += () => bannerClicks++;
        Manager.DisplayBanner();
        // The banner too needs the 1.5 s load delay before there is something to tap.
        Run(1.6f);
        TapOn(view.BannerButton);
        Run(0.2f);
        Assert.Equal(1, bannerClicks);
    }
}
