// Every shipped level is winnable by a good player, and progress survives a second boot.
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.Game.Tests.Flow;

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
        Assert.Empty(levels.Validate(game.Config.LevelsConfigAddressable));
    }

    [Fact]
    public void A_good_player_wins_every_shipped_level_in_order()
    {
        using var store = new TempStore();
        using var log = Log.Capture();
        using var game = new ShippedGame(store);
        var count = game.Config.LevelsConfig.Levels.Count;
        for (var level = 0; level < count; level++)
        {
            var id = game.Config.LevelsConfig.Levels[level].LevelId;
            Assert.True(game.PlayLevels(1, 120 * 60), string.Join("\n", log.Errors.Take(5)) + $"level {level + 1} ({id}) was not won; the flow is in {game.Proxy.CurrentState?.GetType().Name}, sub-level {game.Loader.CurrentLevelId}, the bot saw: {game.Bot.Describe()}");
            Assert.Equal(level + 1, game.User.Data.CurrentLevelIndex.Value);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Three_levels_won_then_a_second_boot_on_the_same_store_finds_level_four()
    {
        using var store = new TempStore();
        using (var first = new ShippedGame(store))
            Assert.True(first.PlayLevels(3, 3 * 60 * 60));
        using var second = new ShippedGame(store);
        Assert.Equal(3, second.User.Data.CurrentLevelIndex.Value);
        Assert.IsType<MenuState>(second.Proxy.CurrentState);
        for (var i = 0; i < 120 && second.Proxy.CurrentState is not SubLevelStartState; i++) second.Play();
        Assert.IsType<SubLevelStartState>(second.Proxy.CurrentState);
        Assert.Equal(4, second.User.Data.CurrentLevelNumber);
        Assert.StartsWith("04_", second.Loader.CurrentLevelId);
    }
}
