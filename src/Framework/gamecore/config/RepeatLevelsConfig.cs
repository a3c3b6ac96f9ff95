// Strategies for the levels played once the list is exhausted.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Core.Utils;
using EngineRandom = Ruvon.Engine.Random;

namespace Ruvon.GameCore.Configs;

public abstract class RepeatLevelsConfig : RemoteConfig
{
    public abstract LevelsConfig.LevelConfig GetRepeatLevel(int level, List<LevelsConfig.LevelConfig> levels);
}

/// <summary>The repeatable levels in list order, each answered by the first entry that carries its id.</summary>
public class RepeatQueueLevelsConfig : RepeatLevelsConfig
{
    public override LevelsConfig.LevelConfig GetRepeatLevel(int level, List<LevelsConfig.LevelConfig> levels)
    {
        var repeats = LevelsConfig.Repeatable(levels);
        var entry = repeats[(level - levels.Count) % repeats.Count];
        return levels.First(l => l.LevelId == entry.LevelId);
    }
}

/// <summary>
/// A repeatable level drawn with the level index as the seed, so the same index always gives the same level; the
/// global generator goes on afterwards as if nothing had been drawn.
/// </summary>
public class RepeatRandomLevelsConfig : RepeatLevelsConfig
{
    public override LevelsConfig.LevelConfig GetRepeatLevel(int level, List<LevelsConfig.LevelConfig> levels)
    {
        var repeats = LevelsConfig.Repeatable(levels);
        int draw;
        using (new PredictableRandom(level)) draw = EngineRandom.Range(0, repeats.Count);
        return repeats[draw];
    }
}
