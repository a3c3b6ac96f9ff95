using Ruvon.Core.Assets;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>
/// Installed by the loading configuration as its last step: the data models, the load commands, the asset provider,
/// the proxies in front of the ad and analytics services, the shared signals, and auto-start off for the waiters
/// (the loading controller starts them).
/// </summary>
public class MetaCoreInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindFactory<Modules.Loading.SceneLoadingSettings, Modules.Loading.LoadSceneCommand, Modules.Loading.LoadSceneCommand.Factory>();
        Container.Bind<AssetsProvider>().AsSingle();
        Container.Bind<bool>().WithId(WaitersController.AUTO_START_WAITERS_ID).FromInstance(false);
    }
}
