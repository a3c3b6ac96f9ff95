// Every shipped level is winnable by a good player, and progress survives a second boot.
using Ruvon.Engine.Logging;
using Ruvon.Core.UI;
using Ruvon.Engine.UI;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.Flow;

/// <summary>
/// Each test builds its own TempStore and boots a ShippedGame on it, so what one test saves can't
/// reach the next. The store is declared before the game because using declarations are disposed in
/// reverse order: the game closes while its store still exists.
/// </summary>
public class ShippedLevelsTests
{
    [Fact]
    public void The_level_list_names_at_least_twelve_levels_and_twenty_sub_levels_each_with_an_asset()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        var levels = game.Config.LevelsConfig;
        Assert.True(levels.Levels.Count >= 12);
        Assert.True(levels.Levels.Sum(l => l.SubLevels.Count) >= 20);
        Assert.All(levels.Levels, l => Assert.InRange(l.SubLevels.Count, 1, 3));
        // Validate returns the problems it finds, so an empty result means the list agrees with
        // the asset address it is given.
        Assert.Empty(levels.Validate(game.Config.LevelsConfigAddressable));
    }

    [Fact]
    public void After_the_list_every_repeatable_level_comes_back_as_often_as_the_others_and_never_twice_in_a_row()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        var levels = game.Config.LevelsConfig;
        // These 100 indices start just past the end of the list, where GetLevelConfig has to
        // choose a level to repeat. With 12 levels they would run from 12 to 111.
        var repeats = Enumerable.Range(levels.Levels.Count, 100).Select(i => levels.GetLevelConfig(i).LevelId).ToList();
        var counts = repeats.CountBy(id => id).ToDictionary();
        // The teaching levels (1 to 4) do not come back; the others do, evenly.
        Assert.Equal(levels.Levels.Skip(4).Select(l => l.LevelId).Order(), counts.Keys.Order());
        // 100 need not divide evenly among the repeatable levels. With 8 of them, for example,
        // some come 13 times and others 12, so a difference of 1 is still even.
        Assert.InRange(counts.Values.Max() - counts.Values.Min(), 0, 1);
        // Zip pairs each id with the one after it, so a pair of equals is a level played twice in
        // a row.
        Assert.DoesNotContain(repeats.Zip(repeats.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void A_good_player_wins_every_shipped_level_in_order()
    {
        using var store = new TempStore();
        // The capture starts before the game boots, so errors during the boot also reach the final
        // check.
        using var log = Log.Capture();
        using var game = new ShippedGame(store);
        var count = game.Config.LevelsConfig.Levels.Count;
        for (var level = 0; level < count; level++)
        {
            var id = game.Config.LevelsConfig.Levels[level].LevelId;
            // One game plays on from level to level, with up to 7200 frames for each. The message
            // is built on each pass, even when the level is won, so what it reads must be
            // available at that moment too.
            Assert.True(game.PlayLevels(1, 120 * 60), string.Join("\n", log.Errors.Take(5)) + $"level {level + 1} ({id}) was not won; the flow is in {game.Proxy.CurrentState?.GetType().Name}, sub-level {game.Loader.CurrentLevelId}, the bot saw: {game.Bot.Describe()}");
            // The stored index counts from 0 and names the next level: after the first win it is
            // 1.
            Assert.Equal(level + 1, game.User.Data.CurrentLevelIndex.Value);
        }
        Assert.Empty(log.Errors);
        // The bot plays each level in 15 to 30 s, which gives a new player 20 to 40 s.
        Assert.All(game.LevelSeconds, seconds => Assert.InRange(seconds, 14f, 31f));
    }

    [Fact]
    public void The_menu_offers_Play_alone_and_its_press_is_not_the_levels_first_tap()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        // The pattern also fails on a null menu, so the wait covers both its creation and its
        // opening.
        Assert.True(game.Host.RunUntil(() => game.Menu is { State: UIPanel.PanelState.Show }, 120));
        var menu = game.Menu!;
        Assert.DoesNotContain(menu.GetComponentsInChildren<Text>(), t => t.text.Contains("Tap", StringComparison.OrdinalIgnoreCase));
        // Kept so that the level played later can be compared with it by reference.
        var behind = game.Level!;
        Assert.False(behind.TapToPlayOverlay!.activeSelf);
        Assert.False(behind.IsWaitingForTap);

        // The press is held over one step before the release, so the input is polled once while
        // down and once when up.
        game.Host.Input.PressPrimary(UiPress.ScreenCentre(menu.StartButton!));
        game.Host.Step();
        game.Host.Input.ReleasePrimary();
        Assert.True(game.Host.RunUntil(() => game.Proxy.CurrentState is SubLevelStartState, 60));
        // A menu press that leaked into the level would have started the run within these 90
        // frames.
        game.Host.RunFrames(90);
        var level = game.Level!;
        Assert.Same(behind, level); // the level behind the menu is the one played
        Assert.True(level.IsWaitingForTap);
        Assert.True(level.TapToPlayOverlay!.activeSelf);
        Assert.False(level.Player!.enabled);

        game.Host.Input.Tap();
        game.Host.RunFrames(2);
        Assert.False(level.IsWaitingForTap);
        Assert.False(level.TapToPlayOverlay.activeSelf);
        Assert.True(level.Player.enabled);
    }

    [Fact]
    public void Losing_the_focus_stops_the_level_and_its_sounds_until_the_focus_returns()
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store);
        // The pattern holds for a missing level, a missing player and a disabled one, so the loop
        // plays until the run has begun, or for 600 frames.
        for (var i = 0; i < 600 && game.Level?.Player is not { enabled: true }; i++) game.Play();
        for (var i = 0; i < 60; i++) game.Play();
        var player = game.Level!.Player!;
        // Taken in mid-run, as the state that must stand still while the focus is away.
        var (x, time, state) = (player.transform.position.X, Ruvon.Engine.Timing.Time.time, game.Proxy.CurrentState);

        game.Host.Loop.App.SetFocus(false);
        for (var i = 0; i < 300; i++) game.Play(); // the bot's presses change nothing meanwhile
        Assert.Equal(x, player.transform.position.X);
        // Compared exactly: the game clock must not advance at all during the 300 frames, not just
        // slowly.
        Assert.Equal(time, Ruvon.Engine.Timing.Time.time);
        Assert.Same(state, game.Proxy.CurrentState);
        Assert.True(game.Host.Audio.Paused);

        game.Host.Loop.App.SetFocus(true);
        for (var i = 0; i < 30; i++) game.Play();
        Assert.True(player.transform.position.X > x);
        Assert.False(game.Host.Audio.Paused);
    }

    [Fact]
    public void A_saved_sub_level_outside_its_level_is_mended_at_start_with_a_warning_and_the_level_plays_from_its_first()
    {
        using var store = new TempStore();
        // The save must be in place before the boot, which is when it is read and mended. Number 4
        // and index 3 name the same level, one counting from 1 and the other from 0.
        store.Store.SetString("Modules.Core.Modules.Scripts.Model.User.User",
            """{ "CurrentLevelNumber": 4, "CurrentLevelIndex": { "Value": 3 }, "CurrentSubLevel": { "Value": 9 } }""");
        using var log = Log.Capture();
        using var game = new ShippedGame(store);
        // No frame has been played yet: the warning and the loaded sub-level are both there once
        // the constructor returns.
        Assert.Contains("The saved sub-level 9 lies outside level 4 (2 sub-levels); it starts from its first sub-level.", log.Warnings);
        Assert.Equal("04_first_flight_1", game.Loader.CurrentLevelId);
        Assert.True(game.PlayLevels(1, 60 * 60));
        Assert.Equal(4, game.User.Data.CurrentLevelIndex.Value);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)] // a slow window: the bot times its holds in game time
    public void The_bot_drains_both_tanks_of_the_bonus_level_with_the_bonus_at_any_frame_rate(int framesPerSecond)
    {
        using var store = new TempStore();
        using var game = new ShippedGame(store, 1f / framesPerSecond);
        // The limit grows with the frame rate to stay at 120 s of game time: 7200 frames at 60 per
        // second, 3600 at 30.
        Assert.True(game.PlayLevels(2, 60 * framesPerSecond * 2));
        // A pump with the bonus drains the whole tank: the fuel rises by a full tank at once. Level 3 has two tanks.
        var bonuses = 0;
        // Starting from the fuel in sight keeps a leftover from counting as a pump. From 0, a full
        // tank left by level 2 would look like a rise of 1 on the first frame.
        var fuel = game.Level?.Player?.Fuel ?? 0f; // level 2 stays in sight behind its result screen
        for (var i = 0; i < 60 * framesPerSecond && game.LevelsWon < 3; i++)
        {
            game.Play();
            var now = game.Level?.Player?.Fuel ?? 0f;
            // A full tank is 1, and 0.99 leaves room for rounding. A change to a player with less
            // fuel gives a negative difference and is not counted.
            if (now - fuel > 0.99f) bonuses++;
            fuel = now;
        }
        Assert.Equal(3, game.LevelsWon);
        Assert.Equal(2, bonuses);
    }

    [Fact]
    public void Three_levels_won_then_a_second_boot_on_the_same_store_finds_level_four()
    {
        using var store = new TempStore();
        // The block disposes the first game before the second boots, so the progress can reach the
        // second only through the store.
        using (var first = new ShippedGame(store))
            Assert.True(first.PlayLevels(3, 3 * 60 * 60));
        using var second = new ShippedGame(store);
        Assert.Equal(3, second.User.Data.CurrentLevelIndex.Value);
        Assert.IsType<MenuState>(second.Proxy.CurrentState);
        // Play takes the bot out of the menu; the loop ends as soon as the sub-level start is
        // reached.
        for (var i = 0; i < 120 && second.Proxy.CurrentState is not SubLevelStartState; i++) second.Play();
        Assert.IsType<SubLevelStartState>(second.Proxy.CurrentState);
        Assert.Equal(4, second.User.Data.CurrentLevelNumber);
        Assert.StartsWith("04_", second.Loader.CurrentLevelId);
    }
}
