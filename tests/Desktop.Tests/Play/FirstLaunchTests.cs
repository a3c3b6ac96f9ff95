// A new player's first launches of the shipped game, headless, through the input a player uses: what is seen on the
// way, and what the store and the event outbox hold afterwards.
using Ruvon.Game.Gameplay.Economy;

namespace PumpRunner.Tests.Play;

public class FirstLaunchTests(FirstLaunches runs) : IClassFixture<FirstLaunches>
{
    private PlayedGame First => runs.First;

    private void AssertReached(string step) =>
        Assert.True(runs.Reached.Contains(step), $"The first launch stopped after: {string.Join(", ", runs.Reached)}.\n{First.Story()}");

    [Fact]
    public void It_opens_on_the_splash_and_the_loading_screen_then_the_menu_and_Play_leads_into_level_one_with_pumping_and_the_bonus()
    {
        AssertReached("level 1 won");
        Assert.Equal((1, "splash"), First.Seen[0]);
        First.AssertSeenInOrder(0, "splash", "loading", "state MenuState", "level 01_pump_one_tank_1", "MenuPanel", "text Play",
            "state SubLevelStartState", "tap to play", "pumping", "bonus", "state CustomLevelCompleteState");
        // The loading screen stays up until the menu stands behind it.
        Assert.True(First.FrameOf("state MenuState") > First.FrameOf("loading"));
        Assert.Empty(First.Log.Errors);
    }

    [Fact]
    public void Level_one_won_shows_its_coins_and_the_multiplier_taken_pays_them_multiplied_once_the_video_has_run_to_its_end()
    {
        AssertReached("level 1 won");
        var result = First.FrameOf("ResultPanel");
        var paid = $"coins {runs.CoinsAfterLevelOne:0.##}";
        First.AssertSeenInOrder(0, "state CustomLevelCompleteState", "ResultPanel", "text Level complete!", "text Level 1", "text You earned",
            "CoinsPanel", "coins 0", "rewarded video", "video rewarded", paid, "text Next", "state MenuState");
        // The video plays its whole length; the coins fly to the counter only after it.
        var video = First.FrameOf("rewarded video", result);
        Assert.InRange(First.FrameOf("video rewarded", video) - video, FirstLaunches.VideoSeconds * 60 - 2, FirstLaunches.VideoSeconds * 60 + 2);
        // The menu shows the balance (none yet) before the level; the result screen's counter shows it again.
        Assert.Equal(["coins 0", "coins 0"], First.Seen.Where(s => s.What.StartsWith("coins", StringComparison.Ordinal) && s.Frame <= First.FrameOf("video rewarded")).Select(s => s.What));
        Assert.True(First.FrameOf("coins 0") < First.FrameOf("state SubLevelStartState"));

        // Level 1 pays 50 coins and 5 for every tank drained with the bonus; the offer multiplies them.
        var bonuses = First.Seen.Count(s => s.What == "bonus" && s.Frame < result);
        var earned = LevelMoneyProfit.Compute(true, 1, bonuses);
        var offer = First.Seen.First(s => s.Frame >= result && s.What.StartsWith("text x", StringComparison.Ordinal)).What;
        var multiplier = int.Parse(offer["text x".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(multiplier > 1, offer);
        Assert.True(First.HasSeen($"text {earned}", result), $"the {earned} coins earned were not shown:\n{First.Story(result)}");
        Assert.Equal(earned * multiplier, runs.CoinsAfterLevelOne);

        var level1 = runs.OutboxAfterFirst.TakeWhile(e => (string)e["event_type"]! != "offer_skip_popup").ToList();
        Assert.Equal(["offer_show_popup", "ad_rewarded_start", "ad_rewarded_show", "offer_accept_popup"],
            level1.Types().SkipWhile(t => t != "offer_show_popup").Take(4));
        Assert.Equal("result_screen_multi_coins", (string)level1.Named("ad_rewarded_show").Single()["placement"]!);
        Assert.Equal(earned * multiplier, (double)runs.OutboxAfterFirst.Named("game_start_level").First(e => (int)e["level_number"]! == 2)["coins"]!);
    }

    [Fact]
    public void An_interstitial_shows_between_levels_only_once_the_cooldown_after_the_video_has_run_out()
    {
        AssertReached("levels 2 to 4 won");
        var closed = First.FrameOf("rewarded video closed");
        var interstitial = First.FrameOf("interstitial");
        Assert.True(closed > 0 && interstitial > closed, First.Story());
        // Level 2 ended within the cooldown the video started: no interstitial then.
        Assert.Contains("Interstitial Cooldown", First.Log.Infos);
        var cooldown = runs.InterstitialCooldown;
        Assert.True((interstitial - closed) / 60f >= cooldown, $"an interstitial {interstitial - closed} frames after the video");
        Assert.True(First.Seen.Count(s => s.What == "ResultPanel" && s.Frame > closed && s.Frame < interstitial) >= 2, "no level ended in the cooldown");
        // It comes after a result screen, before the menu; the game waits for it to close.
        First.AssertSeenInOrder(closed, "ResultPanel", "text Next", "interstitial", "interstitial closed", "state MenuState", "MenuPanel");
        Assert.True(First.FrameOf("interstitial closed", interstitial) - interstitial >= 2 * 60, "closed before its close button came");
        var start = runs.OutboxAfterFirst.Named("ad_interstitial_start");
        Assert.Equal(["after_result_screen"], start.Select(e => (string)e["placement"]!));
        Assert.Single(runs.OutboxAfterFirst.Named("ad_interstitial_show"));
    }

    [Fact]
    public void A_lost_level_offers_a_free_restart_then_a_revive_each_with_its_countdown_and_the_restart_plays_the_level_again()
    {
        AssertReached("back on the menu");
        var lost = runs.FrameOf("level 5 waits for the tap");
        First.AssertSeenInOrder(lost, "state CustomLevelFailState", "RestartPanel", "text Try again?", "text Restart", "text 5", "text 4", "text 3",
            "state SubLevelStartState", "tap to play",
            "state CustomLevelFailState", "LosePanel", "text Keep going?", "text Revive", "text Watch a video", "text 5", "text 4", "text 3", "text 2", "text 1",
            "ResultPanel", "text Level failed", "text Level 5", "text Continue", "state MenuState");
        Assert.False(First.HasSeen("rewarded video", lost), "a video played though none was asked for");
        Assert.Equal(4, First.User.Data.CurrentLevelIndex.Value);
        var afterLevel4 = runs.OutboxAfterFirst.SkipWhile(e => (int?)e["event_properties"]!["level_number"] != 5).ToList();
        Assert.Equal(runs.CoinsAfterFirst, (double)afterLevel4.Named("game_start_level")[0]["coins"]!); // a lost level pays nothing
        // The free restart is not a reported fail; the fail with no restart left is, and the revive let go is a skipped offer.
        Assert.Equal(5, (int)Assert.Single(afterLevel4.Named("game_fail_level"))["level_number"]!);
        Assert.Equal(["level_revive", "level_revive"], afterLevel4.Named("offer_show_popup").Select(e => (string)e["popup_name"]!));
        Assert.Contains(afterLevel4.Named("offer_skip_popup"), e => (string)e["popup_name"]! == "level_revive");
    }

    [Fact]
    public void The_outbox_holds_every_event_of_the_first_launch_in_order_with_the_coins_of_their_moment()
    {
        AssertReached("back on the menu");
        var events = runs.OutboxAfterFirst;
        Assert.Equal(["bi_install", "game_complete_load", "game_start_level"], events.Types().Take(3));
        Assert.Equal([1, 2, 3, 4], events.Named("game_complete_level").Select(e => (int)e["level_number"]!));
        // Two sub-levels each of levels 1, 2 and 4, the one of level 3, the first sub-level of level 5 and its restart:
        // each first tap is a start.
        Assert.Equal([1, 1, 2, 2, 3, 4, 4, 5, 5], events.Named("game_start_level").Select(e => (int)e["level_number"]!));
        var coins = events.Select(e => (double?)e["event_properties"]!["coins"]).OfType<double>().ToList();
        Assert.True(coins.Count > events.Count - 3, "the events lack the coins");
        Assert.Equal(coins.Order(), coins); // coins only grow
        Assert.Equal(runs.CoinsAfterFirst, coins[^1]);
        Assert.Single(events.Select(e => (string)e["device_id"]!).Distinct());
        Assert.Equal(events.Count, events.Select(e => (string)e["insert_id"]!).Distinct().Count());
    }

    [Fact]
    public void A_second_launch_on_the_same_data_finds_the_progress_the_coins_and_the_acquisition_record()
    {
        AssertReached("back on the menu");
        var second = runs.Second;
        second.AssertSeenInOrder(0, "splash", "loading", "state MenuState", "level 05_pits_1", "MenuPanel");
        Assert.Contains("User: stored record loaded.", second.Log.Infos);
        Assert.Equal(4, second.User.Data.CurrentLevelIndex.Value);
        Assert.Equal(runs.CoinsAfterFirst, second.User.CoinsCount);
        Assert.Empty(second.Log.Errors);

        var first = runs.AcquisitionAfterFirst ?? throw new Xunit.Sdk.XunitException("the first launch stored no \"AnalyticsData\"");
        var record = runs.AcquisitionAfterSecond!;
        Assert.Equal((DateTime)first["m_firstLaunch"]!, (DateTime)record["m_firstLaunch"]!);
        Assert.Equal((1, 2), ((int)first["m_sessionsCount"]!, (int)record["m_sessionsCount"]!));
        Assert.Equal(3, (int)record["m_loggedSet"]!); // four levels finished: the milestones 1 and 3 are sent
        // Adverts watched: the videos to their end and the interstitials.
        Assert.Equal(First.Seen.Count(s => s.What is "video rewarded" or "interstitial closed"), (int)record["m_watchedAdsCount"]!);
    }
}
