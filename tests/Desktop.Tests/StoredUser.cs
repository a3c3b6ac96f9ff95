// The player's record as a run left it in a data folder's store: read after the game has ended.
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

public static class StoredUser
{
    /// <summary>The store key of the player's record (the saved type's full name).</summary>
    public const string Key = "Modules.Core.Modules.Scripts.Model.User.User";

    public static JObject Read(string dataFolder)
    {
        using var store = KeyValueStore.Open(dataFolder);
        return JObject.Parse(store.GetString(Key));
    }

    public static double Coins(string dataFolder) =>
        (double)((JArray)Read(dataFolder)["Items"]!).Single(i => (string?)i["Id"] == "Coins")["Value"]!;

    /// <summary>The index of the level to play next: the number of levels won.</summary>
    public static int LevelIndex(string dataFolder) => (int)Read(dataFolder)["CurrentLevelIndex"]!["Value"]!;
}
