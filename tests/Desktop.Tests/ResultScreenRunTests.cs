using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

/// <summary>The program headless with its built-in player: the first level won and its coins multiplied by a watched video.</summary>
[Trait("Category", "Slow")]
public class ResultScreenRunTests
{
    [Fact]
    public void Headless_autoplay_wins_level_one_watches_the_multiplier_video_and_stores_three_times_the_levels_coins()
    {
        using var temp = new TempFolder("pump-runner-coins", create: true);
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--autoplay-offers", "3", "--log-level", "debug", "--frames", "2400", "--data-dir", temp.Path,
            "--ads", "fill=1,delay=0.5,video-min=2,video-max=2");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("[event_amplitude] game_complete_level", run.Output);
        Assert.Contains("[event_amplitude] offer_accept_popup { popup_name: result_screen_multi_coins", run.Output);

        var coins = StoredUser.Coins(temp.Path);
        // Level 1 pays 50 coins, plus 5 for each tank drained with the bonus, times the first offer's multiplier of 3.
        var earned = coins / 3;
        Assert.True(earned is 50 or 55 or 60 or 65, $"{coins} coins is not three times what level 1 pays");
        using var store = KeyValueStore.Open(temp.Path);
        Assert.Contains("\"ProfitMultiplierTryIndex\": 0", store.GetString("Ruvon.ResultScreen.DataModel.ResultScreenData"));
    }
}
