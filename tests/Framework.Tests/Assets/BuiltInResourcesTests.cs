// Start-up with its installer assets read from the catalog's resource folder.
using Ruvon.Core.Assets;
using Ruvon.Core.Commands;
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Assets;

/// <summary>Start-up reads its installer assets from the catalog's resource folder.</summary>
public class BuiltInResourcesTests : IDisposable
{
    /// <summary>
    /// The config is resolved through this interface in the test, which shows that it is bound by
    /// its interface and not just by its class.
    /// </summary>
    public interface IDifficulty { int Level { get; } }

    public sealed class Difficulty : ConfigAsset, IDifficulty
    {
        public int level = 1;
        public int Level => level;
    }

    /// <summary>
    /// Only the label matters here: it proves that the very asset from the file reached the
    /// container. GetWaiter returns null, so there is nothing to wait for.
    /// </summary>
    public sealed class NamedWaiter : Waiting
    {
        public string label = "";
        public override AbstractCommand? GetWaiter() => null;
    }

    /// <summary>An installer component of an installer template: binds the text set in the template.</summary>
    public sealed class MottoInstaller : Engine.Behaviour, Engine.Injection.IInstaller
    {
        /// <summary>
        /// Has to be injected before InstallBindings runs, since that method binds through it.
        /// </summary>
        [Engine.Injection.Inject] private Engine.Injection.DiContainer m_container = null!;
        public string motto = "";
        /// <summary>
        /// The id keeps this string apart from other string bindings; the test asks for it by the
        /// same id.
        /// </summary>
        public void InstallBindings() => m_container.Bind<string>().WithId("motto").FromInstance(motto);
    }

    /// <summary>
    /// Full type names, written into the "$type" field of the JSON so that a renamed or moved class
    /// does not break the test files.
    /// </summary>
    private static readonly string Core = typeof(CoreLoaderConfigs).FullName!;
    private static readonly string Loader = typeof(LoaderConfigs).FullName!;

    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    /// <summary>
    /// Registered before any test adds a file or boots, so files under resources/ can be found by
    /// name at start-up.
    /// </summary>
    public BuiltInResourcesTests() => m_content.Catalog.AddResourceFolder("resources");

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The content is opened before the boot because start-up reads its installer assets from the
    /// catalog. Failures in those assets come out of this call as exceptions.
    /// </summary>
    private ProjectContext Boot()
    {
        m_content.Open(m_host);
        return EngineBoot.Boot(m_host.Loop, [typeof(CoreInstaller).Assembly]);
    }

    [Fact]
    public void The_installer_assets_and_what_they_refer_to_come_from_the_resource_folder()
    {
        // These three lie outside the resource folder and are reached only by reference. They are
        // added first because the files below embed the ids that Add returns. In the $$ strings a
        // single brace is plain JSON and a double brace inserts a value.
        var waiter = m_content.Add("waiters/Geo.json", $$"""{ "$type": "{{typeof(NamedWaiter).FullName}}", "label": "geo" }""");
        var difficulty = m_content.Add("configs/Difficulty.json", $$"""{ "$type": "{{typeof(Difficulty).FullName}}", "level": 4 }""");
        var installers = m_content.Add("Installers.template.json", $$"""
            { "components": [ { "type": "{{typeof(MottoInstaller).FullName}}", "fields": { "motto": "pump it" } } ] }
            """);
        m_content.Add("resources/CoreLoaderConfigs.json", $$"""
            { "$type": "{{Core}}", "m_waiters": [ { "$asset": "{{waiter}}" } ], "m_templateInstallers": [ { "$asset": "{{installers}}" } ] }
            """);
        m_content.Add("resources/LoaderConfigs.json", $$"""{ "$type": "{{Loader}}" }""");
        m_content.Add("resources/ConfigsInstaller.json", $$"""{ "$type": "{{typeof(ConfigsInstaller).FullName}}", "m_configs": [ { "$asset": "{{difficulty}}" } ] }""");

        var container = Boot().Container;

        // Single also fails if the waiter was bound twice, and the label shows that its fields
        // were read from the file.
        Assert.Equal("geo", Assert.IsType<NamedWaiter>(Assert.Single(container.ResolveAll<IWaiter>())).label);
        Assert.Equal(4, container.Resolve<IDifficulty>().Level);
        // Two resolves giving one object show that the provider is shared through the container.
        Assert.Same(container.Resolve<AssetsProvider>(), container.Resolve<AssetsProvider>());
        // The asset's name is its file name without folder and extension.
        Assert.Equal("CoreLoaderConfigs", container.Resolve<CoreLoaderConfigs>().name);
        Assert.Equal("pump it", container.Resolve<string>("motto"));
    }

    [Fact]
    public void Without_a_configs_installer_start_up_goes_on_silently()
    {
        m_content.Add("resources/CoreLoaderConfigs.json", $$"""{ "$type": "{{Core}}" }""");
        m_content.Add("resources/LoaderConfigs.json", $$"""{ "$type": "{{Loader}}" }""");
        using var log = Log.Capture();

        var context = Boot();

        // Lists what was found, in order: the core configuration, then the loader's. The absent
        // configs installer leaves no entry, and no warning either.
        Assert.Equal([typeof(CoreLoaderConfigs), typeof(LoaderConfigs)], context.InstallerAssets.Select(a => a.GetType()));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_missing_loader_configuration_stops_start_up_with_its_message()
    {
        // The core configuration is present and valid, so the missing loader file is the one thing
        // that can stop the boot.
        m_content.Add("resources/CoreLoaderConfigs.json", $$"""{ "$type": "{{Core}}" }""");

        var error = Assert.Throws<InvalidOperationException>(() => Boot());

        Assert.Equal("The built-in resource \"LoaderConfigs\" is missing; the game cannot start without it.", error.Message);
    }

    [Fact]
    public void A_broken_core_configuration_stops_start_up_naming_the_file_and_field()
    {
        // m_waiters expects a list, as in the first test, and gets a number. The loader file is
        // valid, so the error cannot be about a missing resource.
        m_content.Add("resources/CoreLoaderConfigs.json", $$"""{ "$type": "{{Core}}", "m_waiters": 3 }""");
        m_content.Add("resources/LoaderConfigs.json", $$"""{ "$type": "{{Loader}}" }""");

        var error = Assert.Throws<AssetLoadException>(() => Boot());

        // The error names the file by its path in the content, with both the JSON path and the
        // bare field name.
        Assert.Equal(("resources/CoreLoaderConfigs.json", "$.m_waiters", "m_waiters"), (error.File, error.JsonPath, error.Field));
    }
}
