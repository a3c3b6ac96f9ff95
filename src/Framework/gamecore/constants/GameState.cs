// The level flow's trigger and parameter names, as its animator controller declares them.
namespace Ruvon.GameCore.Constants;

public static class GameState
{
    public const string OnNext = "OnNext";
    public const string ToMenu = "OnMenu";
    public const string OnLevelFail = "OnLevelFail";
    public const string OnLevelRestart = "OnLevelRestart";
    public const string OnLevelComplete = "OnLevelComplete";

    public static class Parameters
    {
        public const string Restarts = "restarts";
        public const string SubLevels = "sublevels";
    }
}
