// In the window, the built-in player's adverts as a player sees them: the multiplier's rewarded video watched to its
// end before the coins are paid, and an interstitial between later levels once the cooldown the video started is over.
using System.Globalization;
using System.Text.RegularExpressions;

namespace PumpRunner.Tests.Play;

[Trait("Category", "Slow")]
public class AdvertPlayWindowTests
{
    // Every advert fills and a video lasts 6 s (the bot takes level 1's offer, then every fifth); the geo lookup waits
    // for its timeout, the same in every run.
    private static string[] Options(SilentServer geo) =>
        ["--autoplay", "--autoplay-offers", "5", "--fixed-time", "--ads", "fill=1,seed=5,video-min=6,video-max=6", "--geo-url", geo.Url];

    private static bool IsFuel((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 150 and < 200 && c.B < 40;

    [Fact]
    public void The_bot_sees_the_multiplier_video_to_its_end_before_the_coins_are_paid_and_an_interstitial_between_later_levels()
    {
        using var geo = new SilentServer();
        // The same run headless, with the adverts drawn so that the bot closes them as in the window, finds the frames.
        int video, interstitial;
        double coinsAfterLevelOne;
        using (var rehearsal = new TempFolder("pump-runner-rehearsal", create: true))
        using (var game = new PlayedGame(rehearsal.Path, Options(geo)))
        {
            game.DrawAdverts();
            Assert.True(game.RunUntil(() => game.AtMenuAfter(1), 90 * 60), game.Story());
            coinsAfterLevelOne = game.User.CoinsCount;
            Assert.True(game.RunUntilSeen("interstitial", 120 * 60), game.Story());
            video = game.FrameOf("rewarded video");
            interstitial = game.FrameOf("interstitial");
            Assert.True(game.FrameOf("video rewarded") - video >= 6 * 60 && game.FrameOf("rewarded video closed") > game.FrameOf("video rewarded"), game.Story());
        }

        // Five of the video's six seconds: its bar is five sixths along and it is still playing.
        var playing = Shot(geo, video + 300, out _);
        Assert.True(playing.Count(0, 0, playing.Width, 100, c => c is { R: < 30, G: < 30, B: < 35 }) > playing.Width * 80, "no video on the screen");
        Assert.True(playing.Count(48, 787, 400, 803, IsFuel) > 352 * 16 * 0.95, "the progress bar is not five sixths along");
        Assert.Equal(0, playing.Count(440, 787, 490, 803, IsFuel));

        // A second and a half into the interstitial after level 4: the house advert over the whole screen, its close button still to come.
        var advert = Shot(geo, interstitial + 90, out var output);
        Assert.True(advert.Count(0, 0, advert.Width, advert.Height, c => c is { R: < 40, G: < 55, B: > 60 and < 90 }) > advert.Width * advert.Height / 2, "no full-screen advert");
        Assert.True(advert.Count(40, 130, 500, 200, IsFuel) > 2000, "no title");
        Assert.True(advert.Count(110, 790, 430, 870, c => c.G > 140 && c.R < 90 && c.B < 90) > 15000, "no play button");
        Assert.Equal(0, advert.Count(455, 25, 515, 85, c => c is { R: < 20, G: < 25, B: < 35 }));

        // The run's events: the whole video, then the coins paid and no interstitial until the cooldown was over.
        string Event(string name) => $@"\[event_amplitude\] {name} \{{[^}}]*";
        var lines = new[]
        {
            Event("ad_rewarded_start") + @"placement: result_screen_multi_coins, secs_in_game: (\d+)",
            Event("ad_rewarded_show") + @"placement: result_screen_multi_coins, secs_in_game: (\d+)[^}]*coins: 0 ",
            Event("offer_accept_popup"),
            "Interstitial Cooldown",
            Event("game_start_level") + $"level_number: 2, [^}}]*coins: {coinsAfterLevelOne.ToString(CultureInfo.InvariantCulture)} ",
            "Interstitial Cooldown",
            Event("ad_interstitial_start") + "placement: after_result_screen,",
        };
        var at = 0;
        var seconds = new List<int>();
        foreach (var line in lines)
        {
            var match = new Regex(line).Match(output, at);
            Assert.True(match.Success, $"'{line}' not found after {output[..at].Split('\n').Length} lines of:\n{output}");
            if (match.Groups.Count > 1) seconds.Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            at = match.Index + match.Length;
        }
        // secs_in_game is whole seconds: a 6 s video that starts late in a second is shown 7 whole-second marks on.
        Assert.InRange(seconds[1] - seconds[0], 6, 7);
    }

    private static Png Shot(SilentServer geo, int frames, out string output)
    {
        using var data = new TempFolder("pump-runner-advert-play", create: true);
        var shot = data.File("shot.png");
        var nowhere = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/events";
        var run = GameProcess.Run(window: true, TimeSpan.FromMinutes(4),
            [.. Options(geo), "--msaa", "0", "--unlocked", "--log-level", "debug", "--analytics-endpoint", nowhere, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data.Path]);
        Assert.True(run.ExitCode == 0, run.Error);
        output = run.Output;
        return Png.Read(shot);
    }
}
