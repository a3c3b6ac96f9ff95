// The proxy's "try again" notification when no rewarded video is ready: the localised text, or the fallback, for 2 s.
using Ruvon.Ads;
using Ruvon.Ads.Proxy;
using Ruvon.Ads.Simulation;
using Ruvon.Analytics;
using Ruvon.Core.Modules.Tests.UI;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Popups;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules.Tests.Ads;

public sealed class TryAgainNotificationTests : IDisposable
{
    /// <summary>
    /// The panel's m_message field points to the child named "Message". Shown looks the text up by
    /// the same name, so the two must change together.
    /// </summary>
    private const string NotificationTemplate = """
        { "name": "Notification", "components": [ { "type": "Ruvon.Core.UI.Popups.NotificationPopupPanel",
            "fields": { "m_message": { "$ref": "Message", "component": "Ruvon.Engine.Rendering.TextMesh" } } } ],
          "children": [ { "name": "Message", "components": [ { "type": "Ruvon.Engine.Rendering.TextMesh" } ] } ] }
        """;

    private readonly RecordingAnalytics m_analytics = new();
    /// <summary>
    /// The container gets this very instance, so a test can still change RewardCase after the
    /// constructor, as the refused-repeat test does before its first request.
    /// </summary>
    private readonly RuvonAdsSimulationConfig m_simulation = new() { RewardCase = AdsRewardCase.NoInternet };
    private readonly UiFixture m_ui;
    private readonly List<string> m_seen = [];

    public TryAgainNotificationTests()
    {
        // The decoration wraps the simulator bound just before it, so resolving IAds gives the
        // proxy around the simulator. The template is registered under the panel's id, by which
        // the manager finds it.
        m_ui = new UiFixture(bindings: c =>
        {
            c.Bind<IAnalytics>().FromInstance(m_analytics);
            c.Bind<RuvonAdsSimulationConfig>().FromInstance(m_simulation);
            c.Bind<IAds>().To<RuvonAdsSimulator>().AsSingle();
            c.Decorate<IAds>().With<RuvonAdsProxy>();
        }, content: c => c.Catalog.Add("Notification.template.json", NotificationTemplate, id: UIPanels.NotificationPopupPanel));
    }

    public void Dispose() => m_ui.Dispose();

    private UIManager Manager => m_ui.Manager;

    /// <summary>
    /// The callbacks write to m_seen in the order they run, so a test sees which of them ran and
    /// how often. The second callback is passed as null and leaves no trace.
    /// </summary>
    private void Request() => m_ui.Container.Resolve<IAds>().TryShowRewardedVideo(() => m_seen.Add("closed"), null,
        () => m_seen.Add("success"), code => m_seen.Add($"error {code}"), "level_revive");

    /// <summary>
    /// The result is null while the panel is not open, which lets the tests use it as a check for
    /// presence; a missing child or TextMesh gives null too.
    /// </summary>
    private string? Shown() => Manager.TryGetPanel(UIPanels.NotificationPopupPanel)?.transform.Find("Message")?.sceneObject.GetComponent<TextMesh>()?.text;

    /// <summary>
    /// With null no language is set, and the English table has no such term, so the fallback text
    /// appears although the German table has one.
    /// </summary>
    [Theory]
    [InlineData(null, "Error, try again")]
    [InlineData("German", "Fehler, bitte erneut versuchen")]
    public void No_video_shows_the_try_again_message_for_two_seconds(string? language, string message)
    {
        var localization = LocalizationManager.Current;
        localization.AddTable(new LanguageTable { language = "English", code = "en" });
        localization.AddTable(new LanguageTable { language = "German", code = "de", terms = { ["error_try_again_notification"] = "Fehler, bitte erneut versuchen" } });
        if (language is not null) localization.SetLanguage(language);

        Request();
        Assert.True(m_ui.RunUntil(() => Manager.IsShow(UIPanels.NotificationPopupPanel)));

        Assert.Equal(message, Shown());
        Assert.Equal(2f, ((NotificationPopupPanel)Manager.TryGetPanel(UIPanels.NotificationPopupPanel)!).Data!.LifeTime);
        // Only the error callback ran, and once: a missing video reports neither "closed" nor
        // "success".
        Assert.Equal(["error -1"], m_seen);
        Assert.Equal(["ad_rewarded_fail {fail_reason=RewardedVideo is not ready, placement=level_revive}"], m_analytics.Lines());
        m_ui.Step(100); // 1.7 s in
        Assert.NotNull(Shown());
        // The 40 further frames reach about 2.3 s, so the panel must close soon after its 2 s and
        // not merely at some time.
        Assert.True(m_ui.RunUntil(() => Manager.TryGetPanel(UIPanels.NotificationPopupPanel) is null, 40));
    }

    [Fact]
    public void A_refused_repeat_shows_no_notification()
    {
        // With this case the first request is accepted and still running when the second arrives.
        // The second is refused with -1, and ten frames are too few for the first to report
        // anything.
        m_simulation.RewardCase = AdsRewardCase.RewardWatched;
        Request();
        Request();
        m_ui.Step(10);

        Assert.Null(Manager.TryGetPanel(UIPanels.NotificationPopupPanel));
        Assert.Equal(["error -1"], m_seen);
        // A refusal because an ad is already running is not counted as a failed ad, so no
        // ad_rewarded_fail event is sent.
        Assert.Empty(m_analytics.Events);
    }
}
