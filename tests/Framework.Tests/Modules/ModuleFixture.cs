// A booted project with a loading configuration of code-built module scenes and template modules.
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Scenes and templates are added first, then `Boot` is called once, and after that `Project` and
/// `Controller` can be used. The `Add...Scene` and `Boot` methods return the fixture so that a test
/// can chain them in that order.
/// </summary>
public sealed class ModuleFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public TestContent Content { get; } = new();
    private readonly TempStore m_store = new();
    public CodeSceneSource Scenes { get; } = new();
    /// <summary>
    /// Null until `Boot` has run, as is `Controller`; the null-forgiving initialiser only quiets
    /// the compiler.
    /// </summary>
    public DiContainer Project { get; private set; } = null!;
    public ModulesController Controller { get; private set; } = null!;

    /// <summary>A scene whose one object carries a module component of <typeparamref name="T"/> (and any extra components).</summary>
    public ModuleFixture AddModuleScene<T>(string sceneName, params Type[] extra) where T : BaseModule, new()
    {
        // The callback builds the scene's content: one object named after the scene plus "Root",
        // so "Game" gives "GameRoot". The module component is added before the extras, which fixes
        // the component order that tests on several components rely on.
        Scenes.Add(sceneName, _ =>
        {
            var o = new SceneObject(sceneName + "Root");
            o.AddComponent<T>();
            foreach (var type in extra) o.AddComponent(type);
        });
        return this;
    }

    /// <summary>A module template: object context, module installer and the module component of <typeparamref name="T"/>.</summary>
    public string AddModuleTemplate<T>(string name) where T : Module => Content.Add(name + ".template.json", $$"""
        { "name": "{{name}}", "components": [
            { "type": "{{typeof(ObjectContext).FullName}}" },
            { "type": "{{typeof(TemplateModuleInstaller).FullName}}" },
            { "type": "{{typeof(T).FullName}}" } ] }
        """);

    public CoreLoaderConfigs Core { get; } = new();

    public ModuleFixture Boot(LoadingModuleConfig? main, params LoadingModuleConfig[] configs)
    {
        // Content, scene source and both configurations are registered before `EngineBoot.Boot`,
        // because the registrations run inside that call.
        Content.Open(Host);
        Host.Loop.Scenes.AddSource(Scenes);
        Resources.Register(CoreLoaderConfigs.ResourcePath, Core);
        Resources.Register(LoaderConfigs.ResourcePath, new LoaderConfigs(main, configs));
        Project = EngineBoot.Boot(Host.Loop, [], pc =>
        {
            // Binds the fixture's own temporary store, so saved data starts empty for a new
            // fixture and is gone once it is disposed.
            pc.Container.Bind<Ruvon.Engine.Storage.KeyValueStore>().FromInstance(m_store.Store);
            CoreInstaller.ProjectContextRegistration();
            LoaderConfigs.ProjectContextRegistration();
        }).Container;
        Controller = Project.Resolve<ModulesController>();
        return this;
    }

    public static LoadingModuleConfig SceneConfig(string name, string scene, LoadingModuleConfig.Mode mode = LoadingModuleConfig.Mode.UnloadOnHide,
        ModuleShowValidator? validator = null) =>
        LoadingModuleConfig.Create(name, mode, scenes: [new SceneLoadingSettings(scene)], validator: validator);

    public static LoadingModuleConfig TemplateConfig(string name, string templateId, LoadingModuleConfig.Mode mode = LoadingModuleConfig.Mode.UnloadOnHide,
        params SceneLoadingSettings[] scenes) =>
        LoadingModuleConfig.Create(name, mode, new ModuleAssetReference(templateId), scenes);

    /// <summary>Runs <paramref name="command"/> and steps until it completes; its result, or null when it never did.</summary>
    public bool? Run(Ruvon.Core.Commands.ICommand command, int maxFrames = 20)
    {
        // Stays null until the command reports. The handler is attached before `Execute`, so a
        // command that completes inside that call is caught too, and the caller can tell failure
        // (false) from running out of frames (null).
        bool? result = null;
        command.Completed += (_, ok) => result = ok;
        command.Execute();
        Host.RunUntil(() => result is not null, maxFrames);
        return result;
    }

    public void Dispose()
    {
        // The host goes first because it was opened on the content and its container holds the
        // store.
        Host.Dispose();
        Content.Dispose();
        m_store.Dispose();
    }
}
