// The shared outcome flag of the last level; its stored record is empty.
using Ruvon.Core.Storage;

namespace Modules.Core.Modules.Scripts.Model.GameData;

/// <summary>The game's persisted data: nothing yet.</summary>
public class GameData;

public class GameDataModel : DataModel<GameData>, IAutoBindDataModel
{
    /// <summary>The outcome of the last level; kept in memory only.</summary>
    public bool IsWin { get; set; }
}
