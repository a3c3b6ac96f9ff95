// The table from level id to the asset the level loader loads.
using Ruvon.Core.Assets;
using Ruvon.Engine.Assets;

namespace Ruvon.GameCore.Configs;

/// <summary>Two parallel arrays: the entry at position i of <see cref="LevelInfos"/> names the asset at position i of <see cref="Levels"/>.</summary>
public class LevelsConfigAddressable : ConfigAsset
{
    public class LevelInfo
    {
        public string Name = "";
        public bool NeedInstantiate;
    }

    public AssetReference[] Levels = [];
    public LevelInfo[] LevelInfos = [];

    public LevelInfo? GetLevelInfo(string levelId) => Array.Find(LevelInfos, info => string.Equals(info.Name, levelId, StringComparison.Ordinal));

    /// <summary>The asset of the id, or null when the table does not list it.</summary>
    public AssetReference? GetLevel(string levelId)
    {
        var index = Array.FindIndex(LevelInfos, info => string.Equals(info.Name, levelId, StringComparison.Ordinal));
        return index >= 0 && index < Levels.Length ? Levels[index] : null;
    }
}

/// <summary>Base of per-level configuration assets, an alternative to a level template.</summary>
public class LevelConfig : ConfigAsset;
