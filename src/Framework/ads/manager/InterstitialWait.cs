// One wait for an interstitial to close. It ends on the closed event, at once when no interstitial is shown, or after
// a bounded wait when a service reports a show and never closes it, so a level flow waiting on it cannot stall.
using R3;
using Ruvon.Engine.Logging;

namespace Ruvon.Ads;

public sealed class InterstitialWait
{
    /// <summary>How long a reported show may stay open before the wait gives up on its close (unscaled time).</summary>
    public static readonly TimeSpan DefaultMaxWait = TimeSpan.FromSeconds(60);

    private readonly IAds m_ads;
    private readonly string m_placement;
    private Action? m_onDone;
    private readonly TimeSpan m_maxWait;
    private IDisposable? m_timer;

    private InterstitialWait(IAds ads, string placement, Action onDone, TimeSpan maxWait)
    {
        m_ads = ads;
        m_placement = placement;
        m_onDone = onDone;
        m_maxWait = maxWait;
    }

    /// <summary>The wait has neither ended nor been cancelled.</summary>
    public bool IsWaiting => m_onDone is not null;

    /// <summary>
    /// Asks for an interstitial at <paramref name="placement"/> (unless <paramref name="show"/> is false) and calls
    /// <paramref name="onDone"/> exactly once when it is over. A close that arrives during the show call still counts.
    /// </summary>
    public static InterstitialWait Start(IAds ads, string placement, bool show, Action onDone, TimeSpan? maxWait = null)
    {
        var wait = new InterstitialWait(ads, placement, onDone, maxWait ?? DefaultMaxWait);
        ads.EventOnInterstitialAdClosedEvent += wait.OnClosed;
        if (!show || !ads.ShowInterstitial(placement)) wait.Finish();
        else if (wait.IsWaiting) wait.m_timer = Observable.Timer(wait.m_maxWait).Subscribe(wait, static (_, w) => w.OnTimedOut());
        return wait;
    }

    /// <summary>Stops waiting without calling back (the owner has moved on).</summary>
    public void Cancel()
    {
        m_onDone = null;
        Release();
    }

    private void OnClosed() => Finish();

    private void OnTimedOut()
    {
        if (!IsWaiting) return;
        Log.Warning(FormattableString.Invariant($"The interstitial at \"{m_placement}\" was reported shown but did not close within {m_maxWait.TotalSeconds:0.#} s; the game goes on without it."));
        Finish();
    }

    private void Finish()
    {
        var onDone = m_onDone;
        if (onDone is null) return;
        m_onDone = null;
        Release();
        onDone();
    }

    private void Release()
    {
        m_ads.EventOnInterstitialAdClosedEvent -= OnClosed;
        m_timer?.Dispose();
        m_timer = null;
    }
}
