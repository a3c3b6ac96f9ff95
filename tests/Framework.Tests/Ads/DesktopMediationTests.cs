// The desktop mediation service under the ad manager: loads after the delay at the fill rate, shows that close on
// their own without a viewer, the player's close button, the SDK's error codes, the reward and the close in either
// order, the growing waits after no fill, and the settings' overrides.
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
/// Runs the ad manager on top of the desktop mediation service, both real, on a headless loop of
/// 0.1 s frames. The constructor wires them through a container, and loading begins when a test
/// calls InitializeIronSource; settings are changed on the service's Config. Most tests then run
/// 1.6 s, just past the 1.5 s load delay, to have adverts ready. Results are read from m_seen, the
/// analytics lines and the service's own state. Showing an advert also stops Time.timeScale, which
/// the tests check is restored.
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

    public DesktopMediationTests()
    {
        m_host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        m_host.Loop.GetService<ReactiveLoop>();
        m_service = new SceneObject("Mediation").AddComponent<DesktopMediationService>();
        // A fill rate of 1 makes loads succeed, and equal minimum and maximum durations fix a
        // video at 6 s, so the waits in the tests can be exact.
        m_service.Config = new DesktopMediationConfig { FillRate = 1f, LoadDelay = 1.5f, InterstitialCloseDelay = 3f, RewardedMinDuration = 6f, RewardedMaxDuration = 6f };
        var config = new IronSourceAdConfig();
        config.SetKey("android-app-key-0001", "ios-app-key-0002");
        m_container.Bind<AbstractAdConfig>().FromInstance(config);
        m_container.Bind<IAnalytics>().FromInstance(m_analytics);
        m_container.Bind<Engine.Storage.KeyValueStore>().FromInstance(m_store.Store);
        // The same instance the tests hold is bound, so a setting changed on m_service or a call
        // made on it acts on the service the manager uses.
        m_container.Bind<IMediationService>().FromInstance(m_service);
        m_container.BindInterfacesAndSelfTo<IronSourceAdManager>().AsSingle();
        m_container.FinishInstall();
        Manager = m_container.Resolve<IronSourceAdManager>();
        Manager.EventOnRewardedVideoAvailabilityChanged += a => m_seen.Add($"available {a}");
    }

    /// <summary>
    /// The container goes first, while the store and the loop that its manager was given still
    /// exist.
    /// </summary>
    public void Dispose()
    {
        m_container.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// Rounded because a float division can land just under a whole number, and a bare cast would
    /// then lose a frame; 1.6 s gives 16 frames.
    /// </summary>
    private void Run(float seconds) => m_host.RunFrames((int)MathF.Round(seconds / 0.1f));

    private void Request() => Manager.TryShowRewardedVideo(() => m_seen.Add("closed"), () => m_seen.Add("finished"),
        () => m_seen.Add("success"), code => m_seen.Add($"error {code}"), "result_screen_multi_coins");

    [Fact]
    public void Adverts_load_after_the_delay_and_report_on_the_main_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var reportedOn = -1;
        Manager.EventOnRewardedVideoAvailabilityChanged += _ => reportedOn = Environment.CurrentManagedThreadId;
        Manager.InitializeIronSource();

        // 1.4 s is one frame short of the load delay and 1.6 s is one past it.
        Run(1.4f);
        Assert.False(Manager.IsInterstitialAvailable);
        Assert.Empty(m_seen);
        Run(0.2f);
        Assert.True(Manager.IsInterstitialAvailable);
        Assert.True(Manager.IsRewardedVideoAvailable);
        Assert.Equal(["available True"], m_seen);
        Assert.Equal(thread, reportedOn);
        Assert.Equal((true, "false"), (m_service.Consent ?? true, m_service.MetaData.GetValueOrDefault("do_not_sell", "false")));
    }

    [Fact]
    public void Without_fill_nothing_becomes_available_and_the_failures_reach_the_policy()
    {
        m_service.Config.FillRate = 0f;
        Manager.InitializeIronSource();
        Manager.DisplayBanner();
        // The first interstitial load fails at about 1.5 s, the reload starts at about 6.5 s and
        // fails at about 8 s. The next would be due at about 13 s, so 10 s catches exactly one
        // attempt.
        Run(10f);

        Assert.False(Manager.IsInterstitialAvailable);
        Assert.False(Manager.IsRewardedVideoAvailable);
        Assert.DoesNotContain("available True", m_seen);
        Assert.Equal(1, Manager.InterstitialReloadAttempts); // the reload after 5 s failed again
        Assert.Contains("ad_banner_fail {fail_reason=509}", m_analytics.Lines());
        Request();
        Assert.Contains("error -1", m_seen);
    }

    [Fact]
    public void An_interstitial_pauses_the_game_and_without_a_viewer_closes_when_its_button_appears()
    {
        Manager.InitializeIronSource();
        Run(1.6f);
        var closed = 0;
        Manager.EventOnInterstitialAdClosedEvent += () => closed++;

        Assert.True(Manager.ShowInterstitial("after_result_screen"));
        // The game's time scale is 0 while the advert shows, yet the advert still closes about 3 s
        // later, so its delay must not be counted in scaled time.
        Assert.Equal((DesktopAdvert.Interstitial, 0f), (m_service.Showing, Time.timeScale));
        Run(2.9f);
        Assert.Equal(0, closed);
        Run(0.3f);

        Assert.Equal((1, DesktopAdvert.None, 1f), (closed, m_service.Showing, Time.timeScale));
        Assert.Equal(["ad_interstitial_start {placement=after_result_screen}", "ad_interstitial_show {placement=after_result_screen}"], m_analytics.Lines());
        // The close that the service made on its own starts the manager's cooldown just as a
        // player's close does.
        Assert.True(Manager.IsInterstitialCooldown);
    }

    // The seed decides the order the SDK reports a finished video's reward and close in; the policy pays once either way.
    [Theory]
    [InlineData(3, new[] { "available False", "finished", "closed", "success" }, new[] { "ad_rewarded_start", "ad_rewarded_show" })]
    [InlineData(1, new[] { "available False", "closed", "finished", "success" }, new[] { "ad_rewarded_start", "ad_rewarded_cancel", "ad_rewarded_show" })]
    public void A_rewarded_video_plays_to_its_end_then_pays_whichever_of_reward_and_close_comes_first(int seed, string[] seen, string[] events)
    {
        // Seed 3 gives the reward first and seed 1 the close first. In the second order the
        // manager reports a cancel before it learns of the reward, then the show, and success
        // still comes once.
        m_service.Config.Seed = seed;
        Manager.InitializeIronSource();
        Run(1.6f);
        m_seen.Clear();

        Request();
        Run(3f);
        // 3 s of a 6 s video is 0.5; the margin of 0.05 allows for three frames.
        Assert.InRange(m_service.VideoProgress, 0.45f, 0.55f);
        Assert.Equal(["available False"], m_seen);
        Run(3.2f);

        Assert.Equal(seen, m_seen);
        Assert.Equal(events.Select(e => e + " {placement=result_screen_multi_coins}"), m_analytics.Lines());
        Run(1.6f);
        Assert.True(Manager.IsRewardedVideoAvailable); // the next one loaded
    }

    /// <summary>
    /// The wording of a row is also its setup: the test looks for "before its start", "no fill" and
    /// "while" in it, so rewording a row can change what is run. In these rows 628 answers a show
    /// with nothing loaded, 630 a show during another, 625 a load before the start and 509 a load
    /// without fill.
    /// </summary>
    public static TheoryData<string, string> RefusedCalls => new()
    {
        { "interstitial shown before one loaded", "InterstitialShowFailed 628" },
        { "rewarded video shown before one loaded", "RewardedVideoShowFailed 628" },
        { "interstitial shown while a video shows", "InterstitialShowFailed 630" },
        { "interstitial loaded before its start", "InterstitialLoadFailed 625" },
        { "banner loaded before its start", "BannerLoadFailed 625" },
        { "interstitial that finds no fill", "InterstitialLoadFailed 509" },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public void A_call_the_service_refuses_is_answered_with_the_SDKs_code(string call, string answer)
    {
        var heard = new List<string>();
        m_service.InterstitialShowFailed += e => heard.Add($"InterstitialShowFailed {e.Code}");
        m_service.RewardedVideoShowFailed += e => heard.Add($"RewardedVideoShowFailed {e.Code}");
        m_service.InterstitialLoadFailed += e => heard.Add($"InterstitialLoadFailed {e.Code}");
        m_service.BannerLoadFailed += e => heard.Add($"BannerLoadFailed {e.Code}");
        if (!call.Contains("before its start")) Manager.InitializeIronSource();
        // The load begun by the start is still pending here, so the fill rate must be read after
        // this point for it to fail. That row has no case in the switch: the pending load is the
        // call under test. The "while" row instead waits until both kinds are loaded.
        if (call.Contains("no fill")) m_service.Config.FillRate = 0f;
        else if (call.Contains("while")) Run(1.6f);

        switch (call)
        {
            case "interstitial shown before one loaded": m_service.ShowInterstitial("after_result_screen"); break;
            case "rewarded video shown before one loaded": m_service.ShowRewardedVideo("level_revive"); break;
            case "interstitial shown while a video shows":
                m_service.ShowRewardedVideo("level_revive");
                m_service.ShowInterstitial("after_result_screen");
                break;
            case "interstitial loaded before its start": m_service.LoadInterstitial(); break;
            case "banner loaded before its start": m_service.LoadBanner(MediationBannerSize.Banner, MediationBannerPosition.Bottom); break;
        }
        // Gives answers that arrive on a later frame, and the load that finds no fill after 1.5 s,
        // time to come in.
        Run(1.6f);

        // Further failures may follow within the 1.6 s, so just the first answer is compared.
        Assert.Equal(answer, heard.First());
    }

    [Fact]
    public void A_service_set_to_fail_its_start_says_so_with_its_code_and_never_loads()
    {
        m_service.Config.InitFails = true;
        using var log = Ruvon.Engine.Logging.Log.Capture();

        Manager.InitializeIronSource();
        Run(10f);

        // The manager starts rewarded videos, interstitials and banners separately, so a failing
        // start is expected to warn once for each of the three.
        Assert.Equal(3, log.Warnings.Count(w => w.Contains("could not start (error 2010: init failed)", StringComparison.Ordinal)));
        Assert.False(Manager.IsInterstitialAvailable || Manager.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Loads_that_find_nothing_are_followed_by_growing_waits_until_one_fills()
    {
        m_service.Config.FillRate = 0f;
        Manager.InitializeIronSource(); // its first interstitial load starts now
        var failures = new List<float>();
        var elapsed = 0f;
        m_service.InterstitialLoadFailed += _ => failures.Add(elapsed);
        // Four failures are expected by about 20 s (1.5 + 3.5 + 5.5 + 9.5). The 60 s limit ends
        // the loop if they do not come, and the count below then fails instead of the test
        // hanging.
        while (failures.Count < 4 && elapsed < 60f)
        {
            m_host.Step();
            // Added after the step, so a failure is recorded with the time before its frame. The
            // shift is the same for each failure and cancels out in the gaps.
            elapsed += 0.1f;
            if (failures.Count > 0 && !m_service.IsInterstitialReady()) m_service.LoadInterstitial(); // asked again at once
        }

        // The load's 1.5 s after waits of 2, 4 and 8 s (give or take the frame a callback is posted on).
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToList();
        // Needed before the loop below, because Zip stops at the shorter list and missing gaps
        // would otherwise go unchecked.
        Assert.Equal(3, gaps.Count);
        foreach (var (gap, expected) in gaps.Zip(new[] { 3.5f, 5.5f, 9.5f })) Assert.InRange(gap, expected - 0.15f, expected + 0.25f);
        // The last pass of the loop already asked for another load. Once its wait is over it
        // fills, and a fill sets the no-fill wait back to 0.
        m_service.Config.FillRate = 1f;
        Run(30f);
        Assert.True(Manager.IsInterstitialAvailable);
        Assert.Equal(0f, m_service.NoFillWait(MediationAdUnit.Interstitial));
    }

    /// <summary>
    /// A video can be closed by the viewer at any time, here 2 s into its 6 s, unlike an
    /// interstitial, which must wait for its button.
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
        // Runs well past the video's normal end to show that no late reward arrives; the one later
        // entry is the next video becoming available.
        Run(10f);

        Assert.Equal(["available False", "closed", "available True"], m_seen);
        Assert.Equal(["ad_rewarded_start {placement=result_screen_multi_coins}", "ad_rewarded_cancel {placement=result_screen_multi_coins}"], m_analytics.Lines());
    }

    [Fact]
    public void An_interstitial_with_a_viewer_cannot_be_closed_before_its_button()
    {
        m_service.HasViewer = true;
        Manager.InitializeIronSource();
        Run(1.6f);

        Manager.ShowInterstitial("after_result_screen");
        Run(1f);
        Assert.False(m_service.Close());
        // Brings the advert to 3.1 s, just past the 3 s at which the button appears. With a viewer
        // it does not close by itself, so it is still there to be closed.
        Run(2.1f);
        Assert.True(m_service.CanClose);
        Assert.True(m_service.Close());
        // No frame is run after Close, so the time scale must be restored within the call itself.
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded video")]
    public void A_failed_show_reports_the_configured_code(string kind)
    {
        m_service.Config.ShowFailureRate = 1f;
        m_service.Config.ShowFailureCode = 1022;
        Manager.InitializeIronSource();
        Run(1.6f);
        // Removes whatever the start sent, so that entry 0 is the show's start line and entry 1
        // its failure.
        m_analytics.Events.Clear();

        if (kind == "interstitial") Manager.ShowInterstitial("after_result_screen");
        else Request();
        Run(0.2f);

        var failure = kind == "interstitial" ? "ad_interstitial_fail {fail_reason=1022, placement=after_result_screen}"
            : "ad_rewarded_fail {fail_reason=1022, placement=result_screen_multi_coins}";
        Assert.Equal(failure, m_analytics.Lines()[1]);
        if (kind != "interstitial") Assert.Contains("error 1022", m_seen);
        Assert.Equal(DesktopAdvert.None, m_service.Showing);
    }

    /// <summary>
    /// The text is checked as a whole before any of it takes effect: in "fill=0.5,speed=3" the fill
    /// is valid, but the unknown key leaves it at 1. Spaces around keys and values are ignored, and
    /// the video limits are compared with each other, so 10 and 5 are refused although each is a
    /// number. A null problem means the settings were applied.
    /// </summary>
    [Theory]
    [InlineData("fill=0.8,delay=1.5", null, 0.8f, 1.5f)]
    [InlineData(" fill = 0 , video-min=5, video-max=15 ", null, 0f, 1.5f)]
    [InlineData("fill=2", "fill must be between 0 and 1, not 2.", 1f, 1.5f)]
    [InlineData("fill=0.5,speed=3", "'speed' is not an ads setting (keys: fill, delay, fail, fail-code, init-fail, close, video-min, video-max, seed).", 1f, 1.5f)]
    [InlineData("fill", "'fill' is not key=value (keys: fill, delay, fail, fail-code, init-fail, close, video-min, video-max, seed).", 1f, 1.5f)]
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
        /// Rises by at most one a frame, as Update asks once whether the press began in that frame.
        /// </summary>
        public int Downs;

        protected override void Update()
        {
            if (Engine.Input.Input.primaryDown) Downs++;
        }
    }

    /// <summary>
    /// Taps the centre of the button's rectangle, moving the pointer first so that the press lands
    /// there, and steps one frame to have it handled. It does not check that the button is showing,
    /// which lets a test press where a button has yet to appear.
    /// </summary>
    private void TapOn(Engine.UI.Button button)
    {
        var rect = button.GetComponent<Engine.UI.RectTransform>()!.worldRect;
        m_host.Input.MovePointer(Engine.UI.Canvas.WorldToScreen(new System.Numerics.Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2)));
        m_host.Input.Tap();
        m_host.Step();
    }

    [Fact]
    public void In_the_window_the_player_closes_the_adverts_and_the_level_gets_no_press_meanwhile()
    {
        // Set before the view is added, so it is created for the portrait screen whose centre,
        // (270, 480), is tapped below.
        m_host.Loop.Screen.Width = 540;
        m_host.Loop.Screen.Height = 960;
        // HasViewer is not set in this test: adding the view is enough to keep the interstitial
        // open past its 3 s, as the check for no close at about 3.2 s requires.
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
        Assert.Equal((0, 1), (closed, probe.Downs));
        TapOn(view.InterstitialCloseButton);
        Run(0.2f);
        // The count of presses stays at 1 even after the press that closed the advert, so that
        // press does not reach the level either.
        Assert.Equal((1, 1), (closed, probe.Downs));

        Request();
        Run(2f);
        // About 2 s into the 6 s video, so the close must come without success.
        TapOn(view.VideoCloseButton);
        Run(0.2f);
        Assert.Contains("closed", m_seen);
        Assert.DoesNotContain("success", m_seen);
        Assert.Equal(1, probe.Downs);

        var bannerClicks = 0;
        Manager.EventOnBannerAdClickedEvent += () => bannerClicks++;
        Manager.DisplayBanner();
        // The banner is loaded on request, so its 1.5 s load has to finish before there is a
        // button to tap.
        Run(1.6f);
        TapOn(view.BannerButton);
        Run(0.2f);
        Assert.Equal(1, bannerClicks);
    }

    [Fact]
    public void Every_advert_drawn_carries_the_test_advert_mark()
    {
        m_service.HasViewer = true;
        var view = m_service.sceneObject.AddComponent<DesktopAdvertView>();
        // Counts just the marks that are active in the scene, so panels the view keeps hidden do
        // not add to the number.
        int Marks() => view.GetComponentsInChildren<Ruvon.Engine.UI.Text>().Count(t => t.sceneObject.activeInHierarchy && t.text == DesktopAdvertView.TestAdText);
        Manager.InitializeIronSource();
        Run(1.6f);
        Assert.Equal(0, Marks());

        var seen = new List<int>();
        Manager.ShowInterstitial("after_result_screen");
        Run(0.2f);
        seen.Add(Marks());
        // Takes the interstitial to 3.2 s, since Close is refused before its button appears. The
        // video further down can be closed after 0.2 s.
        Run(3f);
        m_service.Close();
        Request();
        Run(0.2f);
        seen.Add(Marks());
        m_service.Close();
        Manager.DisplayBanner();
        Run(1.8f);
        seen.Add(Marks());

        // Interstitial, video and banner in turn. Exactly one each time also means that the mark
        // of the advert closed before is gone.
        Assert.Equal([1, 1, 1], seen);
    }
}
