// The proxy in front of the ads service: the rewarded-video guard against double requests and quick repeats.
using Ruvon.Ads;
using Ruvon.Ads.Proxy;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Requests go through the proxy, while the scripted service behind the real manager plays the
/// network, so a refusal by the proxy shows up as a missing service call.
/// </summary>
public sealed class AdsProxyTests : IDisposable
{
    /// <summary>
    /// The decoration is handed to the rig's bind hook, so resolving IAds gives the proxy wrapped
    /// around the manager.
    /// </summary>
    private readonly AdsRig m_rig = new(bind: c => c.Decorate<IAds>().With<RuvonAdsProxy>());
    private readonly List<string> m_seen = [];
    private readonly RuvonAdsProxy m_proxy;

    public AdsProxyTests()
    {
        m_proxy = Assert.IsType<RuvonAdsProxy>(m_rig.Container.Resolve<IAds>());
        m_rig.Service.RewardedAvailable = true;
    }

    public void Dispose() => m_rig.Dispose();

    private ScriptedMediationService Service => m_rig.Service;

    /// <summary>
    /// Callbacks are noted with the request's name, so the journal tells which of several requests
    /// was answered.
    /// </summary>
    private void Request(string name) => m_proxy.TryShowRewardedVideo(() => m_seen.Add($"{name} closed"),
        () => m_seen.Add($"{name} finished"), () => m_seen.Add($"{name} success"), code => m_seen.Add($"{name} error {code}"), "level_revive");

    private int Shows => Service.Calls.Count(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));

    /// <summary>
    /// The refused request stops at the proxy: there is one service call and one start event, and
    /// no fail event for "b".
    /// </summary>
    [Fact]
    public void A_second_request_in_the_same_frame_gets_minus_one_and_nothing_else()
    {
        Request("a");
        Request("b");

        Assert.Equal(["b error -1"], m_seen);
        Assert.Equal(1, Shows);
        Assert.Equal(["ad_rewarded_start {placement=level_revive}"], m_rig.Analytics.Lines());
        Assert.True(m_proxy.IsUnderShowing);
    }

    /// <summary>
    /// Close and failed show both end the showing state and start the half second. At 0.3 s "b" is
    /// refused; at 0.6 s "c" goes through, which also shows that a refusal does not restart the
    /// wait. The two shows are "a" and "c".
    /// </summary>
    [Theory]
    [InlineData("closed", "a closed")]
    [InlineData("rewarded closed", "a finished,a closed,a success")]
    [InlineData("failed", "a error 1022")]
    public void After_a_video_ends_requests_are_refused_for_half_a_second(string ending, string endJournal)
    {
        Request("a");
        Service.RaiseRewardedOpened();
        foreach (var step in ending.Split(' '))
            if (step == "closed") Service.RaiseRewardedClosed();
            else if (step == "rewarded") Service.RaiseRewarded();
            else Service.RaiseRewardedShowFailed(1022);
        Assert.Equal(endJournal, string.Join(",", m_seen));
        Assert.False(m_proxy.IsUnderShowing);
        m_seen.Clear();

        m_rig.Run(0.3f);
        Request("b");
        Assert.Equal(["b error -1"], m_seen);
        m_rig.Run(0.3f);
        Request("c");
        Assert.Equal(["b error -1"], m_seen);
        Assert.Equal(2, Shows);
    }

    /// <summary>
    /// There is no time limit on a running video: after 30 s without a close or a failure the
    /// reason is still UnderShowing.
    /// </summary>
    [Fact]
    public void A_video_that_never_reports_its_end_keeps_refusing()
    {
        Request("a");
        m_rig.Run(30f);
        Request("b");

        Assert.Equal(["b error -1"], m_seen);
        Assert.Equal(RuvonAdsProxy.CantShowReason.UnderShowing, m_proxy.GetCantShowReason());
    }

    /// <summary>
    /// With no video to show, the caller gets the same answer and analytics line as from the
    /// manager without a proxy.
    /// </summary>
    [Fact]
    public void No_video_sends_the_failure_event_and_answers_minus_one()
    {
        Service.RewardedAvailable = false;
        Request("a");

        Assert.Equal(["a error -1"], m_seen);
        Assert.Equal(["ad_rewarded_fail {fail_reason=RewardedVideo is not ready, placement=level_revive}"], m_rig.Analytics.Lines());
        Assert.Equal(0, Shows);
    }

    /// <summary>
    /// The banner was not loaded before, so DisplayBanner appears as a load in the journal. The
    /// click shows that events subscribed on the proxy are forwarded too.
    /// </summary>
    [Fact]
    public void Everything_else_passes_through_unchanged()
    {
        var clicks = 0;
        m_proxy.EventOnBannerAdClickedEvent += () => clicks++;
        Service.InterstitialLoaded = true;

        Assert.True(m_proxy.IsInterstitialAvailable);
        Assert.True(m_proxy.ShowInterstitial("after_result_screen"));
        m_proxy.DisplayBanner();
        m_proxy.HideBanner();
        Service.RaiseBannerClicked();
        m_proxy.OnShareAdsDataValueSet(Ruvon.Analytics.AnalyticsStatus.Disabled);

        Assert.Equal(["ShowInterstitial after_result_screen", "LoadBanner Banner Bottom", "HideBanner", "SetConsent False", "SetMetaData do_not_sell=true"], Service.Calls);
        Assert.Equal(1, clicks);
    }
}
