// One row of the multiplier table: a level (0-based) and the multiplier for each offer in a row.
using Newtonsoft.Json;

namespace Ruvon.ResultScreen.MoneyProfit;

public class LevelMultipliersItem
{
    [JsonProperty("level")] public int m_level;
    [JsonProperty("multipliers")] public int[]? m_multipliers;

    /// <summary>A copy with its own multipliers array.</summary>
    public LevelMultipliersItem GetClone() =>
        new() { m_level = m_level, m_multipliers = m_multipliers is null ? null : (int[])m_multipliers.Clone() };
}
