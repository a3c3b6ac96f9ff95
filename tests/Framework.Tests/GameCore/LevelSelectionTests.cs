// The level id table: the list, the repeat rules past its end, the target id, and the configuration rules.
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Configs;
using Ruvon.GameCore.Model;
using EngineRandom = Ruvon.Engine.Random;

namespace Ruvon.Core.Modules.Tests.GameCore;

/// <summary>
/// Checks how a level index becomes a level, and how broken lists or outdated progress are handled.
/// The first tests ask a configuration directly, with indexes inside its list and past its end. The
/// later ones boot a game and write the user's progress by hand, then check the level chosen and
/// the text logged. Indexes count from zero in the code, but most messages count levels from one.
/// </summary>
public class LevelSelectionTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public LevelSelectionTests() => m_host.Loop.MakeCurrent();

    public void Dispose() => m_host.Dispose();

    /// <summary>Ten levels, four of them repeating (ids 1, 4, 6, 9); level 9 shares its id with level 2.</summary>
    private static LevelsConfig Config(RepeatLevelsConfig? strategy = null)
    {
        // Level 9 borrows the id L2 but keeps its own sub-level s9, so the result tells whether a
        // rule answered by position or by id.
        var config = new LevelsConfig();
        for (var i = 0; i < 10; i++)
            config.Levels.Add(new() { LevelId = i == 9 ? "L2" : $"L{i}", RepeatLevel = i is 1 or 4 or 6 or 9, SubLevels = [$"s{i}"] });
        // The rule sits in a private field, hence the reflection. With null the configuration
        // falls back to the cyclic rule.
        typeof(LevelsConfig).GetField("m_repeatLevelsConfig", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(config, strategy);
        return config;
    }

    /// <summary>
    /// Past the end the rule takes (index - 10) % 4 as a place among the repeatable positions 1, 4,
    /// 6, 9. Index 13 gives place 3, so s9; 14 wraps to place 0, so s1; 24 gives 14 % 4 = 2, so s6.
    /// Index 3 lies inside the list and is served directly, although that level does not repeat.
    /// </summary>
    [Theory]
    [InlineData(3, "s3")]
    [InlineData(10, "s1")]
    [InlineData(13, "s9")]
    [InlineData(14, "s1")]
    [InlineData(24, "s6")]
    public void The_cyclic_rule_serves_the_repeatable_levels_in_order_past_the_end(int index, string subLevel) =>
        Assert.Equal(subLevel, Config().GetLevelConfig(index).SubLevels[0]);

    [Fact]
    public void The_queue_answers_the_first_entry_with_the_repeated_id()
    {
        var config = Config(new RepeatQueueLevelsConfig());
        Assert.Equal("s1", config.GetLevelConfig(10).SubLevels[0]);
        Assert.Equal("s2", config.GetLevelConfig(13).SubLevels[0]); // L2 at position 9 is answered by position 2
    }

    [Fact]
    public void The_random_rule_gives_one_level_per_index_and_leaves_the_global_sequence_undisturbed()
    {
        var config = Config(new RepeatRandomLevelsConfig());
        // Records two draws from a seed, then seeds again and puts the 40 selections between the
        // same two draws. The second draw matches only if the selections took nothing from the
        // shared sequence.
        EngineRandom.InitState(7);
        var expected = new[] { EngineRandom.value, EngineRandom.value };
        EngineRandom.InitState(7);
        var first = EngineRandom.value;
        var order = Enumerable.Range(10, 40).Select(i => config.GetLevelConfig(i).SubLevels[0]).ToList();
        Assert.Equal(expected, new[] { first, EngineRandom.value });
        // Asking for indexes 10 to 49 a second time must give the same levels, so the choice
        // depends on the index and not on how often it is asked.
        Assert.Equal(order, Enumerable.Range(10, 40).Select(i => config.GetLevelConfig(i).SubLevels[0]));
        Assert.All(order, s => Assert.Contains(s, new[] { "s1", "s4", "s6", "s9" }));
        Assert.True(order.Distinct().Count() > 1);
    }

    [Fact]
    public void The_configuration_rules_are_named_with_their_level()
    {
        // Breaks three rules at once: nothing repeats, A has no sub-levels, and B names y while
        // the table knows only x.
        var config = new LevelsConfig { Levels = [new() { LevelId = "A", RepeatLevel = false, SubLevels = [] }, new() { LevelId = "B", RepeatLevel = false, SubLevels = ["x", "y"] }] };
        var table = new LevelsConfigAddressable { LevelInfos = [new() { Name = "x" }], Levels = [new Ruvon.Core.Assets.AssetReference("0123456789abcdef0123456789abcdef")] };
        var errors = config.Validate(table);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("No level is marked for repeating"));
        Assert.Contains(errors, e => e.Contains("Level 1 ('A') has no sub-level ids"));
        Assert.Contains(errors, e => e.Contains("Level 2 ('B'): the sub-level id 'y' has no asset entry"));
        // Index 2 is just past the two levels, and with none marked for repeating there is nothing
        // to serve.
        Assert.Throws<InvalidOperationException>(() => config.GetLevelConfig(2));
    }

    [Fact]
    public void A_sub_level_position_past_the_level_logs_the_error_and_plays_the_first_sub_level()
    {
        // Declared before the game, so it is disposed after it; the fixture leaves a store it was
        // given alone.
        using var store = new TempStore();
        using var game = new GameCoreFixture(store).Boot();
        game.StepUntil<Ruvon.GameCore.Gameplay.States.MenuState>();
        using var log = Log.Capture();
        game.User.Data.CurrentLevelIndex.Value = 1;
        // L2 has only positions 0 and 1, so 5 falls back to b1.
        game.User.Data.CurrentSubLevel.Value = 5;
        Assert.Equal("b1", game.User.GetTargetLevelId(game.Config));
        Assert.Contains("Can't start levelIndex(1) with subLevelIndex(5), because total sublevels 2", log.Errors);
    }

    /// <summary>Four levels, the second naming a sub-level without an asset, the last not repeating.</summary>
    private static GameCoreConfig MendConfig(bool anyRepeats = true)
    {
        var levels = new LevelsConfig
        {
            Levels =
            [
                new() { LevelId = "L1", RepeatLevel = anyRepeats, SubLevels = ["a1", "a2"] },
                new() { LevelId = "L2", RepeatLevel = anyRepeats, SubLevels = ["b1", "gone"] },
                new() { LevelId = "L3", RepeatLevel = anyRepeats, SubLevels = ["c1"] },
                new() { LevelId = "L4", RepeatLevel = false, SubLevels = ["d1"] },
            ],
        };
        // Leaves out "gone" on purpose. Entries are matched by name and no asset is loaded from
        // this table, so all of them can share one reference.
        string[] ids = ["a1", "a2", "b1", "c1", "d1"];
        var table = new LevelsConfigAddressable
        {
            LevelInfos = [.. ids.Select(id => new LevelsConfigAddressable.LevelInfo { Name = id })],
            Levels = [.. ids.Select(_ => new Ruvon.Core.Assets.AssetReference("0123456789abcdef0123456789abcdef"))],
        };
        return GameCoreConfig.Create(levels, table);
    }

    /// <summary>
    /// Past the end of the four levels the three repeating ones take turns. Index 4 is L1, where
    /// sub-level 1 exists, so nothing changes. Index 5 is L2, which is broken, so progress moves to
    /// 6, which is L3, at sub-level 0. When nothing repeats, index 9 drops to 3, the last level.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 0, 1, null)]
    [InlineData(true, 3, 0, 3, 0, null)]
    [InlineData(true, 0, 5, 0, 0, "The saved sub-level 5 lies outside level 1 (2 sub-levels); it starts from its first sub-level.")]
    [InlineData(true, 2, -1, 2, 0, "The saved sub-level -1 lies outside level 3 (1 sub-levels); it starts from its first sub-level.")]
    [InlineData(true, 1, 1, 2, 0, "Level 2 ('L2') names a sub-level without an asset; the next level is played instead.")]
    [InlineData(true, 4, 1, 4, 1, null)] // past the end, served by the repeats: L1
    [InlineData(true, 5, 0, 6, 0, "Level 6 ('L2') names a sub-level without an asset; the next level is played instead.")]
    [InlineData(false, 9, 0, 3, 0, "The saved level 10 lies outside the level list, and no level repeats; level 4 is played.")]
    public void Progress_that_no_longer_fits_moves_to_the_nearest_playable_level_with_a_warning(
        bool anyRepeats, int index, int sub, int expectedIndex, int expectedSub, string? warning)
    {
        using var game = new GameCoreFixture().Boot();
        // Opened after the game has booted, so only warnings from mending are compared.
        using var log = Log.Capture();
        game.User.Data.CurrentLevelIndex.Value = index;
        game.User.Data.CurrentSubLevel.Value = sub;
        // Uses the configuration built above, not the one the game was booted with.
        game.User.MendProgress(MendConfig(anyRepeats));
        Assert.Equal((expectedIndex, expectedSub), (game.User.Data.CurrentLevelIndex.Value, game.User.Data.CurrentSubLevel.Value));
        if (warning is null) Assert.Empty(log.Warnings);
        else Assert.Equal([warning], log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_broken_level_list_is_reported_by_level_and_rule_when_the_game_core_loads()
    {
        using var store = new TempStore();
        var game = new GameCoreFixture(store);
        // Must happen before Boot, because the list is checked while the game core loads.
        game.Config.LevelsConfig.Levels[1].SubLevels.Add("missing");
        using var log = Log.Capture();
        // Boot returns the fixture itself, so this using disposes the game declared above.
        using (game.Boot())
            Assert.Contains("The level configuration is broken: Level 2 ('L2'): the sub-level id 'missing' has no asset entry.", log.Errors);
    }
}
