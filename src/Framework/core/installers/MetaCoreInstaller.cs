using System.Reflection;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Ads;
using Ruvon.Ads.Proxy;
using Ruvon.Core.Assets;
using Ruvon.Core.Modules;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Storage;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>
/// Installed by the loading configuration as its last step. It binds the user model and every automatically bound
/// data model, the load, save and scene-loading command factories, the asset provider, and auto-start off for the
/// waiters (the loading controller starts them).
/// </summary>
public class MetaCoreInstaller : Installer
{
    public override void InstallBindings()
    {
        DataModel.BindData<User>(Container);
        foreach (var type in AutoBoundDataModels()) DataModel.BindData(Container, type);
        Container.BindFactory<IPersistence, LoadDataCommand, LoadDataCommand.Factory>();
        Container.BindFactory<IPersistence, SaveDataCommand, SaveDataCommand.Factory>();
        Container.BindFactory<SceneLoadingSettings, LoadSceneCommand, LoadSceneCommand.Factory>();
        Container.BindFactory<SceneLoadingSettings, LoadModuleSceneCommand, LoadModuleSceneCommand.Factory>();
        Container.BindFactory<ModuleAssetReference, LoadModuleTemplateCommand, LoadModuleTemplateCommand.Factory>();
        Container.BindFactory<LoadingModuleConfig, bool, LoadModuleByConfigCommand, LoadModuleByConfigCommand.Factory>();
        Container.Bind<AssetsProvider>().AsSingle();
        Container.BindFactory<LoadAssetsCommand, LoadAssetsCommand.Factory>();
        Container.Decorate<IAds>().With<RuvonAdsProxy>();
        Container.Decorate<IAnalytics>().With<RuvonAnalyticsProxy>();
        Container.DeclareSignal<UI.CoinsAwaiter>();
        Container.Bind<bool>().WithId(WaitersController.AUTO_START_WAITERS_ID).FromInstance(false);
    }

    /// <summary>
    /// Every concrete class marked for automatic binding in the loaded code that builds on the framework, in a
    /// fixed order (assembly name, then class name) so every run binds them alike.
    /// </summary>
    public static IEnumerable<Type> AutoBoundDataModels()
    {
        var framework = typeof(DataModel).Assembly;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == framework || a.GetReferencedAssemblies().Any(r => r.Name == framework.GetName().Name))
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal)
            .SelectMany(LoadableTypes)
            .Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
                        && typeof(IAutoBindDataModel).IsAssignableFrom(t) && typeof(DataModel).IsAssignableFrom(t))
            .OrderBy(t => t.Assembly.GetName().Name, StringComparer.Ordinal)
            .ThenBy(t => t.FullName, StringComparer.Ordinal);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
