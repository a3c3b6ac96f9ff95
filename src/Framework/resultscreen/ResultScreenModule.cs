// The result screen: the feature module the level flow shows, with the finished session as its arguments.
using Ruvon.Core.Modules;
using Ruvon.GameCore.Gameplay;

namespace Ruvon.ResultScreen;

public class ResultScreenModule : ModuleWithArgs<SessionArgs>
{
    public const string ModuleName = "ResultScreenModule";
}
