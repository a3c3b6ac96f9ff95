// A launch with the player's consent to sharing analytics data given on the command line: it reaches the analytics
// and the advert mediation service.
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Analytics;

namespace PumpRunner.Tests.Play;

public class ConsentTests
{
    [Fact]
    public void With_consent_disabled_a_played_level_adds_no_event_and_the_waiting_ones_do_not_leave_the_outbox()
    {
        using var data = new TempFolder("pump-runner-consent", create: true);
        // A first launch while the endpoint cannot be reached leaves its events waiting in the outbox.
        using (var first = new PlayedGame(data.Path))
            Assert.True(first.RunUntilSeen("MenuPanel", 900), first.Story());
        var waiting = Outbox.Read(data.Path);
        Assert.Equal(["bi_install", "game_complete_load"], waiting.Types());

        using var endpoint = new LoopbackEndpoint();
        using (var game = new PlayedGame(data.Path, "--autoplay", "--consent", "disabled", "--analytics-endpoint", endpoint.Url))
        {
            Assert.True(game.RunUntil(() => game.AtMenuAfter(1), 90 * 60), game.Story());
            Assert.Empty(game.Log.Errors);
        }

        // The game has ended, and with it the uploader's last attempt: whatever it would have sent has been sent.
        Assert.Empty(endpoint.Requests);
        Assert.Equal(waiting.Select(e => (string)e["insert_id"]!), Outbox.Read(data.Path).Select(e => (string)e["insert_id"]!));
    }

    [Theory]
    [InlineData("enabled", true, "false")]
    [InlineData("disabled", false, "true")]
    [InlineData("awaiting", true, "false")]
    public void The_consent_given_for_the_run_reaches_the_mediation_service_before_it_starts_over_the_stored_answer(string given, bool consent, string doNotSell)
    {
        using var data = new TempFolder("pump-runner-consent-ads", create: true);
        using (var first = new PlayedGame(data.Path))
        {
            // The stored answer is the opposite of the one given next.
            first.Project.Resolve<AnalyticsConsent>().Set(consent ? AnalyticsStatus.Disabled : AnalyticsStatus.Enabled);
        }

        using var game = new PlayedGame(data.Path, "--consent", given);
        var service = Assert.IsType<DesktopMediationService>(game.Project.Resolve<IMediationService>());
        Assert.True(game.RunUntil(() => service.ConsentAtStart.Consent is not null, 900), game.Story());

        Assert.Equal((consent, doNotSell), service.ConsentAtStart);
        Assert.Equal((consent, doNotSell), (service.Consent, service.MetaData["do_not_sell"]));
    }
}
