// One wait for an interstitial: it ends exactly once, whether the service shows none, closes it (even during the show
// call), or reports a show and never closes it; a close after the wait gave up, or after a cancel, changes nothing.
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Reactive;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// The host, the scripted service and the count of callbacks are fields, so the tests share them
/// with Start; xUnit makes a new instance for each case, so none of it carries over to the next
/// one.
/// </summary>
public sealed class InterstitialWaitTests : IDisposable
{
    /// <summary>
    /// A frame is 0.5 s of the stepped clock, so the 10 s bound given in Start is 20 frames; the
    /// frame counts in the tests below depend on this number.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.5f);
    private readonly ScriptedAds m_ads = new();
    /// <summary>
    /// Counts the calls of the wait's callback. A count instead of a flag lets a test tell one call
    /// from two.
    /// </summary>
    private int m_done;

    public InterstitialWaitTests()
    {
        // The wait's bound runs out through this host's frames, so its loop is made current before
        // the reactive defaults are installed and the service is fetched from it.
        m_host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        m_host.Loop.GetService<ReactiveLoop>();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>An ads service that answers a set result and closes when told to.</summary>
    private sealed class ScriptedAds : IAds
    {
        public bool Shows = true;
        public bool ClosesDuringShow;
        public int ShowCalls;

        public event Action? EventOnInterstitialAdClosedEvent;
#pragma warning disable CS0067 // the wait listens to the closed event only
        public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;
        public event Action? EventOnRewardedVideoAdShowFailed;
        public event Action? EventOnRewardedVideoAdStartedEvent;
        public event Action? EventOnRewardedVideoAdRewardedEvent;
        public event Action? EventOnRewardedVideoAdClickedEvent;
        public event Action? EventOnInterstitialAdClickedEvent;
        public event Action? EventOnBannerAdClickedEvent;
#pragma warning restore CS0067

        /// <summary>
        /// An event without handlers is null, which counts as 0. The tests read this to check that
        /// an ended or cancelled wait has taken its handler off the service.
        /// </summary>
        public int ClosedListeners => EventOnInterstitialAdClosedEvent?.GetInvocationList().Length ?? 0;

        public void Close() => EventOnInterstitialAdClosedEvent?.Invoke();

        public bool IsRewardedVideoAvailable => false;
        public bool IsInterstitialAvailable => Shows;
        public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement) { }

        public bool ShowInterstitial(string? placement = null)
        {
            ShowCalls++;
            // Closes before the result is returned, so the wait gets the close while it is still
            // inside the show call and must not go on to wait when true comes back.
            if (Shows && ClosesDuringShow) Close();
            return Shows;
        }

        public void DisplayBanner() { }
        public void HideBanner() { }
        public void ClearInterstitialTimer() { }
        public void OnShareAdsDataValueSet(AnalyticsStatus status) { }
    }

    private InterstitialWait Start(bool show = true) =>
        InterstitialWait.Start(m_ads, "after_result_screen", show, () => m_done++, TimeSpan.FromSeconds(10));

    [Theory]
    [InlineData(false, false, true)] // no interstitial shown: over at once
    [InlineData(true, true, true)] // closed inside the show call: over at once
    [InlineData(true, false, false)] // not asked for at all
    public void A_wait_with_nothing_to_wait_for_ends_at_once(bool shows, bool closesDuringShow, bool show)
    {
        m_ads.Shows = shows;
        m_ads.ClosesDuringShow = closesDuringShow;
        using var log = Log.Capture();

        var wait = Start(show);

        Assert.Equal(1, m_done);
        Assert.False(wait.IsWaiting);
        // The third case passes show as false, and there the service must not be called at all.
        Assert.Equal(show ? 1 : 0, m_ads.ShowCalls);
        Assert.Equal(0, m_ads.ClosedListeners);
        // 30 frames are 15 s, past the 10 s bound, and a further close follows; neither a leftover
        // timer nor a leftover handler may raise the count to 2.
        m_host.RunFrames(30);
        m_ads.Close();
        Assert.Equal(1, m_done);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_shown_interstitial_ends_the_wait_when_it_closes_and_the_bound_then_stays_silent()
    {
        using var log = Log.Capture();
        Start();
        // Six frames are 3 s, well inside the bound, so only the close can end the wait here.
        m_host.RunFrames(6);
        Assert.Equal(0, m_done);

        m_ads.Close();
        Assert.Equal(1, m_done);
        m_host.RunFrames(30);
        m_ads.Close();
        Assert.Equal(1, m_done);
        Assert.Equal(0, m_ads.ClosedListeners);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_show_that_never_closes_ends_after_the_bound_with_one_warning_and_a_late_close_is_ignored()
    {
        using var log = Log.Capture();
        Start();
        m_host.RunFrames(19); // 9.5 s
        Assert.Equal(0, m_done);

        // Two more frames make 21, or 10.5 s, one frame past the bound.
        m_host.RunFrames(2);
        Assert.Equal(1, m_done);
        Assert.Equal(["The interstitial at \"after_result_screen\" was reported shown but did not close within 10 s; the game goes on without it."], log.Warnings);
        Assert.Equal(0, m_ads.ClosedListeners);
        m_ads.Close();
        m_host.RunFrames(30);
        Assert.Equal(1, m_done);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_cancelled_wait_never_calls_back()
    {
        using var log = Log.Capture();
        var wait = Start();
        // Cancelled before the close and before the bound, so both ways of ending the wait are
        // then tried on it: the close directly, the bound with 15 s of frames.
        wait.Cancel();
        m_ads.Close();
        m_host.RunFrames(30);

        Assert.Equal(0, m_done);
        Assert.False(wait.IsWaiting);
        Assert.Equal(0, m_ads.ClosedListeners);
        Assert.Empty(log.Warnings);
    }
}
