// The interstitial between a won level and the menu, and between a lost level and its restart: the flow goes on when
// the advert closes, and also when a service reports a show and never closes it (after a bounded wait, with one warning).
using Ruvon.Ads;
using Ruvon.Analytics;
using Ruvon.Engine.Timing;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Plays through a won level and then a forced loss, timing how long each interstitial holds up the
/// flow. WatchedAds is put in place of the booted advert service before the first scene; it records
/// each request with its frame and, in the second case, reports a show whose close never comes. The
/// test then compares the frames passed with the expected wait, and checks the placements, the
/// listeners left and the warnings logged.
/// </summary>
public sealed class LevelEndAdvertTests : IDisposable
{
    private readonly TempStore m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>Forwards to the booted service and notes each interstitial asked for; may swallow the closes.</summary>
    private sealed class WatchedAds(IAds inner, bool neverCloses) : IAds
    {
        /// <summary>
        /// Holds the close handlers when neverCloses is set. Nothing raises it; it exists so that
        /// ClosedListeners can count who is still waiting.
        /// </summary>
        private event Action? Swallowed;

        /// <summary>Each interstitial asked for, with the frame it was asked on.</summary>
        public List<(string? Placement, int Frame)> Shows { get; } = [];

        /// <summary>
        /// Handlers go straight to the inner service, so subscribers hear its events with no relay
        /// here. Only the interstitial's close is treated differently.
        /// </summary>
        public event Action<bool>? EventOnRewardedVideoAvailabilityChanged { add => inner.EventOnRewardedVideoAvailabilityChanged += value; remove => inner.EventOnRewardedVideoAvailabilityChanged -= value; }
        public event Action? EventOnRewardedVideoAdShowFailed { add => inner.EventOnRewardedVideoAdShowFailed += value; remove => inner.EventOnRewardedVideoAdShowFailed -= value; }
        public event Action? EventOnRewardedVideoAdStartedEvent { add => inner.EventOnRewardedVideoAdStartedEvent += value; remove => inner.EventOnRewardedVideoAdStartedEvent -= value; }
        public event Action? EventOnRewardedVideoAdRewardedEvent { add => inner.EventOnRewardedVideoAdRewardedEvent += value; remove => inner.EventOnRewardedVideoAdRewardedEvent -= value; }
        public event Action? EventOnRewardedVideoAdClickedEvent { add => inner.EventOnRewardedVideoAdClickedEvent += value; remove => inner.EventOnRewardedVideoAdClickedEvent -= value; }
        public event Action? EventOnInterstitialAdClickedEvent { add => inner.EventOnInterstitialAdClickedEvent += value; remove => inner.EventOnInterstitialAdClickedEvent -= value; }
        public event Action? EventOnBannerAdClickedEvent { add => inner.EventOnBannerAdClickedEvent += value; remove => inner.EventOnBannerAdClickedEvent -= value; }

        public event Action? EventOnInterstitialAdClosedEvent
        {
            // Add and remove must choose by the same flag, or a handler would be removed from a
            // list it was never in and ClosedListeners would stay too high.
            add { if (neverCloses) Swallowed += value; else inner.EventOnInterstitialAdClosedEvent += value; }
            remove { if (neverCloses) Swallowed -= value; else inner.EventOnInterstitialAdClosedEvent -= value; }
        }

        /// <summary>
        /// An event without handlers is null, hence the 0. When closes are passed on, the handlers
        /// sit in the inner service and this stays 0.
        /// </summary>
        public int ClosedListeners => Swallowed?.GetInvocationList().Length ?? 0;

        public bool IsRewardedVideoAvailable => inner.IsRewardedVideoAvailable;
        public bool IsInterstitialAvailable => inner.IsInterstitialAvailable;
        public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement) =>
            inner.TryShowRewardedVideo(onClosed, onFinished, onFinishedSuccess, onError, placement);

        public bool ShowInterstitial(string? placement = null)
        {
            // Noted before the answer is known, so a request the inner service turns down counts
            // too.
            Shows.Add((placement, Time.frameCount));
            // With neverCloses the inner service is not called at all: the caller hears "shown"
            // while no advert runs.
            return neverCloses || inner.ShowInterstitial(placement);
        }

        public void DisplayBanner() => inner.DisplayBanner();
        public void HideBanner() => inner.HideBanner();
        public void ClearInterstitialTimer() => inner.ClearInterstitialTimer();
        public void OnShareAdsDataValueSet(AnalyticsStatus status) => inner.OnShareAdsDataValueSet(status);
    }

    // Counted in frames of the stepped clock: a float clock's difference near a minute is not exact.
    private static float SecondsSince(int frame) => (Time.frameCount - frame) * Ruvon.Engine.Hosting.GameHost.FixedFrameSeconds;

    [Theory]
    [InlineData(false, 0.2f, 1f)] // the editor's simulator closes its interstitial after its 0.3 s
    [InlineData(true, 60f, 61f)] // the wait gives up after 60 s
    public void A_won_level_reaches_the_menu_and_a_lost_one_restarts_after_the_interstitial(bool neverCloses, float minSeconds, float maxSeconds)
    {
        // Filled by the callback while the ShippedGame constructor runs, so it is set by the time
        // the test reads it.
        WatchedAds? ads = null;
        using var game = new ShippedGame(m_store, editor: true, ads: booted => ads = new WatchedAds(booted, neverCloses));
        // Starts after the boot, so warnings from booting are not captured.
        using var log = Log.Capture();

        Assert.True(game.PlayLevels(1, 60 * 60), "the bot did not win level 1");
        // The bot keeps playing to press through the result screen; the frame limit leaves room
        // for the 60 s wait.
        for (var i = 0; i < 90 * 60 && game.Proxy.CurrentState is not MenuState; i++) game.Play();
        Assert.IsType<MenuState>(game.Proxy.CurrentState);
        var won = Assert.Single(ads!.Shows);
        Assert.Equal("after_result_screen", won.Placement);
        // Read as soon as the menu state is reached, so the span runs from the request to the
        // menu.
        Assert.InRange(SecondsSince(won.Frame), minSeconds, maxSeconds);

        // Completes the menu state to start the next level, which is then failed by hand rather
        // than played to a loss.
        game.Proxy.OnStateComplete();
        Assert.True(game.Host.RunUntil(() => game.Proxy.CurrentState is SubLevelStartState && game.Loader.IsLevelShowed, 600));
        game.Proxy.OnLevelFail();
        Assert.True(game.Host.RunUntil(() => game.Proxy.CurrentState is LevelFailState, 600));
        game.Proxy.OnLevelRestart();
        // The restart asks for its own interstitial, so this wait too must outlast 60 s.
        Assert.True(game.Host.RunUntil(() => game.Proxy.CurrentState is SubLevelStartState && game.Loader.IsLevelShowed, 90 * 60));
        Assert.Equal(2, ads.Shows.Count);
        Assert.Equal("after_result_screen_replay", ads.Shows[1].Placement);
        Assert.InRange(SecondsSince(ads.Shows[1].Frame), minSeconds, maxSeconds);

        // Each wait has to unsubscribe when it gives up; otherwise both handlers would still be
        // held here.
        Assert.Equal(0, ads.ClosedListeners); // no wait is left listening
        // Filtered by how the message begins, so other warnings from the run do not upset the
        // count.
        var warnings = log.Warnings.Where(l => l.StartsWith("The interstitial at", StringComparison.Ordinal)).ToList();
        Assert.Equal(neverCloses ? 2 : 0, warnings.Count);
        if (neverCloses)
        {
            // Warnings keep the order of the waits: the won level first, the replay second.
            Assert.Equal("The interstitial at \"after_result_screen\" was reported shown but did not close within 60 s; the game goes on without it.", warnings[0]);
            Assert.Contains("after_result_screen_replay", warnings[1]);
        }
    }
}
