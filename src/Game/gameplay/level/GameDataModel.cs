// The shared outcome flag of the last level, and the first-level hints the player has already followed.
using Ruvon.Core.Storage;

namespace Modules.Core.Modules.Scripts.Model.GameData;

/// <summary>The game's persisted data: which teaching hints are done with.</summary>
public class GameData
{
    /// <summary>The player has pumped fuel once: the "Hold" hint over the first tank is not shown again.</summary>
    public bool PumpHintDone { get; set; }

    /// <summary>The player has flown once: the "Hold to fly" hint is not shown again.</summary>
    public bool FlyHintDone { get; set; }
}

public class GameDataModel : DataModel<GameData>, IAutoBindDataModel
{
    /// <summary>The outcome of the last level; kept in memory only.</summary>
    public bool IsWin { get; set; }
}
