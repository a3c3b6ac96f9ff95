// The built-in player takes every multiplier offer while the desktop mediation service reports a finished video's
// reward and close in the order its seed draws, as the SDK may: the level flow goes on and pays the same either way.
namespace PumpRunner.Tests.Play;

[Trait("Category", "Slow")]
public class RewardOrderTests
{
    /// <param name="takeOffers">Take every offer; otherwise the player declines them, as it does by default.</param>
    private static (double Coins, List<string> Ends) Play(int seed, bool takeOffers)
    {
        using var data = new TempFolder("pump-runner-reward-order", create: true);
        double coins;
        string[] offers = takeOffers ? ["--autoplay-offers", "1"] : [];
        using (var game = new PlayedGame(data.Path, ["--autoplay", .. offers, "--fixed-time", "--ads", $"fill=1,seed={seed},video-min=2,video-max=2"]))
        {
            Assert.True(game.RunUntil(() => game.AtMenuAfter(5), 150 * 60), game.Story());
            Assert.Empty(game.Log.Errors);
            coins = game.User.CoinsCount;
        }
        // How each accepted video ended: "show" when the reward came first, "cancel show" when the close did.
        var ends = new List<string>();
        foreach (var type in Outbox.Read(data.Path).Types())
        {
            if (type == "ad_rewarded_start") ends.Add("");
            else if (type == "ad_rewarded_cancel") ends[^1] = "cancel";
            else if (type == "ad_rewarded_show") ends[^1] = ends[^1] == "cancel" ? "cancel show" : "show";
        }
        return (coins, ends);
    }

    [Fact]
    public void Every_accepted_video_pays_its_multiplier_whichever_of_reward_and_close_comes_first()
    {
        var declined = Play(seed: 1, takeOffers: false).Coins;
        var runs = new[] { 1, 2, 3 }.Select(seed => Play(seed, takeOffers: true)).ToList();

        // Both orders were met, on every level's offer the video was paid, and the coins are those of the same play.
        var ends = runs.SelectMany(r => r.Ends).ToList();
        Assert.Contains("show", ends);
        Assert.Contains("cancel show", ends);
        Assert.All(runs, r => Assert.Equal(5, r.Ends.Count));
        Assert.All(runs, r => Assert.All(r.Ends, e => Assert.EndsWith("show", e)));
        Assert.All(runs, r => Assert.Equal(runs[0].Coins, r.Coins));
        Assert.True(runs[0].Coins > declined, $"the videos paid nothing more: {runs[0].Coins} coins, {declined} without them");
    }
}
