/*
 * Checks how the project context and the scene contexts order their installers, inject components
 * and dispose their containers. A test boots the engine through Boot on a headless host, mostly
 * with a callback that fills the project context before its installers run. The scene tests then
 * add a code-built scene source, ask for a load and step the host once, after which the scene and
 * its context can be read. Install order is seen through one Journal shared by the helper
 * installers and templates, which append a tag when they run.
 */
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Tests.Contexts;

public class ContextTests
{
    public interface IGreeting { string Text { get; } }
    public sealed class Greeting(string text) : IGreeting { public string Text { get; } = text; }

    /// <summary>A scene component that reads its injected service in Awake.</summary>
    public sealed class Consumer : Behaviour
    {
        /// <summary>
        /// Awake reads this field at once, so if injection came after waking, Awake would throw
        /// instead of filling SeenInAwake.
        /// </summary>
        [Inject] private IGreeting m_greeting = null!;
        [Inject(Id = "scene", Optional = true)] private string? m_sceneValue = null;
        public string? SeenInAwake;
        public string? SceneValue => m_sceneValue;
        protected override void Awake() => SeenInAwake = m_greeting.Text;
    }

    public sealed class Journal : List<string>;

    /// <summary>
    /// A plain installer that is no component, so it can stand in both the installer list and the
    /// asset list; the tag tells which entry ran.
    /// </summary>
    private sealed class Recording(Journal journal, string tag) : IInstaller
    {
        public void InstallBindings() => journal.Add(tag);
    }

    public sealed class ComponentInstaller : Behaviour, IInstaller
    {
        /// <summary>
        /// Must be set before InstallBindings runs, which dereferences it without a null check.
        /// </summary>
        public Journal? Journal;
        public void InstallBindings() => Journal!.Add("component");
    }

    private sealed class CodeTemplate(string name, Journal journal) : IObjectTemplate
    {
        public string name { get; } = name;

        public SceneObject Instantiate(DiContainer container, Transform? parent = null)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent(new ComponentInstaller { Journal = journal });
            // Written once the component is attached but before it has installed anything, so the
            // journal shows that building comes before installing. The container is not used here.
            journal.Add("template built");
            return o;
        }
    }

    public sealed class GreetingInstaller : Behaviour, IInstaller
    {
        /// <summary>
        /// InstallBindings needs the container, so this installer has to be injected before it
        /// installs. GreetingHolder is the opposite case: its field can only be filled after this
        /// binding exists.
        /// </summary>
        [Inject] private DiContainer m_container = null!;
        public void InstallBindings() => m_container.Bind<IGreeting>().FromInstance(new Greeting("from a later template"));
    }

    public sealed class GreetingHolder : Behaviour
    {
        [Inject] public IGreeting Greeting = null!;
    }

    /// <summary>Builds and injects its instance the way compiled templates do.</summary>
    private sealed class InjectedTemplate(string name, Action<SceneObject> fill) : IObjectTemplate
    {
        public string name { get; } = name;

        public SceneObject Instantiate(DiContainer container, Transform? parent = null)
        {
            var o = new SceneObject(name, parent);
            // The objects and components must all be in place before InjectInstance runs on the
            // instance.
            fill(o);
            ObjectContext.InjectInstance(o, container);
            return o;
        }
    }

    private readonly HeadlessHost m_host = new();

    private ProjectContext Boot(Action<ProjectContext>? configure = null) =>
        EngineBoot.Boot(m_host.Loop, [], configure);

    [Fact]
    public void The_project_context_installs_its_lists_in_order_after_the_hooks_edited_them()
    {
        var journal = new Journal();
        // The callback given to Boot has already run here, so the copied list holds "plain".
        // Assigning a new list, not editing the old one, shows that the context reads the property
        // again after the hook.
        ProjectContext.OnPreInstallProjectContext += pc =>
        {
            var list = new List<IInstaller>(pc.NormalInstallers);
            list.Insert(0, new Recording(journal, "hooked plain"));
            pc.NormalInstallers = list;
            journal.Add("hook");
        };
        Boot(pc =>
        {
            pc.NormalInstallers.Add(new Recording(journal, "plain"));
            pc.InstallerAssets.Add(new Recording(journal, "asset"));
            pc.sceneObject.AddComponent(new ComponentInstaller { Journal = journal });
            pc.InstallerTemplates.Add(new CodeTemplate("installer template", journal));
        });
        // The first "component" comes from the installer on the project context's own object, the
        // second from the one inside the template, which is built only after everything else has
        // installed.
        Assert.Equal(["hook", "hooked plain", "plain", "asset", "component", "template built", "component"], journal);
    }

    /// <summary>
    /// The template that needs the greeting is listed before the one that binds it, so injecting it
    /// as soon as it was built would find no binding. The outcome must be the same whether or not
    /// it carries an ObjectContext of its own.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_installer_template_is_injected_only_once_every_binding_of_the_project_exists(bool ownContext)
    {
        GreetingHolder? holder = null;
        Boot(pc =>
        {
            pc.InstallerTemplates.Add(new InjectedTemplate("needs a greeting", o =>
            {
                if (ownContext) o.AddComponent<ObjectContext>();
                holder = new SceneObject("holder", o.transform).AddComponent<GreetingHolder>();
                o.AddComponent<ComponentInstaller>().Journal = [];
            }));
            pc.InstallerTemplates.Add(new InjectedTemplate("binds the greeting", o => o.AddComponent<GreetingInstaller>()));
        });
        Assert.Equal("from a later template", holder!.Greeting.Text);
    }

    [Fact]
    public void Scene_components_are_injected_from_the_scene_container_before_they_wake()
    {
        var project = Boot(pc => pc.Container.Bind<IGreeting>().FromInstance(new Greeting("hello")));
        Consumer? consumer = null;
        m_host.Loop.Scenes.AddSource(new CodeSceneSource().Add("Level", _ => consumer = new SceneObject("c").AddComponent<Consumer>()));

        var loader = project.Container.Resolve<SceneLoader>();
        // The callback adds bindings to the scene's own container, which is how the string with
        // the id "scene" reaches Consumer, while the greeting comes from the parent project
        // container.
        loader.LoadScene("Level", LoadSceneMode.Single, c => c.Bind<string>().WithId("scene").FromInstance("extra"));
        m_host.Step();

        Assert.Equal("hello", consumer!.SeenInAwake);
        Assert.Equal("extra", consumer.SceneValue);
        // The scene has two root objects, the consumer and the context's, so the context is
        // searched for rather than taken by index.
        var sceneContext = SceneManager.GetActiveScene().rootObjects.Select(o => o.GetComponent<SceneContext>()).Single(c => c is not null)!;
        Assert.Same(project.Container, sceneContext.Container.Parent);
    }

    [Fact]
    public void Unloading_a_scene_disposes_its_container()
    {
        Boot();
        m_host.Loop.Scenes.AddSource(new CodeSceneSource().Add("Level", _ => { }).Add("Other", _ => { }));
        SceneManager.LoadSceneAsync("Level");
        m_host.Step();
        // The scene builder adds nothing, so the first root object is the context's.
        var context = SceneManager.GetActiveScene().rootObjects[0].GetComponent<SceneContext>()!;
        context.Container.Bind<Disposer>().AsSingle();
        // Resolving gives the test the very instance the container holds, so its disposal can be
        // observed after the unload.
        var service = context.Container.Resolve<Disposer>();

        SceneManager.LoadSceneAsync("Other");
        m_host.Step();

        Assert.True(context.IsDestroyed);
        Assert.True(service.IsDisposed);
    }

    public sealed class Disposer : IDisposable
    {
        public bool IsDisposed { get; private set; }
        public void Dispose() => IsDisposed = true;
    }
}
