// The ordered level list, each level a short sequence of sub-level ids; remote-configurable as "levels_config_list".
using System.Text;
using Newtonsoft.Json;
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.GameCore.Configs;

/// <summary>
/// Indices past the end of the list are served by the repeat strategy when one is set, else by the cyclic rule over
/// the levels marked for repeating.
/// </summary>
public class LevelsConfig : RemoteConfig
{
    public class LevelConfig
    {
        [JsonProperty("level_id")] public string LevelId = "";
        [JsonProperty("repeat_level")] public bool RepeatLevel = true;
        [JsonProperty("sublevel_ids"), LevelId] public List<string> SubLevels = [];
    }

    [SerializeField] protected RepeatLevelsConfig? m_repeatLevelsConfig;

    [RemoteJSONField("levels_config_list", typeof(List<LevelConfig>))]
    public List<LevelConfig> Levels = [];

    public RepeatLevelsConfig? RepeatLevelsConfig => m_repeatLevelsConfig;

    [Inject]
    public void Init(DiContainer container)
    {
        if (m_repeatLevelsConfig is not null) container.Inject(m_repeatLevelsConfig);
    }

    public virtual LevelConfig GetLevelConfig(int levelIndex)
    {
        if (TryGetLevelConfig(out var config, levelIndex)) return config;
        return m_repeatLevelsConfig is not null ? m_repeatLevelsConfig.GetRepeatLevel(levelIndex, Levels) : GetRepeatLevel(levelIndex);
    }

    public virtual bool TryGetLevelConfig(out LevelConfig config, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < Levels.Count)
        {
            config = Levels[index];
            return true;
        }
        config = null!;
        return false;
    }

    /// <summary>The cyclic rule: the repeatable levels in list order, starting over after the last.</summary>
    public virtual LevelConfig GetRepeatLevel(int level)
    {
        var repeats = Repeatable(Levels);
        return repeats[(level - Levels.Count) % repeats.Count];
    }

    /// <summary>The levels marked for repeating, in list order; at least one must be.</summary>
    public static List<LevelConfig> Repeatable(List<LevelConfig> levels)
    {
        var repeats = levels.Where(l => l.RepeatLevel).ToList();
        if (repeats.Count == 0) throw new InvalidOperationException("The level list marks no level for repeating, so no level can follow its end.");
        return repeats;
    }

    /// <summary>The three rules the lookups rely on; each break is one error naming the level and the rule.</summary>
    public List<string> Validate(LevelsConfigAddressable? assets)
    {
        var errors = new List<string>();
        if (Levels.Count == 0) errors.Add("The level list is empty.");
        else if (!Levels.Any(l => l.RepeatLevel)) errors.Add("No level is marked for repeating (\"repeat_level\"), so no level can follow the end of the list.");
        for (var i = 0; i < Levels.Count; i++)
        {
            var level = Levels[i];
            if (level.SubLevels.Count == 0) errors.Add($"Level {i + 1} ('{level.LevelId}') has no sub-level ids.");
            foreach (var id in level.SubLevels)
                if (assets is not null && assets.GetLevelInfo(id) is null)
                    errors.Add($"Level {i + 1} ('{level.LevelId}'): the sub-level id '{id}' has no asset entry.");
        }
        return errors;
    }

    /// <summary>Logs the list in the remote format.</summary>
    public void ToJson()
    {
        var text = new StringBuilder();
        text.Append(JsonConvert.SerializeObject(Levels));
        Log.Info(text.ToString());
    }
}

/// <summary>Marks a list of level ids (the editor offers the known ids there).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelIdAttribute : Attribute;
