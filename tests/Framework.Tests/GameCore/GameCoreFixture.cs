// A booted project whose main module is a game core made from a code-built template, with the shipped flow graph
// carrying the framework's base states and code-built levels of one to three sub-levels.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Configs;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Gameplay.States;
using Ruvon.GameCore.Main;
using Ruvon.GameCore.Model;

namespace Ruvon.Core.Modules.Tests.GameCore;

/// <summary>
/// Boots a whole game core without a window, so that tests can play its flow frame by frame. The
/// constructor only prepares the level configuration and a template asset for each sub-level; Boot
/// then adds the flow graph and module template, boots the project, loads the module and shows it.
/// The properties marked null! are filled during Boot, so nothing may use them earlier. Tests then
/// send requests through the proxy and step the host until the flow reaches the state they wait
/// for. Saved data goes through the fixture's store, which a caller may supply and keep.
/// </summary>
public sealed class GameCoreFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public TestContent Content { get; } = new();
    public TempStore Store { get; }
    /// <summary>
    /// True when the constructor made the store itself. A store passed in stays with the caller,
    /// who can still read it after this fixture is disposed.
    /// </summary>
    private readonly bool m_ownsStore;
    public DiContainer Project { get; private set; } = null!;
    public StateManagerProxy Proxy { get; private set; } = null!;
    public LevelLoader Loader { get; private set; } = null!;
    public Animator Machine { get; private set; } = null!;
    public User User { get; private set; } = null!;
    public GameCoreConfig Config { get; }
    /// <summary>
    /// Short type names of the states in the order they were entered, repeats included, appended by
    /// the subscription made in Boot.
    /// </summary>
    public List<string> Entered { get; } = [];

    /// <summary>Levels L1 (one sub-level), L2 (two), L3 (three, not repeated), with the given flow switches.</summary>
    public GameCoreFixture(TempStore? store = null, int restarts = 0, bool showMenu = true)
    {
        m_ownsStore = store is null;
        Store = store ?? new TempStore();
        var levels = new LevelsConfig
        {
            Levels =
            [
                new() { LevelId = "L1", SubLevels = ["a1"] },
                new() { LevelId = "L2", SubLevels = ["b1", "b2"] },
                new() { LevelId = "L3", RepeatLevel = false, SubLevels = ["c1", "c2", "c3"] },
            ],
        };
        // The same ids as the sub-levels above, in one array, because LevelInfos and Levels are
        // both built from it and so stay aligned position by position. In the template text,
        // double braces insert values and single braces are plain JSON.
        var ids = new[] { "a1", "b1", "b2", "c1", "c2", "c3" };
        var table = new LevelsConfigAddressable
        {
            LevelInfos = [.. ids.Select(id => new LevelsConfigAddressable.LevelInfo { Name = id, NeedInstantiate = true })],
            Levels = [.. ids.Select(id => new Ruvon.Core.Assets.AssetReference(Content.Add($"levels/{id}.template.json",
                $$"""{ "name": "{{id}}", "components": [ { "type": "{{typeof(LevelInfo).FullName}}" } ] }""")))],
        };
        Config = GameCoreConfig.Create(levels, table);
        Config.Restarts = restarts;
        Config.ShowMenu = showMenu;
    }

    /// <summary>The shipped flow graph with the framework's own states in place of the game's.</summary>
    public static string BaseFlowController()
    {
        // Climbs from the test output folder to the first parent that holds the shipped graph, so
        // the tests do not depend on the working directory. With no such parent the walk ends at
        // null and the read below throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "assets", "animators", "GameFlow.animator.json"))) dir = dir.Parent;
        var text = File.ReadAllText(Path.Combine(dir!.FullName, "assets", "animators", "GameFlow.animator.json"));
        // Plain text replacement on the JSON. The level complete state is matched with its quotes
        // because the graph names it without a namespace, and the replacement supplies the full
        // name.
        return text
            .Replace("Ruvon.GameCore.Gameplay.States.CustomLoadingState", "Ruvon.GameCore.Gameplay.States.LoadingState")
            .Replace("Ruvon.GameCore.Gameplay.States.CustomLevelStartState", "Ruvon.GameCore.Gameplay.States.LevelStartState")
            .Replace("\"CustomLevelCompleteState\"", "\"Ruvon.GameCore.Gameplay.States.LevelEnd.LevelCompleteState\"")
            .Replace("Ruvon.GameCore.Gameplay.States.LevelEnd.CustomLevelFailState", "Ruvon.GameCore.Gameplay.States.LevelEnd.LevelFailState");
    }

    /// <summary>
    /// Runs the full start-up and returns this same fixture for chaining. A null controllerJson
    /// means the shipped graph with the base states.
    /// </summary>
    public GameCoreFixture Boot(string? controllerJson = null)
    {
        // Added first because the module template below refers to the controller through the value
        // returned here.
        var controller = Content.Add("GameFlow.animator.json", controllerJson ?? BaseFlowController());
        var template = Content.Add("GameCore.template.json", $$"""
            { "name": "GameCore", "components": [
                { "type": "{{typeof(ObjectContext).FullName}}" },
                { "type": "{{typeof(TemplateModuleInstaller).FullName}}" },
                { "type": "{{typeof(GameCoreModule).FullName}}" },
                { "type": "{{typeof(LevelLoader).FullName}}", "fields": { "m_levelRoot": { "$ref": "Levels" } } },
                { "type": "{{typeof(Animator).FullName}}", "fields": { "runtimeAnimatorController": { "$asset": "{{controller}}" } } } ],
              "children": [ { "name": "Levels", "active": false } ] }
            """);
        Content.Open(Host);
        var main = LoadingModuleConfig.Create(nameof(GameCoreModule), LoadingModuleConfig.Mode.LoadOnStart,
            new ModuleAssetReference(template), installer: new Ruvon.GameCore.Main.Installer(), configs: Config);
        // Both configurations are registered under their resource paths before the engine boots,
        // since the boot callback runs the registrations of the core and the loader.
        Resources.Register(CoreLoaderConfigs.ResourcePath, new CoreLoaderConfigs());
        Resources.Register(LoaderConfigs.ResourcePath, new LoaderConfigs(main, main));
        Project = EngineBoot.Boot(Host.Loop, [], pc =>
        {
            // Puts this fixture's store behind the project, which is why StoredLevelIndex can read
            // back what the game saved.
            pc.Container.Bind<Ruvon.Engine.Storage.KeyValueStore>().FromInstance(Store.Store);
            CoreInstaller.ProjectContextRegistration();
            LoaderConfigs.ProjectContextRegistration();
        }).Container;
        // Models load from the store before the module exists, so a store that already holds
        // progress is taken up by the flow from its first state.
        foreach (var model in Project.ResolveAll<Ruvon.Core.Storage.DataModel>()) model.Load();
        Proxy = Project.Resolve<StateManagerProxy>();
        // Subscribed before the modules load; otherwise the first entry, LoadingState, would be
        // missing from the list.
        Proxy.StateEnterSubscribers.Subscribe(s => Entered.Add(s.GetType().Name));
        var controllerModules = Project.Resolve<ModulesController>();
        Run(controllerModules.GetModulesLoader(onStart: true));
        // The module is looked up by name until it is registered, for at most 10 frames, because
        // GetModule below needs it there.
        Host.RunUntil(() => controllerModules.Container.TryGetModule(nameof(GameCoreModule)) is not null, 10);
        var module = (GameCoreModule)controllerModules.Container.GetModule(nameof(GameCoreModule));
        Loader = module.Container.Resolve<LevelLoader>();
        Machine = module.sceneObject.GetComponent<Animator>()!;
        User = Project.Resolve<User>();
        controllerModules.TryShowModule(nameof(GameCoreModule), null);
        return this;
    }

    /// <summary>
    /// Executes a command and steps frames until it reports completion. A null result means it is
    /// still running, so a command that fails and one that exceeds maxFrames both fail the
    /// assertion. The handler is attached before Execute, which also catches a command that
    /// completes at once.
    /// </summary>
    public void Run(Ruvon.Core.Commands.ICommand command, int maxFrames = 30)
    {
        bool? result = null;
        command.Completed += (_, ok) => result = ok;
        command.Execute();
        Host.RunUntil(() => result is not null, maxFrames);
        Assert.True(result, $"{command} did not succeed");
    }

    /// <summary>The level index as the store holds it now.</summary>
    public int StoredLevelIndex()
    {
        var record = Newtonsoft.Json.Linq.JObject.Parse(Store.Store.GetString("Modules.Core.Modules.Scripts.Model.User.User"));
        // The index may be stored as a bare number or inside an object. For a value such as { "x":
        // 2 }, First is the property and its First is the 2.
        var token = record["CurrentLevelIndex"]!;
        return token.Type == Newtonsoft.Json.Linq.JTokenType.Integer ? (int)token : (int)token.First!.First!;
    }

    public string? State => Proxy.CurrentState?.GetType().Name;

    /// <summary>Steps until the flow is in the state named, at most 20 frames.</summary>
    public void StepUntil<T>() where T : BaseGameState
    {
        // A timeout is not reported here; the assertion after it checks the state again and names
        // the one actually reached. Types derived from T count as well.
        Host.RunUntil(() => Proxy.CurrentState is T, 20);
        Assert.IsAssignableFrom<T>(Proxy.CurrentState);
    }

    public void Dispose()
    {
        // The host goes first, while the content and the store it works with still exist. The
        // store goes last, and only if it was created here.
        Host.Dispose();
        Content.Dispose();
        if (m_ownsStore) Store.Dispose();
    }
}
