// The game core's data model: holds the session record in memory; its stored record is empty.
using Ruvon.GameCore.Gameplay;

namespace Ruvon.GameCore.Main;

public class DataModel : Ruvon.Core.Storage.DataModel<GameCoreData>
{
    public SessionArgs LastSessionData { get; } = new();
}

/// <summary>The stored record of the game core: nothing.</summary>
public class GameCoreData;
