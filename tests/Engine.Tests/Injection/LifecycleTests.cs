// Install end and disposal: queued injection, non-lazy creation, start order of initialisables, disposal order, installers.
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Injection;

public class LifecycleTests
{
    /// <summary>
    /// A shared log: the objects under test append to it, and comparing the whole list checks both
    /// what happened and in which order.
    /// </summary>
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Built by hand with its name, then given the journal through an injected method, so its line
    /// appears at the moment of injection.
    /// </summary>
    private sealed class QueuedConfig(string name)
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by the injector")]
        [Inject]
        private void Init(Journal journal) => journal.Lines.Add($"inject {name}");
    }

    /// <summary>
    /// Logs creation, start and disposal for the classes below. Name uses the runtime type, which
    /// is already the derived class while this base constructor runs, so the lines read "create B"
    /// and not "create Service".
    /// </summary>
    private abstract class Service : IInitializable, IDisposable
    {
        private readonly Journal m_journal;

        protected Service(Journal journal)
        {
            m_journal = journal;
            journal.Lines.Add($"create {Name}");
        }

        private string Name => GetType().Name;

        public void Initialize() => m_journal.Lines.Add($"init {Name}");

        public virtual void Dispose() => m_journal.Lines.Add($"dispose {Name}");
    }

    private sealed class Eager(Journal journal) : Service(journal);

    private sealed class A(Journal journal) : Service(journal);

    private sealed class B(Journal journal) : Service(journal);

    private sealed class C(Journal journal) : Service(journal);

    private sealed class Late(Journal journal) : Service(journal);

    /// <summary>
    /// Gets its early position from the attribute; Late receives its position from
    /// BindExecutionOrder instead, so both ways are covered by one test.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early(Journal journal) : Service(journal);

    /// <summary>
    /// Throws in place of logging, so its disposal shows up in the error log and not in the
    /// journal.
    /// </summary>
    private sealed class Faulty(Journal journal) : Service(journal)
    {
        public override void Dispose() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Init takes no parameters and reads the journal field, so injected fields have to be filled
    /// before injected methods are called.
    /// </summary>
    private sealed class TemplateComponent : IInitializable
    {
        [Inject] private Journal m_journal = null!;

        public void Initialize() => m_journal.Lines.Add("init component");

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by the injector")]
        [Inject]
        private void Init() => m_journal.Lines.Add("inject component");
    }

    private sealed class MainInstaller : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<string>().FromInstance("installed");
            Container.Install(new AssetInstaller());
        }
    }

    /// <summary>
    /// Implements the interface directly and so has no inherited Container; it relies on having its
    /// field injected before InstallBindings runs.
    /// </summary>
    private sealed class AssetInstaller : IInstaller
    {
        [Inject] private DiContainer m_container = null!;

        public void InstallBindings() => m_container.Bind<int>().FromInstance(42);
    }

    /// <summary>
    /// Returns the journal's own list rather than a copy, so lines written later are visible to the
    /// test and Clear empties the journal itself.
    /// </summary>
    private static (DiContainer Container, List<string> Lines) NewContainer()
    {
        var container = new DiContainer();
        var journal = new Journal();
        container.Bind<Journal>().FromInstance(journal);
        return (container, journal.Lines);
    }

    [Fact]
    public void FinishInstall_injects_the_queue_then_creates_non_lazy_then_initialises_in_execution_order()
    {
        var (container, lines) = NewContainer();
        var first = new QueuedConfig("first");
        container.BindInterfacesAndSelfTo<B>().AsSingle();
        container.BindInterfacesTo<Late>().AsSingle();
        container.BindInterfacesTo<Eager>().AsSingle().NonLazy();
        container.BindInterfacesTo<A>().AsSingle();
        container.BindInterfacesTo<Early>().AsSingle();
        container.BindExecutionOrder<Late>(10);
        container.QueueForInject(first);
        container.QueueForInject(new QueuedConfig("second"));
        // Queued a second time, yet the expected lines contain "inject first" once: repeated
        // entries are dropped and the first position counts.
        container.QueueForInject(first);

        container.FinishInstall();

        // After the queue, Eager is created because it is non-lazy; the rest are created in
        // binding order when the initialisables are collected. Starting then sorts by execution
        // order: Early at -10, then B, Eager and A without a set order, then Late at 10. Those
        // three keep binding order, so B starts before Eager although Eager was created first.
        Assert.Equal(
        [
            "inject first", "inject second", "create Eager",
            "create B", "create Late", "create A", "create Early",
            "init Early", "init B", "init Eager", "init A", "init Late",
        ], lines);
    }

    [Fact]
    public void A_template_binding_is_instantiated_once_at_install_end_and_its_queued_component_injected_before_start()
    {
        var (container, lines) = NewContainer();
        container.BindInterfacesAndSelfTo<TemplateComponent>().FromNewTemplate(target =>
        {
            lines.Add("instantiate template");
            var component = new TemplateComponent();
            // The callback queues the component while FinishInstall is already running, so the
            // queue must be worked through again before the start phase. The component is also the
            // callback's result, yet it is injected just once.
            target.QueueForInject(component);
            return component;
        }).AsSingle().NonLazy();

        container.FinishInstall();

        // Class and interface lead to one object, and these two resolves add no second
        // "instantiate template" line to the list checked next.
        Assert.Same(container.Resolve<TemplateComponent>(), container.Resolve<IInitializable>());
        Assert.Equal(["instantiate template", "inject component", "init component"], lines);
    }

    /// <summary>
    /// A is created and started by FinishInstall. B is still lazy then, so its first resolve
    /// creates and starts it, and the second resolve adds nothing. C comes from Instantiate, which
    /// leaves the object to the caller: it is created but not started.
    /// </summary>
    [Fact]
    public void Kept_initialisables_start_once_and_objects_the_caller_owns_are_not_started()
    {
        var (container, lines) = NewContainer();
        container.Bind<A>().AsSingle().NonLazy();
        container.Bind<B>().AsSingle();
        container.FinishInstall();

        container.Resolve<B>();
        container.Resolve<B>();
        container.Instantiate<C>();

        Assert.Equal(["create A", "init A", "create B", "init B", "create C"], lines);
    }

    [Fact]
    public void After_install_a_queued_object_is_injected_at_once_and_a_second_finish_is_refused()
    {
        var (container, lines) = NewContainer();
        container.FinishInstall();

        // No later FinishInstall will come to empty the queue, so the object is injected within
        // this call.
        container.QueueForInject(new QueuedConfig("late"));

        Assert.Equal(["inject late"], lines);
        Assert.Throws<InvalidOperationException>(container.FinishInstall);
    }

    [Fact]
    public void Dispose_disposes_what_the_container_built_and_keeps_in_reverse_creation_order()
    {
        var (container, lines) = NewContainer();
        var given = new A(new Journal());
        container.Bind<A>().FromInstance(given);
        container.Bind<B>().AsSingle();
        container.Bind<C>().AsCached();
        container.Bind<Late>();
        // C is created before B, against the binding order, so the expected "dispose B", "dispose
        // C" can come from reversed creation order alone. Late is transient: the container does
        // not keep it and so does not dispose it.
        container.Resolve<C>();
        container.Resolve<B>();
        container.Resolve<Late>();
        // Drops the lines from creation so that the comparison covers disposal alone.
        lines.Clear();

        container.Dispose();

        Assert.Equal(["dispose B", "dispose C"], lines);
        Assert.Throws<ObjectDisposedException>(() => container.Resolve<B>());
    }

    [Fact]
    public void A_child_disposes_only_its_own_objects_and_a_parent_disposes_its_children_first()
    {
        var (parent, lines) = NewContainer();
        parent.Bind<A>().AsSingle();
        var first = parent.CreateSubContainer();
        first.Bind<B>().AsSingle();
        var second = parent.CreateSubContainer();
        second.Bind<C>().AsSingle();
        parent.Resolve<A>();
        first.Resolve<B>();
        second.Resolve<C>();
        lines.Clear();

        // Disposing one child touches neither its sibling nor the parent, so B is the sole line so
        // far.
        first.Dispose();
        Assert.Equal(["dispose B"], lines);
        parent.Dispose();
        // The parent's disposal adds just C and A: the child disposed earlier is not disposed
        // again, and the remaining child goes before the parent's own object, which it might still
        // be using.
        Assert.Equal(["dispose B", "dispose C", "dispose A"], lines);
    }

    [Fact]
    public void A_failing_dispose_is_logged_and_the_rest_are_still_disposed()
    {
        using var log = Log.Capture();
        var (container, lines) = NewContainer();
        container.Bind<A>().AsSingle();
        container.Bind<Faulty>().AsSingle();
        // A is created first, so Faulty is disposed before it. The line "dispose A" therefore
        // shows that the loop went on after the exception.
        container.Resolve<A>();
        container.Resolve<Faulty>();

        container.Dispose();

        Assert.Contains("dispose A", lines);
        // Compares just the start, because the text of a logged exception continues with its stack
        // trace.
        Assert.StartsWith("Disposing LifecycleTests.Faulty: System.InvalidOperationException: boom", Assert.Single(log.Errors));
    }

    [Fact]
    public void Installers_receive_the_container_they_install_into()
    {
        var container = new DiContainer();

        // MainInstaller binds the string and installs AssetInstaller in turn, which binds the
        // number. Finding both here shows that the nested installer was given this same container.
        container.Install<MainInstaller>();

        Assert.Equal(("installed", 42), (container.Resolve<string>(), container.Resolve<int>()));
    }
}
