// The result screen's installer asset: its stored data and the session filler, created at once so no session is missed.
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Injection;
using Ruvon.ResultScreen.DataModel;

namespace Ruvon.ResultScreen;

public class Installer : ScriptableModuleInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        base.InstallBindings(container);
        container.Bind<ResultScreenSessionFiller>().AsSingle().NonLazy();
        BindData<ResultScreenData>();
    }
}
