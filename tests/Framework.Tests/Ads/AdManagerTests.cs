// The advert policy over a scripted mediation service: cooldown, reload retries, the rewarded-video protocol, the
// banner, the "no_ads" switch, consent, and the analytics events each step sends.
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Drives the advert manager by raising a scripted service's callbacks by hand, then compares three
/// records with exact expectations: the calls the service received, the analytics lines and the
/// captured log. A test starts with the rig made by the field initializer, and one that needs other
/// settings swaps it through Rebuild before doing anything else. Time passes when the rig is run
/// for a number of seconds, so waits are checked just short of their limit and again just past it.
/// Callbacks from the manager are usually gathered in one list, which makes their order part of the
/// check.
/// </summary>
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// The 10 s cooldown is the number behind the waits below: 9.8 s must be too short, while 10.1
    /// s and 10.2 s must be enough.
    /// </summary>
    private AdsRig m_rig = new(interstitialTimeout: 10f);

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// Both properties read through m_rig on each access, so after Rebuild they give the new rig's
    /// service and manager.
    /// </summary>
    private ScriptedMediationService Service => m_rig.Service;
    private AbstractAdManager Manager => m_rig.Manager;

    /// <summary>
    /// The argument is built before this body runs, so two rigs exist until the old one is
    /// disposed. Dispose then releases whichever rig the field holds at the end. Handlers attached
    /// to the old manager do not carry over, so call this before subscribing.
    /// </summary>
    private void Rebuild(AdsRig rig)
    {
        m_rig.Dispose();
        m_rig = rig;
    }

    /// <summary>
    /// Either kind of advert starts the same interstitial cooldown when it closes, and the two rows
    /// reach that moment by different routes.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded video")]
    public void After_an_advert_closes_interstitials_wait_for_the_remote_timeout(string closing)
    {
        using var log = Log.Capture();
        Service.InterstitialLoaded = true;
        Service.RewardedAvailable = true;

        if (closing == "interstitial")
        {
            Assert.True(Manager.ShowInterstitial("after_result_screen")); // the first one after start-up is not held back
            Service.RaiseInterstitialClosed();
        }
        else
        {
            Manager.TryShowRewardedVideo(null, null, null, null, "level_revive");
            Service.RaiseRewardedOpened();
            Service.RaiseRewardedClosed();
        }

        // Asked again with no time passed. The refusal must come from the cooldown and not from
        // readiness, since the service still reports a loaded interstitial; the log line tells the
        // two apart.
        Assert.False(Manager.ShowInterstitial("after_result_screen"));
        Assert.Contains("Interstitial Cooldown", log.Infos);
        // Brings the clock to 9.8 s after the close, then to 10.1 s. The refused attempts at 0 s
        // and 9.8 s must not restart the cooldown, or the last call would fail too.
        m_rig.Run(9.8f);
        Assert.False(Manager.ShowInterstitial("after_result_screen"));
        m_rig.Run(0.3f);
        Assert.True(Manager.ShowInterstitial("after_result_screen"));
    }

    [Fact]
    public void Clearing_the_interstitial_timer_starts_the_full_cooldown_over()
    {
        Service.InterstitialLoaded = true;
        Manager.ShowInterstitial("after_result_screen");
        Service.RaiseInterstitialClosed();
        m_rig.Run(8f);

        // Called 8 s into the cooldown. After 8 more seconds 16 s have passed since the close, yet
        // the show is still refused because the count runs from here; 8 + 2.2 = 10.2 s then lets
        // it through.
        Manager.ClearInterstitialTimer();
        m_rig.Run(8f);
        Assert.False(Manager.ShowInterstitial("after_result_screen"));
        m_rig.Run(2.2f);
        Assert.True(Manager.ShowInterstitial("after_result_screen"));
    }

    /// <summary>
    /// A failed load starts a 5 s timer and the reload happens when it ends, at most three times in
    /// a row.
    /// </summary>
    [Fact]
    public void Interstitial_reloads_retry_on_a_timer_until_the_limit_and_a_load_resets_the_count()
    {
        Rebuild(new AdsRig(reloadSeconds: 5, reloadMaxAttempts: 3));
        using var log = Log.Capture();
        // Counts the loads since the rig was built, so the expected numbers add up over the whole
        // test: 1, 2 and 3 in the loop, then 4 after the reset.
        int Loads() => m_rig.Service.Calls.Count(c => c == "LoadInterstitial");

        for (var attempt = 1; attempt <= 3; attempt++)
        {
            m_rig.Service.RaiseInterstitialLoadFailed();
            m_rig.Service.RaiseInterstitialLoadFailed(); // a second failure restarts the timer, it does not add a load
            // At 4.8 s the timer is still running, so the total is that of the previous round; at
            // 5.1 s it has ended and exactly one load was added, despite two failures.
            m_rig.Run(4.8f);
            Assert.Equal(attempt - 1, Loads());
            m_rig.Run(0.3f);
            Assert.Equal((attempt, attempt), (Loads(), m_rig.Manager.InterstitialReloadAttempts));
        }

        // With three attempts used up, a further failure starts no timer: 20 s is four times the
        // delay and the total stays at 3. The log must hold the one message and no other info
        // line.
        m_rig.Service.RaiseInterstitialLoadFailed();
        m_rig.Run(20f);
        Assert.Equal(3, Loads());
        Assert.Equal(["Max interstitial reload attempts reached"], log.Infos);

        // A successful load sets the count back to zero, which is what allows the next failure to
        // be retried again after 5 s.
        m_rig.Service.RaiseInterstitialReady();
        Assert.Equal(0, m_rig.Manager.InterstitialReloadAttempts);
        m_rig.Service.RaiseInterstitialLoadFailed();
        m_rig.Run(5.1f);
        Assert.Equal(4, Loads());
    }

    /// <summary>
    /// A row holds the callbacks to raise, the expected order of the manager's answers and the
    /// expected analytics lines. Success needs both the reward and the close, in either order. When
    /// the close comes first a cancel line is sent at once, because no reward is known yet, and the
    /// show line still follows once the reward arrives. A failed show calls neither closed nor
    /// success.
    /// </summary>
    public static TheoryData<string, string[], string[]> RewardedProtocols => new()
    {
        {
            "rewarded closed",
            ["started", "finished", "closed", "success", "rewarded event"],
            ["ad_rewarded_start {placement=level_revive}", "ad_rewarded_show {placement=level_revive}"]
        },
        {
            "closed rewarded",
            ["started", "closed", "finished", "success", "rewarded event"],
            ["ad_rewarded_start {placement=level_revive}", "ad_rewarded_cancel {placement=level_revive}", "ad_rewarded_show {placement=level_revive}"]
        },
        {
            "closed",
            ["started", "closed"],
            ["ad_rewarded_start {placement=level_revive}", "ad_rewarded_cancel {placement=level_revive}"]
        },
        {
            "failed",
            ["error 1022", "show failed event"],
            ["ad_rewarded_start {placement=level_revive}", "ad_rewarded_fail {fail_reason=1022, placement=level_revive}"]
        },
    };

    [Theory]
    [MemberData(nameof(RewardedProtocols))]
    public void A_rewarded_video_pays_once_it_was_both_rewarded_and_closed(string script, string[] journal, string[] events)
    {
        // The request's callbacks and the manager's public events write into the same list, so the
        // test also fixes their order relative to each other, such as success before the rewarded
        // event.
        var seen = new List<string>();
        Manager.EventOnRewardedVideoAdStartedEvent += () => seen.Add("started");
        Manager.EventOnRewardedVideoAdRewardedEvent += () => seen.Add("rewarded event");
        Manager.EventOnRewardedVideoAdShowFailed += () => seen.Add("show failed event");
        Service.RewardedAvailable = true;

        Manager.TryShowRewardedVideo(() => seen.Add("closed"), () => seen.Add("finished"), () => seen.Add("success"),
            code => seen.Add($"error {code}"), "level_revive");
        Assert.Equal(["ShowRewardedVideo level_revive"], Service.Calls);
        // A failed show is raised in place of the opening. The loop below then does nothing for
        // that row, since "failed" matches neither of its words.
        if (script == "failed") Service.RaiseRewardedShowFailed(1022);
        else Service.RaiseRewardedOpened();
        foreach (var step in script.Split(' '))
            if (step == "rewarded") Service.RaiseRewarded();
            else if (step == "closed") Service.RaiseRewardedClosed();

        Assert.Equal(journal, seen);
        Assert.Equal(events, m_rig.Analytics.Lines());
    }

    /// <summary>
    /// One request is open when a second is refused. The refusal must go to the second caller's
    /// error callback without replacing the callbacks and placement stored for the first.
    /// </summary>
    [Fact]
    public void A_rewarded_video_that_is_not_ready_answers_minus_one_and_keeps_the_running_request()
    {
        var seen = new List<string>();
        Service.RewardedAvailable = true;
        Manager.TryShowRewardedVideo(() => seen.Add("first closed"), null, () => seen.Add("first success"), null, "multiplier");
        Service.RaiseRewardedOpened();
        // Turned off while the first video is open, so the second request meets a service with
        // nothing ready and is answered inside the call, before the first video's reward is
        // raised.
        Service.RewardedAvailable = false;

        Manager.TryShowRewardedVideo(() => seen.Add("second closed"), null, null, code => seen.Add($"second error {code}"), "level_revive");
        Service.RaiseRewarded();
        Service.RaiseRewardedClosed();

        Assert.Equal(["second error -1", "first closed", "first success"], seen);
        // The last line still carries "multiplier": the refused request is reported under its own
        // placement and leaves that of the running one alone.
        Assert.Equal([
            "ad_rewarded_start {placement=multiplier}",
            "ad_rewarded_fail {fail_reason=RewardedVideo is not ready, placement=level_revive}",
            "ad_rewarded_show {placement=multiplier}",
        ], m_rig.Analytics.Lines());
    }

    [Fact]
    public void Interstitial_events_carry_the_placement_and_the_failure_reason()
    {
        var closed = 0;
        var clicked = 0;
        Manager.EventOnInterstitialAdClosedEvent += () => closed++;
        Manager.EventOnInterstitialAdClickedEvent += () => clicked++;

        // Nothing is loaded yet, so the manager refuses by itself: a failure line is sent, but the
        // service sees no show call.
        Assert.False(Manager.ShowInterstitial("after_result_screen"));
        Service.InterstitialLoaded = true;
        Assert.True(Manager.ShowInterstitial("after_result_screen_replay"));
        Service.RaiseInterstitialClicked();
        // A show that fails after it was started is reported with the service's code under the
        // placement of that show, and is followed by a new load, as a close is.
        Service.RaiseInterstitialShowFailed(1004);
        // Starts a full cooldown at a known moment and waits it out, so the next show does not
        // depend on what the failed one did to the timer.
        Manager.ClearInterstitialTimer();
        m_rig.Run(10.2f);
        Assert.True(Manager.ShowInterstitial());
        Service.RaiseInterstitialClosed();

        Assert.Equal([
            "ad_interstitial_fail {fail_reason=Interstitial is not ready, placement=after_result_screen}",
            "ad_interstitial_start {placement=after_result_screen_replay}",
            "ad_interstitial_fail {fail_reason=1004, placement=after_result_screen_replay}",
            "ad_interstitial_start",
            "ad_interstitial_show",
        ], m_rig.Analytics.Lines());
        Assert.Equal(["ShowInterstitial after_result_screen_replay", "LoadInterstitial", "ShowInterstitial ", "LoadInterstitial"], Service.Calls);
        // One closed event for a failed show and a real close: the failure does not count as a
        // close for subscribers.
        Assert.Equal((1, 1), (closed, clicked));
    }

    /// <summary>
    /// Readiness is checked before the switch. With no_ads at 1 and nothing loaded the failure line
    /// is still sent, while a loaded interstitial is held back with no event. The -3 row shows that
    /// a negative value holds adverts back as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "ad_interstitial_start")]
    [InlineData(1, true, false, "")]
    [InlineData(1, false, false, "ad_interstitial_fail")]
    [InlineData(0, false, false, "ad_interstitial_fail")]
    [InlineData(-3, true, false, "")]
    public void No_ads_holds_back_ready_interstitials_silently(int noAds, bool ready, bool shown, string sent)
    {
        m_rig.Store.SetInt("no_ads", noAds);
        Service.InterstitialLoaded = ready;

        Assert.Equal(shown, Manager.ShowInterstitial("after_result_screen"));
        Assert.Equal(sent, string.Join(",", m_rig.Analytics.Events.Select(e => e.Name)));
        Assert.Equal(shown, Service.Calls.Contains("ShowInterstitial after_result_screen"));
    }

    [Fact]
    public void No_ads_leaves_rewarded_videos_and_keeps_the_banner_away()
    {
        m_rig.Store.SetInt("no_ads", 1);
        Service.RewardedAvailable = true;
        var paid = false;

        Manager.TryShowRewardedVideo(null, null, () => paid = true, null, "result_screen_multi_coins");
        Service.RaiseRewardedOpened();
        Service.RaiseRewarded();
        Service.RaiseRewardedClosed();
        Manager.DisplayBanner();

        Assert.True(paid);
        // The rewarded video is the one call that reached the service; DisplayBanner was stopped
        // before it could even ask for a load.
        Assert.Equal(["ShowRewardedVideo result_screen_multi_coins"], Service.Calls);
    }

    [Fact]
    public void The_banner_loads_first_then_shows_and_reports_its_events()
    {
        var clicks = 0;
        Manager.EventOnBannerAdClickedEvent += () => clicks++;

        // A request made while no banner is loaded asks for a load, so the failed load leads to a
        // second LoadBanner. The single DisplayBanner follows the load that succeeded.
        Manager.DisplayBanner();
        Service.RaiseBannerLoadFailed(1001);
        Manager.DisplayBanner();
        Service.RaiseBannerLoaded();
        Manager.DisplayBanner();
        Service.RaiseBannerClicked();
        Manager.HideBanner();

        Assert.Equal(["LoadBanner Banner Bottom", "LoadBanner Banner Bottom", "DisplayBanner", "HideBanner"], Service.Calls);
        Assert.Equal(["ad_banner_fail {fail_reason=1001}", "ad_banner_show"], m_rig.Analytics.Lines());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_and_availability_reach_the_subscribers()
    {
        var seen = new List<string>();
        Manager.EventOnRewardedVideoAvailabilityChanged += a => seen.Add($"available {a}");
        Manager.EventOnRewardedVideoAdClickedEvent += () => seen.Add("rewarded clicked");

        Service.RaiseAvailability(true);
        Service.RaiseRewardedClicked();
        Service.RaiseAvailability(false);

        Assert.Equal(["available True", "rewarded clicked", "available False"], seen);
    }

    /// <summary>
    /// The two values are opposites: sharing refused gives consent False and do_not_sell true. A
    /// status still awaiting an answer is passed on like an enabled one.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsStatus.Disabled, "SetConsent False", "SetMetaData do_not_sell=true")]
    [InlineData(AnalyticsStatus.Enabled, "SetConsent True", "SetMetaData do_not_sell=false")]
    [InlineData(AnalyticsStatus.Awaiting, "SetConsent True", "SetMetaData do_not_sell=false")]
    public void Consent_goes_to_the_service_and_the_callbacks_stay_attached_once(AnalyticsStatus status, string consent, string metaData)
    {
        // Set twice on purpose. The consent values are sent again each time, but the handler count
        // must stay at one, or a single close would be handled twice.
        Manager.OnShareAdsDataValueSet(status);
        Manager.OnShareAdsDataValueSet(status);

        Assert.Equal([consent, metaData, consent, metaData], Service.Calls);
        Assert.Equal(1, Service.InterstitialClosedHandlers);
    }

    /// <summary>
    /// The test sets no consent itself, so the False can come just from the status the rig was
    /// built with.
    /// </summary>
    [Fact]
    public void A_consent_status_in_the_container_is_the_starting_status()
    {
        Rebuild(new AdsRig(status: AnalyticsStatus.Disabled));
        Assert.False(m_rig.Manager.IsShareAdsData);
    }

    /// <summary>
    /// Android has its own key; the Linux row shows that a platform that is neither phone falls
    /// back to the iOS key.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "android-key-1234")]
    [InlineData(RuntimePlatform.IPhonePlayer, "ios-key-5678")]
    [InlineData(RuntimePlatform.LinuxPlayer, "ios-key-5678")]
    public void Starting_the_service_uses_the_platform_key_and_logs_only_its_end(RuntimePlatform platform, string key)
    {
        using var log = Log.Capture();
        // Set before the start, because the key is chosen from the platform during that call.
        m_rig.Host.Loop.App.Platform = platform;

        m_rig.Manager.InitializeIronSource();

        // The consent first: the service may load adverts as soon as it starts.
        Assert.Equal([
            "SetConsent True", "SetMetaData do_not_sell=false",
            "SetAdaptersDebug True", $"Init {key} RewardedVideo", $"Init {key} Interstitial", $"Init {key} Banner",
            "ShouldTrackNetworkState True", "LoadInterstitial",
        ], Service.Calls);
        var line = Assert.Single(log.Infos);
        // The log may identify the key by its last four characters, but must not contain it whole.
        Assert.DoesNotContain(key, line);
        Assert.EndsWith("…" + key[^4..], line);
    }
}
