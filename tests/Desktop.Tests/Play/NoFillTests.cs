// The built-in player in a game whose adverts never fill, as `--headless --autoplay --autoplay-offers 3 --ads fill=0` runs it.

namespace PumpRunner.Tests.Play;

public class NoFillTests
{
    [Fact]
    public void Without_adverts_the_offers_that_need_a_video_ask_to_try_again_and_the_game_plays_on_level_after_level()
    {
        using var data = new TempFolder("pump-runner-no-fill", create: true);
        using (var game = new PlayedGame(data.Path, "--autoplay", "--autoplay-offers", "3", "--ads", "fill=0"))
        {
            Assert.True(game.RunUntil(() => game.AtMenuAfter(4), 4 * 120 * 60), game.Story());

            Assert.DoesNotContain(game.Seen, s => s.What is "interstitial" or "rewarded video" or "banner");
            // The offers the bot takes (levels 1 and 4) ask to try again; it then declines, and the plain coins are paid.
            var tries = game.Seen.Where(s => s.What == "text Error, try again").Select(s => s.Frame).ToList();
            Assert.Equal(2, tries.Count);
            foreach (var at in tries)
            {
                var result = game.Seen.Last(s => s.What == "ResultPanel" && s.Frame <= at).Frame;
                game.AssertSeenInOrder(result, "text Claim with a video", "NotificationPopupPanel", "text Error, try again", "text Next", "state MenuState");
            }
            Assert.Equal(2, game.Bot!.OffersTaken);
            Assert.Empty(game.Log.Errors);
        }

        var events = Outbox.Read(data.Path);
        Assert.Empty(events.Named("offer_accept_popup"));
        Assert.Equal(4, events.Named("offer_skip_popup").Count);
        Assert.Equal(["result_screen_multi_coins", "result_screen_multi_coins"], events.Named("ad_rewarded_fail").Select(e => (string)e["placement"]!));
        Assert.Equal(4, events.Named("ad_interstitial_fail").Count(e => (string?)e["placement"] == "after_result_screen"));
        Assert.Empty(events.Named("ad_interstitial_show"));
    }
}
