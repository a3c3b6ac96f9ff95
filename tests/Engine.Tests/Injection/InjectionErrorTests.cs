// Error texts of the container: missing bindings with the chain being built, cycles, and failures inside user code.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

/// <summary>
/// The helper types here are declared outside the test class because messages prefix nested types
/// with their outer class; at this level they appear as plain 'IFoo' or 'Bar'.
/// </summary>
internal interface IFoo
{
}

/// <summary>
/// The end of the Bar chain: its field asks for IFoo with the id "main", which has no binding in
/// these tests, so building a Baz fails.
/// </summary>
internal sealed class Baz
{
    [Inject(Id = "main")] public IFoo Foo = null!;
}

internal sealed class Bar(Baz baz)
{
    public Baz Baz { get; } = baz;
}

/// <summary>
/// Forms a loop with CycleB through constructors, so neither object could ever be finished first.
/// </summary>
internal sealed class CycleA(CycleB b)
{
    public CycleB B { get; } = b;
}

internal sealed class CycleB(CycleA a)
{
    public CycleA A { get; } = a;
}

/// <summary>
/// Leads into the loop without being part of it, which separates the cycle itself from the chain
/// that reached it.
/// </summary>
internal sealed class CycleRoot(CycleA a)
{
    public CycleA A { get; } = a;
}

internal interface IFieldCycle
{
}

/// <summary>
/// Closes a loop through fields rather than constructors. FieldCycleB refers back by interface, so
/// the loop has to be recognised by the class being built and not by the contract asked for.
/// </summary>
internal sealed class FieldCycleA : IFieldCycle
{
    [Inject] public FieldCycleB B = null!;
}

internal sealed class FieldCycleB
{
    [Inject] public IFieldCycle A = null!;
}

internal sealed class Exploding
{
    public Exploding() => throw new InvalidOperationException("boom");
}

internal sealed class ExplodingHolder(Exploding exploding)
{
    public Exploding Exploding { get; } = exploding;
}

public class InjectionErrorTests
{
    /// <summary>
    /// IFoo stays unbound, so both direct requests for it and anything that needs a Baz must fail.
    /// </summary>
    private static DiContainer WithBarAndBaz()
    {
        var container = new DiContainer();
        container.Bind<Bar>().AsSingle();
        container.Bind<Baz>();
        return container;
    }

    /// <summary>
    /// The first two rows ask directly, so no chain is printed. The last two fail at the field of
    /// Baz, two levels down, and list the objects under construction from the outside in. Bar gives
    /// the same text whether resolved through its binding or instantiated.
    /// </summary>
    public static TheoryData<Func<DiContainer, object>, string> Missing => new()
    {
        { c => c.Resolve<IFoo>(), "Unable to resolve 'IFoo'" },
        { c => c.Resolve<IFoo>("main"), "Unable to resolve 'IFoo' (id 'main')" },
        { c => c.Resolve<Bar>(), "Unable to resolve 'IFoo' (id 'main') while building Bar -> Baz" },
        { c => c.Instantiate<Bar>(), "Unable to resolve 'IFoo' (id 'main') while building Bar -> Baz" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_binding_names_the_contract_the_id_and_the_chain(Func<DiContainer, object> resolve, string message)
    {
        var container = WithBarAndBaz();

        var error = Assert.Throws<InjectionException>(() => resolve(container));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The loop is listed until its first name repeats. In the second row CycleRoot is outside the
    /// loop, so it moves to the "while building" suffix. The third starts from an interface but
    /// prints the classes. The fourth has a method instead of a class to name, so the contract
    /// stands in.
    /// </summary>
    public static TheoryData<Action<DiContainer>, Func<DiContainer, object>, string> Cycles => new()
    {
        {
            c => { c.Bind<CycleA>().AsSingle(); c.Bind<CycleB>().AsSingle(); },
            c => c.Resolve<CycleA>(), "Circular dependency: CycleA -> CycleB -> CycleA"
        },
        {
            c => { c.Bind<CycleA>(); c.Bind<CycleB>(); },
            c => c.Instantiate<CycleRoot>(), "Circular dependency: CycleA -> CycleB -> CycleA while building CycleRoot"
        },
        {
            c => { c.BindInterfacesTo<FieldCycleA>().AsSingle(); c.Bind<FieldCycleB>().AsSingle(); },
            c => c.Resolve<IFieldCycle>(), "Circular dependency: FieldCycleA -> FieldCycleB -> FieldCycleA"
        },
        {
            c => c.Bind<IFoo>().FromMethod(context => context.Container.Resolve<IFoo>()).AsCached(),
            c => c.Resolve<IFoo>(), "Circular dependency: IFoo -> IFoo"
        },
    };

    /// <summary>
    /// Unchecked recursion would end in a stack overflow, which .NET code cannot catch and which
    /// would take down the test process, so the container must notice the loop while descending.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_cycle_is_reported_by_name_instead_of_overflowing(Action<DiContainer> bind, Func<DiContainer, object> resolve, string message)
    {
        var container = new DiContainer();
        bind(container);

        var error = Assert.Throws<InjectionException>(() => resolve(container));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void An_exception_in_a_constructor_is_wrapped_with_the_chain_and_kept_inside()
    {
        var container = new DiContainer();
        container.Bind<Exploding>();

        // The holder is never bound, just instantiated, and needs Exploding as a constructor
        // argument. The failing class is named at the front of the message, so the chain lists
        // just the holder above it.
        var error = Assert.Throws<InjectionException>(() => container.Instantiate<ExplodingHolder>());

        Assert.Equal("The constructor of 'Exploding' threw InvalidOperationException: boom while building ExplodingHolder", error.Message);
        // The message gives a summary; the original exception stays available for its type and
        // stack trace.
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    /// <summary>
    /// Unlike a user exception, an InjectionException is not wrapped again by the method binding.
    /// The chain still shows Bar, although Baz is requested by a separate Resolve call inside the
    /// lambda, so nested calls on the container add to the same chain.
    /// </summary>
    [Fact]
    public void A_container_error_inside_a_method_binding_passes_unchanged()
    {
        var container = new DiContainer();
        container.Bind<Bar>().FromMethod(context => new Bar(context.Container.Resolve<Baz>()));

        var error = Assert.Throws<InjectionException>(() => container.Resolve<Bar>());

        Assert.Equal("Unable to resolve 'Baz' while building Bar", error.Message);
    }
}
