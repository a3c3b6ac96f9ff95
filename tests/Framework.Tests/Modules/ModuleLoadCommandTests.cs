// The commands that load module templates, at start and on demand: failures, order, data models first.
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Runs the module loading commands on a booted fixture and checks their result, the logged errors
/// and which modules reach the container. The first test builds broken templates and runs the
/// template command directly; the others run the loader that GetModulesLoader(true) returns for
/// start-up. That loader brings in the data models as well as the modules marked for start, so the
/// user's JustCreate flag serves as evidence of whether and when it was read.
/// </summary>
public class ModuleLoadCommandTests : IDisposable
{
    /// <summary>
    /// Has no binding, so injecting it has to fail.
    /// </summary>
    public interface INobodyBindsThis;

    /// <summary>
    /// Its type name goes into a template, which makes instantiation fail on the injected field
    /// although the template itself can be read.
    /// </summary>
    public sealed class NeedsAService : Behaviour
    {
        [Inject] private INobodyBindsThis m_service = null!;

        public override string ToString() => m_service.ToString()!;
    }

    private readonly ModuleFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "could not be loaded")] // no such asset
    [InlineData("broken", "could not be loaded")] // a component type that does not exist
    [InlineData("unbound", "could not be instantiated")] // a component that needs a service nobody bound
    public void A_module_template_that_fails_completes_with_failure_and_names_the_template(string which, string cause)
    {
        // Turns each case into a template id. The two added templates return theirs, while the
        // bare id is passed on unchanged and matches no added content.
        var id = which switch
        {
            "broken" => m_fixture.Content.Add("Broken.template.json", """{ "name": "Broken", "components": [ { "type": "Ruvon.Nowhere.Missing" } ] }"""),
            "unbound" => m_fixture.Content.Add("Unbound.template.json", $$"""
                { "name": "Unbound", "components": [ { "type": "{{typeof(ObjectContext).FullName}}" }, { "type": "{{typeof(NeedsAService).FullName}}" } ] }
                """),
            _ => which,
        };
        // The content is added before the boot, so a failure below comes from the template itself
        // and not from its absence.
        var f = m_fixture.Boot(null);
        using var log = Log.Capture();

        var result = f.Run(f.Project.Resolve<LoadModuleTemplateCommand.Factory>().Create(new ModuleAssetReference(id)));

        Assert.False(result);
        // The message must name the template and the stage that failed, since loading and
        // instantiating are reported with different words.
        Assert.Contains(log.Errors, e => e.Contains($"The module template {id} {cause}"));
    }

    [Fact]
    public void On_start_only_modules_marked_for_start_load_and_the_data_models_load_first()
    {
        // Game uses Mode.All, which includes loading at start. Result keeps the helper's default
        // mode and must stay out of the container.
        var f = m_fixture.AddModuleScene<ModulesControllerTests.GameModule>("Game").AddModuleScene<ModulesControllerTests.ResultModule>("Result")
            .Boot(null,
                ModuleFixture.SceneConfig(nameof(ModulesControllerTests.GameModule), "Game", LoadingModuleConfig.Mode.All),
                ModuleFixture.SceneConfig(nameof(ModulesControllerTests.ResultModule), "Result"));

        Assert.True(f.Run(f.Controller.GetModulesLoader(true)));
        f.Host.RunFrames(2);

        Assert.NotNull(f.Controller.Container.TryGetModule(nameof(ModulesControllerTests.GameModule)));
        Assert.Null(f.Controller.Container.TryGetModule(nameof(ModulesControllerTests.ResultModule)));
        // The test never loads the user itself, so the flag can only have been set by the start-up
        // loader.
        Assert.True(f.Project.Resolve<global::Modules.Core.Modules.Scripts.Model.User.User>().JustCreate);
    }

    [Fact]
    public void The_start_up_loader_leaves_a_data_model_the_boot_has_loaded_as_it_is()
    {
        var f = m_fixture.Boot(null);
        var user = f.Project.Resolve<global::Modules.Core.Modules.Scripts.Model.User.User>();
        // Stands for a boot that has already read the user. This first read finds no stored record
        // and sets JustCreate.
        user.Load();
        Assert.True((user.IsLoaded, user.JustCreate) == (true, true));

        Assert.True(f.Run(f.Controller.GetModulesLoader(true)));

        Assert.True(user.JustCreate); // not read a second time, which would have reported a stored record
    }

    [Fact]
    public void A_module_that_fails_to_load_at_start_is_skipped_and_the_next_one_still_loads()
    {
        // The broken module is listed first, so the good one loads only if the sequence carries on
        // past a failure. Its scene name is never registered.
        var f = m_fixture.AddModuleScene<ModulesControllerTests.GameModule>("Game")
            .Boot(null,
                ModuleFixture.SceneConfig("Broken", "NoSuchScene", LoadingModuleConfig.Mode.All),
                ModuleFixture.SceneConfig(nameof(ModulesControllerTests.GameModule), "Game", LoadingModuleConfig.Mode.All));
        using var log = Log.Capture();

        // The loader as a whole still reports success; the skipped module shows only in the log
        // and by its absence.
        Assert.True(f.Run(f.Controller.GetModulesLoader(true)));
        f.Host.RunFrames(2);

        Assert.Contains("The module 'Broken' failed to load and is skipped.", log.Errors);
        Assert.NotNull(f.Controller.Container.TryGetModule(nameof(ModulesControllerTests.GameModule)));
    }
}
