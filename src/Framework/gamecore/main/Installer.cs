// The game core's installer asset: its data model, the level loaders' factory, the flow proxy and the session signal.
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;

namespace Ruvon.GameCore.Main;

public class Installer : ScriptableModuleInstaller
{
    public override void InstallBindings(DiContainer container)
    {
        base.InstallBindings(container);
        BindData<DataModel>();
        container.BindFactory<string, LevelResourceLoader, LevelResourceLoader.Factory>();
        container.BindInterfacesAndSelfTo<StateManagerProxy>().AsSingle();
        container.DeclareSignal<SessionArgs>();
    }
}

/// <summary>The game core may always be shown.</summary>
public class Validator : Ruvon.Core.Modules.ModuleShowValidator
{
    public override bool CanShow(Ruvon.Core.Modules.BaseModule.AbstractArgs? args) => true;
}
