// The multiplier table: listed levels, levels past its end, the offer period and the remote override.
using Ruvon.Engine.Hosting;
using Ruvon.ResultScreen.MoneyProfit;

namespace Ruvon.Core.Modules.Tests.ResultScreen;

public class LevelMultipliersTests : IDisposable
{
    /// <summary>
    /// Levels 0 and 4 are listed, 1 to 3 are a gap, and the table ends at 4. The rows start with
    /// different numbers, 2 and 4, so a first entry tells which row it came from.
    /// </summary>
    private const string Table = """[{"level": 0, "multipliers": [2, 3, 5]}, {"level": 4, "multipliers": [4]}]""";

    private readonly HeadlessHost m_host = new();

    public LevelMultipliersTests() => m_host.Loop.MakeCurrent();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Leaving `each` null keeps the shipped period of 1.
    /// </summary>
    private static LevelMultipliersConfig Config(string table = Table, int? each = null)
    {
        var config = new LevelMultipliersConfig();
        config.SetJsonToConfig("levels_multipliers_config_list", table);
        if (each is { } period) config.SetJsonToConfig("show_multiplier_each_level", period.ToString());
        return config;
    }

    /// <summary>
    /// A try past the end of a row stays on its last entry: try 7 on level 0 gives 5. Levels 1 to 3
    /// lie within the table but have no row, so they get 1, which means no gain.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(0, 1, 3)]
    [InlineData(0, 2, 5)]
    [InlineData(0, 7, 5)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(4, 0, 4)]
    [InlineData(4, 9, 4)]
    public void Levels_up_to_the_highest_listed_one_use_their_own_row(int level, int tryIndex, int expected) =>
        Assert.Equal(expected, Config().GetLevelMultiplier(level, tryIndex));

    /// <summary>True when the level borrows a random row: over many draws both rows' first entries (2 and 4) come up.</summary>
    private static bool Borrows(LevelMultipliersConfig config, int level)
    {
        var seen = new HashSet<int>();
        // The row is drawn at random, so one call proves little; 200 draws make it very unlikely
        // that either row stays unseen.
        for (var draw = 0; draw < 200; draw++) seen.Add(config.GetLevelMultiplier(level, 0));
        // Nothing but 1 in all draws means that the level never borrowed a row.
        if (seen.SetEquals([1])) return false;
        Assert.Equal([2, 4], seen.Order());
        return true;
    }

    /// <summary>
    /// With period 3, level 6 borrows (6 % 3 = 0) and level 5 does not (5 % 3 = 2). Period 0 turns
    /// borrowing off, and -1 behaves like 1. Level 3 lies inside the table, so it gets no row
    /// whatever the period.
    /// </summary>
    [Theory]
    [InlineData(null, 5, true)]
    [InlineData(null, 6, true)]
    [InlineData(null, 40, true)]
    [InlineData(3, 5, false)]
    [InlineData(3, 6, true)]
    [InlineData(3, 7, false)]
    [InlineData(3, 9, true)]
    [InlineData(0, 5, false)]
    [InlineData(0, 6, false)]
    [InlineData(-1, 5, true)]
    [InlineData(-1, 8, true)]
    [InlineData(-1, 3, false)]
    [InlineData(2, 3, false)]
    public void Past_the_table_every_nth_level_borrows_a_random_row(int? each, int level, bool borrows) =>
        Assert.Equal(borrows, Borrows(Config(each: each), level));

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[]", 12)]
    [InlineData("""[{"level": 0, "multipliers": []}]""", 0)]
    [InlineData("""[{"level": 0}]""", 0)]
    [InlineData("""[{"level": 0, "multipliers": []}]""", 3)]
    public void An_empty_table_or_row_gives_no_multiplier(string table, int level) =>
        Assert.Equal(1, Config(table).GetLevelMultiplier(level, 0));

    [Fact]
    public void A_remote_table_replaces_the_shipped_one_and_a_bad_one_keeps_it()
    {
        var config = Config();

        config.SetJsonToConfig("levels_multipliers_config_list", """[{"level": 2, "multipliers": [7, 8]}]""");
        // Level 2 gives its second entry, 8. Levels 0 and 1 now have no row and give 1, so the old
        // row for level 0 is gone and the tables were not merged.
        Assert.Equal([1, 8, 1], new[] { config.GetLevelMultiplier(0, 0), config.GetLevelMultiplier(2, 1), config.GetLevelMultiplier(1, 0) });

        config.SetJsonToConfig("levels_multipliers_config_list", "{not json");
        Assert.Equal(7, config.GetLevelMultiplier(2, 0));
    }

    [Fact]
    public void The_shipped_defaults_offer_nothing_and_a_row_clone_owns_its_array()
    {
        var config = new LevelMultipliersConfig();
        Assert.Equal(1, config.ShowMultiplierEachLevel);
        Assert.Equal(1, config.GetLevelMultiplier(0, 0));

        var row = new LevelMultipliersItem { m_level = 3, m_multipliers = [2, 3] };
        var clone = row.GetClone();
        // Written through the clone; the original row still starts with 2, so the two do not share
        // an array.
        clone.m_multipliers![0] = 9;
        Assert.Equal((3, 2), (clone.m_level, row.m_multipliers[0]));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_a_multiplier_above_one_is_an_offer(int multiplier, bool offered) =>
        Assert.Equal(offered, new MoneyProfitData { Multiplier = multiplier }.HasMultiplier);
}
