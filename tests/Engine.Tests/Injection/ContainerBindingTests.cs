// Binding and resolving: scopes, instances, interface bindings, ids, rebinding, unbinding, methods and validation.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

public class ContainerBindingTests
{
    private interface IFirst
    {
    }

    private interface ISecond
    {
    }

    /// <summary>
    /// One class behind both interfaces, so a reference comparison shows whether two interface
    /// bindings ended up sharing an object.
    /// </summary>
    private sealed class Service : IFirst, ISecond
    {
    }

    /// <summary>
    /// The label tells tests which binding answered, since several bindings of the same interface
    /// can hold different instances of this class.
    /// </summary>
    private sealed class Named(string name) : IFirst
    {
        public string Name { get; } = name;
    }

    private sealed class NeedsInjection
    {
        /// <summary>
        /// Starts as null so a test can see whether injection has happened yet.
        /// </summary>
        [Inject] public IFirst? First = null;
    }

    /// <summary>
    /// Both fields have the same type, so the id on the attribute is all that separates their
    /// bindings.
    /// </summary>
    private sealed class Consumer
    {
        [Inject(Id = "a")] public string Tagged = "";
        [Inject] public string Plain = "";
    }

    /// <summary>
    /// Attribute rows can carry constants but not calls, so the scope travels as a string and is
    /// turned into a call here. An unknown word throws, because leaving the binder untouched would
    /// quietly test the default scope instead.
    /// </summary>
    private static void Scope(ScopeBinder binder, string scope)
    {
        switch (scope)
        {
            case "single": binder.AsSingle(); break;
            case "cached": binder.AsCached(); break;
            case "transient": binder.AsTransient(); break;
            default: throw new ArgumentException(scope);
        }
    }

    /// <summary>
    /// Two separate bindings name the same class. With single, both interfaces yield one Service,
    /// because the instance is shared per class; with cached, each binding keeps its own, so
    /// repeats match but IFirst and ISecond differ; with transient, even two resolves of IFirst
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("single", true, true)]
    [InlineData("cached", true, false)]
    [InlineData("transient", false, false)]
    public void Scope_decides_whether_resolves_share_an_instance(string scope, bool sameOnRepeat, bool sameAcrossBindings)
    {
        var container = new DiContainer();
        Scope(container.Bind<IFirst>().To<Service>(), scope);
        Scope(container.Bind<ISecond>().To<Service>(), scope);

        Assert.Equal(sameOnRepeat, ReferenceEquals(container.Resolve<IFirst>(), container.Resolve<IFirst>()));
        Assert.Equal(sameAcrossBindings, ReferenceEquals(container.Resolve<IFirst>(), container.Resolve<ISecond>()));
    }

    /// <summary>
    /// Names rather than binder calls, so each form shows up readably as its own test case; the
    /// switch in the test maps them to calls.
    /// </summary>
    public static TheoryData<string> InterfaceBindings => ["interfaces", "interfaces-and-self", "instance"];

    [Theory]
    [MemberData(nameof(InterfaceBindings))]
    public void One_interface_binding_serves_every_interface_with_one_instance(string form)
    {
        var container = new DiContainer();
        var given = new Service();
        switch (form)
        {
            case "interfaces": container.BindInterfacesTo<Service>().AsCached(); break;
            case "interfaces-and-self": container.BindInterfacesAndSelfTo<Service>().AsSingle(); break;
            default: container.BindInterfacesAndSelfTo(typeof(Service)).FromInstance(given); break;
        }

        var first = container.Resolve<IFirst>();
        Assert.Same(first, container.Resolve<ISecond>());
        // BindInterfacesTo leaves the class itself unbound, so asking for Service finds a binding
        // in the other two forms but not in this one.
        Assert.Equal(form != "interfaces", container.HasBinding<Service>());
        // The prepared object enters the container in the instance form alone; the other two forms
        // build their own Service.
        if (form == "instance") Assert.Same(given, first);
    }

    [Fact]
    public void An_instance_binding_is_not_injected_until_queued()
    {
        var container = new DiContainer();
        var target = new NeedsInjection();
        container.Bind<IFirst>().To<Service>().AsSingle();
        container.Bind<NeedsInjection>().FromInstance(target);

        // Resolving hands back the bound object untouched: IFirst has a binding by now, yet the
        // field is still null.
        Assert.Null(container.Resolve<NeedsInjection>().First);
        // Queueing before the end of install just registers the object; the field is filled when
        // FinishInstall works through the queue.
        container.QueueForInject(target);
        container.FinishInstall();
        Assert.Same(container.Resolve<IFirst>(), target.First);
    }

    [Fact]
    public void Ids_keep_bindings_of_one_contract_apart()
    {
        var container = new DiContainer();
        // The tagged binding comes first on purpose of the check: if ids were ignored, the later
        // "plain" binding would win and the lookup by "a" would return it.
        container.Bind<string>().WithId("a").FromInstance("tagged");
        container.Bind<string>().FromInstance("plain");

        Assert.Equal("tagged", container.Resolve<string>("a"));
        Assert.Equal("plain", container.Resolve<string>());
        // An id without a binding does not fall back to the untagged string; TryResolve reports it
        // as null where Resolve would throw.
        Assert.Null(container.TryResolve<string>("b"));
        // Consumer has no binding of its own. Instantiate builds it anyway and fills its fields by
        // the same id rules as a direct resolve.
        var consumer = container.Instantiate<Consumer>();
        Assert.Equal(("tagged", "plain"), (consumer.Tagged, consumer.Plain));
    }

    /// <summary>
    /// A single resolve takes the nearest container's last binding: "b" in the parent, "c" in the
    /// child. ResolveAll instead joins both levels, parent entries first and each level in binding
    /// order, giving a, b, c for the child. A contract without bindings yields an empty sequence,
    /// not an error.
    /// </summary>
    [Fact]
    public void Resolve_gives_the_last_binding_and_ResolveAll_every_binding_parent_first()
    {
        var parent = new DiContainer();
        parent.Bind<IFirst>().FromInstance(new Named("a"));
        parent.Bind<IFirst>().FromInstance(new Named("b"));
        var child = parent.CreateSubContainer();
        child.Bind<IFirst>().FromInstance(new Named("c"));

        Assert.Equal("b", ((Named)parent.Resolve<IFirst>()).Name);
        Assert.Equal("c", ((Named)child.Resolve<IFirst>()).Name);
        Assert.Equal(["a", "b"], parent.ResolveAll<IFirst>().Select(f => ((Named)f).Name));
        Assert.Equal(["a", "b", "c"], child.ResolveAll<IFirst>().Select(f => ((Named)f).Name));
        Assert.Empty(child.ResolveAll<ISecond>());
    }

    [Fact]
    public void Unbind_removes_one_contract_of_this_container_only()
    {
        var parent = new DiContainer();
        parent.Bind<IFirst>().FromInstance(new Named("parent"));
        var child = parent.CreateSubContainer();
        child.BindInterfacesAndSelfTo<Service>().AsSingle();

        // The first call removes the child's IFirst and returns true. The second returns false
        // although the parent still binds IFirst, which shows that Unbind does not reach upwards;
        // the next resolve then falls through to the parent's instance.
        Assert.True(child.Unbind<IFirst>());
        Assert.False(child.Unbind<IFirst>());
        Assert.Equal("parent", ((Named)child.Resolve<IFirst>()).Name);
        // Removing one interface leaves the rest of the same binding statement intact, still
        // sharing one Service.
        Assert.Same(child.Resolve<Service>(), child.Resolve<ISecond>());
    }

    [Fact]
    public void A_method_binding_is_called_with_its_context_and_cached_by_scope()
    {
        var container = new DiContainer();
        // Each run of the binding method leaves its context here, so the count reveals caching and
        // the entry reveals who asked.
        var calls = new List<InjectContext>();
        container.Bind<IFirst>().FromMethod(context =>
        {
            calls.Add(context);
            return new Service();
        }).AsCached();
        // Without a scope call the binding is transient, so the method runs for each resolve and
        // returns a fresh Service.
        container.Bind<ISecond>().FromMethod(_ => new Service());

        // This must come before the direct resolve: the cached method runs for the first request,
        // and the context describes that request. Here it is the field of NeedsInjection, hence
        // that ObjectType paired with the contract IFirst.
        var needing = container.Instantiate<NeedsInjection>();
        Assert.Same(needing.First, container.Resolve<IFirst>());
        var context = Assert.Single(calls);
        Assert.Equal((typeof(NeedsInjection), typeof(IFirst)), (context.ObjectType, context.ContractType));
        Assert.Same(container, context.Container);
        Assert.NotSame(container.Resolve<ISecond>(), container.Resolve<ISecond>());
    }

    /// <summary>
    /// The child binds its own IFirst, yet the service it inherits is filled with the parent's.
    /// Otherwise a shared single object would depend on which child happened to ask first. The
    /// container itself is the exception to inheritance: a child resolves DiContainer to itself.
    /// </summary>
    [Fact]
    public void A_service_bound_in_the_parent_is_built_from_the_parent()
    {
        var parent = new DiContainer();
        parent.Bind<IFirst>().FromInstance(new Named("parent"));
        parent.Bind<NeedsInjection>().AsSingle();
        var child = parent.CreateSubContainer();
        child.Bind<IFirst>().FromInstance(new Named("child"));

        Assert.Equal("parent", ((Named)child.Resolve<NeedsInjection>().First!).Name);
        Assert.Same(parent.Resolve<NeedsInjection>(), child.Resolve<NeedsInjection>());
        Assert.Same(child, child.Resolve<DiContainer>());
    }

    /// <summary>
    /// Each row pairs a faulty binding with its exact message. The first names no target, so the
    /// contract is taken as its own target and fails for being an interface; the second names a
    /// class that does not implement the contract; the third supplies an object of the wrong type.
    /// </summary>
    public static TheoryData<Action<DiContainer>, string> BadBindings => new()
    {
        { c => c.Bind<IFirst>(), "Cannot bind 'ContainerBindingTests.IFirst' to 'ContainerBindingTests.IFirst': it is an interface" },
        { c => c.Bind(typeof(IFirst)).To(typeof(string)), "Cannot bind 'ContainerBindingTests.IFirst' to 'String': it is not a 'ContainerBindingTests.IFirst'" },
        { c => c.Bind(typeof(ISecond)).FromInstance(new Named("x")), "Cannot bind 'ContainerBindingTests.ISecond' to an instance of 'ContainerBindingTests.Named': it is not a 'ContainerBindingTests.ISecond'" },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_bad_binding_fails_on_the_next_use_of_the_container(Action<DiContainer> bind, string message)
    {
        var container = new DiContainer();
        // Runs outside Assert.Throws, so a binding that threw immediately would fail the test. The
        // check waits because a fluent chain may still be completed by a later To or FromInstance.
        bind(container);

        // Service is unrelated to the faulty bindings, so the error comes from checking pending
        // bindings, not from looking up this type.
        var error = Assert.Throws<InjectionException>(() => container.HasBinding<Service>());
        Assert.Equal(message, error.Message);
    }
}
