// The data models the boot binds: the user first, then every marked model, each loaded from the store.
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Startup;

/// <summary>
/// Runs the real start-up hooks against a temporary store, so the binding order and the first load
/// are checked together.
/// </summary>
public class DataModelBindingTests
{
    public sealed class ProbeRecord
    {
        public int Value = 3;
    }

    /// <summary>
    /// Deriving from DataModel makes it loadable, and the marker interface gets it bound without
    /// any registration in the test.
    /// </summary>
    public sealed class ProbeModel : Ruvon.Core.Storage.DataModel<ProbeRecord>, Ruvon.Core.Storage.IAutoBindDataModel;

    [Fact]
    public void The_user_then_every_marked_model_is_bound_and_loads_from_the_store()
    {
        var host = new HeadlessHost();
        using var temp = new TempStore();
        var store = temp.Store;
        // Both configurations must be registered before the boot, which reads them as built-in
        // resources.
        Resources.Register(CoreLoaderConfigs.ResourcePath, new CoreLoaderConfigs());
        Resources.Register(LoaderConfigs.ResourcePath, new LoaderConfigs());
        var pc = EngineBoot.Boot(host.Loop, [], p =>
        {
            CoreInstaller.ProjectContextRegistration();
            LoaderConfigs.ProjectContextRegistration();
            // Binds the temporary store, so the models read and write there.
            p.Container.Bind<Ruvon.Engine.Storage.KeyValueStore>().FromInstance(store);
        });

        var models = pc.Container.ResolveAll<Ruvon.Core.Storage.DataModel>();
        Assert.IsType<global::Modules.Core.Modules.Scripts.Model.User.User>(models[0]);
        var probe = Assert.Single(models.OfType<ProbeModel>());
        Assert.Same(probe, pc.Container.Resolve<ProbeModel>());

        // The store starts empty, so loading creates the record with its default Value of 3 and
        // writes it under the type's full name.
        Assert.True(probe.Load().IsCompleted);
        Assert.True(probe.JustCreate);
        Assert.Contains("\"Value\": 3", store.GetString(typeof(ProbeModel).FullName!));
    }
}
