// The coins multiplier offered on the result screen, by level and by how many offers in a row were declined.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;
using EngineRandom = Ruvon.Engine.Random;

namespace Ruvon.ResultScreen.MoneyProfit;

/// <summary>
/// Listed levels use their own row, unlisted levels up to the highest listed one get 1; beyond it every
/// <c>show_multiplier_each_level</c>-th level borrows the row of a random listed level (0: never, -1: always).
/// </summary>
public class LevelMultipliersConfig : RemoteConfig
{
    [SerializeField, RemoteJSONField("levels_multipliers_config_list", typeof(List<LevelMultipliersItem>))]
    protected List<LevelMultipliersItem> m_levelMultipliersItems = [];

    [SerializeField, RemoteIntField("show_multiplier_each_level")]
    protected int m_showMultiplierEachLevel = 1;

    public IReadOnlyList<LevelMultipliersItem> LevelMultipliersItems => m_levelMultipliersItems;

    public int ShowMultiplierEachLevel => m_showMultiplierEachLevel;

    public int GetLevelMultiplier(int level, int tryIndex)
    {
        if (m_levelMultipliersItems.Count == 0) return 1;
        var item = m_levelMultipliersItems.Find(i => i.m_level == level) ?? BorrowedItem(level);
        if (item?.m_multipliers is not { Length: > 0 } multipliers) return 1;
        return multipliers[Math.Clamp(tryIndex, 0, multipliers.Length - 1)];
    }

    /// <summary>The row a level past the table's end borrows, or none when the level gets no offer.</summary>
    private LevelMultipliersItem? BorrowedItem(int level)
    {
        var top = m_levelMultipliersItems.Max(i => i.m_level);
        var over = level + 1 - top;
        if (over <= 0 || m_showMultiplierEachLevel == 0 || over % m_showMultiplierEachLevel != 0) return null;
        return m_levelMultipliersItems[EngineRandom.Range(0, m_levelMultipliersItems.Count)];
    }
}
