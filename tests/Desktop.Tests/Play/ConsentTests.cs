// A launch with the player's consent to sharing analytics data refused on the command line.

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
}
