/*
 * Tests UAEventsController, which sends install, session, level, advert and retention events and
 * keeps its counts in storage. Launch plays one start of the game: it disposes the last
 * controller, wires a new one to the same store, clock, adverts and analytics, and steps a frame
 * so that the saved record is read. Tests then move the manual clock, raise advert or level
 * events, and read the names gathered by RecordingAnalytics. Because the store outlives each
 * controller, a repeated launch shows what was really saved.
 */
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Core.Modules.Tests.Storage;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Tests.Analytics;

public sealed class UAEventsTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly StoreFixture m_store = new();
    /// <summary>
    /// Starts at 09:00 UTC, so two steps of one hour stay on the same date, while 23 hours reach
    /// 08:00 on the next date and are still less than a full day.
    /// </summary>
    private readonly ManualTimeProvider m_clock = new(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
    private readonly RecordingAnalytics m_analytics = new();
    private readonly FakeAds m_ads = new();
    private readonly string m_folder = Directory.CreateTempSubdirectory("ua-events").FullName;
    private readonly DesktopAppsFlyerService m_appsFlyer;
    /// <summary>
    /// The controller of the latest launch. It is null until Launch has run, so tests must launch
    /// before they use it.
    /// </summary>
    private UAEventsController? m_current;

    public UAEventsTests() => m_appsFlyer = new DesktopAppsFlyerService(new EventJournal(m_folder, "appsflyer.jsonl"), m_folder);

    public void Dispose()
    {
        // Goes before the store and the host it was wired to.
        m_current?.Dispose();
        m_store.Dispose();
        m_host.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>One start of the game: a new controller over the same store, its record read on the next frame.</summary>
    private List<string> Launch()
    {
        m_current?.Dispose();
        // Cleared after the old controller is gone, so the names returned belong to this launch
        // alone.
        m_analytics.Sent.Clear();
        var container = new DiContainer();
        container.Bind<IAds>().FromInstance(m_ads);
        container.Bind<IAnalytics>().FromInstance(m_analytics);
        container.Bind<Core.Storage.IStorage>().FromInstance(m_store.Storage);
        container.Bind<IAppsFlyerService>().FromInstance(m_appsFlyer);
        // The manual clock must be in place before Initialize, or the launch would be dated by
        // real time.
        m_current = new UAEventsController { TimeProvider = m_clock };
        container.Inject(m_current);
        m_host.Loop.MakeCurrent();
        m_current.Initialize();
        // Checked on every launch: Initialize sends nothing by itself, and events appear only with
        // the Step that follows.
        Assert.Empty(m_analytics.Sent);
        m_host.Step();
        return Names();
    }

    /// <summary>
    /// Copied to a new list, so names already returned stay the same when Sent is cleared.
    /// </summary>
    private List<string> Names() => m_analytics.Sent.Select(s => s.Name).ToList();

    /// <summary>
    /// Saves through a throwaway controller under the real key, so the record has the form that the
    /// controller reads. It must be called before Launch.
    /// </summary>
    private void Seed(AnalyticsData data) => m_store.Storage.Save(new UAEventsController { Data = data }, UAEventsController.SaveKey);

    [Fact]
    public void The_first_launch_sends_the_install_then_the_first_session_then_the_first_session_of_the_day()
    {
        Assert.Equal(["bi_install", "sessions_start_1", "day_1_session"], Launch());

        var install = m_analytics.Sent[0];
        // The install goes out as Default, while the session events after it are marked UA.
        Assert.Equal(AnalyticsType.Default, install.Type);
        Assert.Equal(m_appsFlyer.GetAppsFlyerId(), install.Parameters!["appsflyer_device_id"]);
        Assert.All(m_analytics.Sent, s => Assert.False(s.TrackDefaultParams));
        Assert.All(m_analytics.Sent.Skip(1), s => Assert.Equal(AnalyticsType.UA, s.Type));
        // One filler is registered, and given null it must make a map of its own to carry the
        // session number.
        Assert.Equal(1, Assert.Single(m_analytics.ParametersFiller)(null)["session_id"]);
        // Looks at the stored text, so the count must have been saved and not just held in memory.
        // The space after the colon is part of the match.
        Assert.Contains("\"m_sessionsCount\": 1", m_store.Store.GetString(UAEventsController.SaveKey));
    }

    [Fact]
    public void Later_launches_on_the_same_day_send_only_the_session_milestones_they_reach()
    {
        Launch();
        m_clock.Advance(TimeSpan.FromHours(1));
        // The second session is no milestone, and the day's first session was sent by the launch
        // before, so nothing is due.
        Assert.Empty(Launch());
        m_clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(["sessions_start_3"], Launch());
        // Index 0 is the third controller's filler, because each disposed controller takes its own
        // out of the list.
        Assert.Equal(3, m_analytics.ParametersFiller[0](null)["session_id"]);
    }

    [Fact]
    public void A_record_of_seven_launches_with_the_third_logged_sends_the_fifth_on_the_next_launch()
    {
        var now = m_clock.GetUtcNow().UtcDateTime;
        // Both dates are now, so no install, day or retention event is due, and only the session
        // count can send something.
        Seed(new AnalyticsData { m_firstLaunch = now, m_lastLaunch = now, m_sessionsCount = 7, m_loggedSession = 3 });
        // This launch is the eighth. Milestone 5 is passed and lies above the logged 3, so it goes
        // out late, without the count being exactly 5.
        Assert.Equal(["sessions_start_5"], Launch());
        Assert.Equal(8, m_current!.Data.m_sessionsCount);
    }

    [Fact]
    public void Winning_level_twenty_first_sends_every_level_milestone_up_to_fourteen_at_once_and_only_once()
    {
        Launch();
        m_analytics.Sent.Clear();
        // Milestones 1, 3, 7 and 14 all lie below 20 and none was sent before, so they go out
        // together in rising order, while 30 is not reached.
        m_current!.OnLevelComplete(20);
        Assert.Equal(["level_1_finished", "level_3_finished", "level_7_finished", "level_14_finished"], Names());

        m_analytics.Sent.Clear();
        m_current.OnLevelComplete(21);
        // The new controller has to learn from the store which milestones were sent: level 29
        // passes 1 to 14 again and must send nothing. A second launch on the same day adds no
        // event of its own.
        Launch();
        m_current.OnLevelComplete(29);
        Assert.Empty(Names());
        // Reaching the number exactly is enough.
        m_current.OnLevelComplete(30);
        Assert.Equal(["level_30_finished"], Names());
    }

    [Fact]
    public void Coming_back_a_day_after_the_first_launch_sends_the_retention_event_once_ever()
    {
        Launch();
        // It is already the next date, but retention goes by time elapsed since the first launch:
        // 23 hours are too few, and the 2 added below make 25.
        m_clock.Advance(TimeSpan.FromHours(23));
        m_analytics.Sent.Clear();
        // Pausing and resuming makes the running controller look at the clock again without a new
        // launch.
        m_host.Loop.App.SetPaused(true);
        m_host.Loop.App.SetPaused(false);
        Assert.Empty(Names());

        m_clock.Advance(TimeSpan.FromHours(2));
        m_host.Loop.App.SetPaused(true);
        m_host.Loop.App.SetPaused(false);
        Assert.Equal(["day_1_retention"], Names());

        m_host.Loop.App.SetPaused(true);
        m_host.Loop.App.SetPaused(false);
        // Now 55 hours after the first launch. The new date brings another day_1_session, while
        // the retention event is not repeated.
        m_clock.Advance(TimeSpan.FromHours(30));
        Assert.DoesNotContain("day_1_retention", Launch());
        Assert.Contains("day_1_session", Names());
    }

    [Fact]
    public void The_tenth_watched_advert_closed_or_rewarded_sends_its_milestone()
    {
        Launch();
        m_analytics.Sent.Clear();
        // For i from 0 to 8 this closes 5 interstitials and rewards 4 videos, so both kinds must
        // feed one count to reach 9.
        for (var i = 0; i < 9; i++)
            if (i % 2 == 0) m_ads.CloseInterstitial(); else m_ads.RewardVideo();
        Assert.Empty(Names());

        m_ads.RewardVideo();
        Assert.Equal(["ad_performed_inter_10"], Names());
        // The next controller must read the 10 back from the store.
        Launch();
        Assert.Equal(10, m_current!.Data.m_watchedAdsCount);
    }

    [Fact]
    public void An_unreadable_record_counts_the_launch_as_the_first_and_passes_the_retention_at_once()
    {
        m_store.Store.SetString(UAEventsController.SaveKey, "{ not json");
        // The same three events as a launch over an empty store, and then the retention event,
        // which here does not wait for a day to pass.
        Assert.Equal(["bi_install", "sessions_start_1", "day_1_session", "day_1_retention"], Launch());
    }

    [Fact]
    public void After_disposal_adverts_count_no_more_and_the_session_parameter_is_gone()
    {
        Launch();
        m_current!.Dispose();
        m_analytics.Sent.Clear();
        // Ten is the count that sends the advert milestone, so a handler left subscribed would
        // show.
        for (var i = 0; i < 10; i++) m_ads.CloseInterstitial();
        Assert.Empty(Names());
        Assert.Empty(m_analytics.ParametersFiller);
    }

    /// <summary>
    /// Notes both forms of CustomEvent in one list, in the order of the calls, and passes nothing
    /// on.
    /// </summary>
    internal sealed class RecordingAnalytics : IAnalytics
    {
        /// <summary>
        /// Holds the caller's own parameter map, not a copy, so a later change to that map would
        /// show here.
        /// </summary>
        public List<(string Name, IReadOnlyDictionary<string, object?>? Parameters, AnalyticsType Type, bool TrackDefaultParams)> Sent { get; } = [];

        /// <summary>
        /// The controller adds its filler here and removes it on disposal. Nothing in this class
        /// applies fillers to events, so tests call them by hand.
        /// </summary>
        public List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller { get; } = [];

        public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
            AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
            Sent.Add((eventName, parameters, analyticsType, trackDefaultParams));

        public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
            Sent.Add((analyticsEvent.Name, analyticsEvent.Parameters, analyticsType, trackDefaultParams));

        public void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
        {
        }
    }

    /// <summary>
    /// Never has an advert to show and runs none of the callbacks it is given. Tests raise the
    /// closed and rewarded events directly.
    /// </summary>
    internal sealed class FakeAds : IAds
    {
        public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;
        public event Action? EventOnRewardedVideoAdShowFailed;
        public event Action? EventOnRewardedVideoAdStartedEvent;
        public event Action? EventOnRewardedVideoAdRewardedEvent;
        public event Action? EventOnRewardedVideoAdClickedEvent;
        public event Action? EventOnInterstitialAdClickedEvent;
        public event Action? EventOnInterstitialAdClosedEvent;
        public event Action? EventOnBannerAdClickedEvent;

        public bool IsRewardedVideoAvailable => false;
        public bool IsInterstitialAvailable => false;

        /// <summary>
        /// Does nothing without a subscriber, which lets a test raise it after the controller is
        /// disposed.
        /// </summary>
        public void CloseInterstitial() => EventOnInterstitialAdClosedEvent?.Invoke();
        public void RewardVideo() => EventOnRewardedVideoAdRewardedEvent?.Invoke();

        public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement)
        {
        }

        public bool ShowInterstitial(string? placement = null) => false;
        public void DisplayBanner() { }
        public void HideBanner() { }
        public void ClearInterstitialTimer() { }
        public void OnShareAdsDataValueSet(AnalyticsStatus status) { }

        // Kept so the compiler sees every event used.
        public void Unused()
        {
            EventOnRewardedVideoAvailabilityChanged?.Invoke(false);
            EventOnRewardedVideoAdShowFailed?.Invoke();
            EventOnRewardedVideoAdStartedEvent?.Invoke();
            EventOnRewardedVideoAdClickedEvent?.Invoke();
            EventOnInterstitialAdClickedEvent?.Invoke();
            EventOnBannerAdClickedEvent?.Invoke();
        }
    }
}
