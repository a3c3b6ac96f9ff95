// What the container fills in an object: the chosen constructor, [Inject] members and methods, optional and collection slots.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

/// <summary>
/// The types being built are private nested classes, so error texts name them with the outer class
/// in front, as in 'MemberInjectionTests.Tie'; renaming a class here changes the expected messages.
/// </summary>
public class MemberInjectionTests
{
    private interface IWheel
    {
    }

    private sealed class Wheel(string name) : IWheel
    {
        public string Name { get; } = name;
    }

    private sealed class Tool
    {
    }

    /// <summary>
    /// The marked constructor has one parameter, between the others' zero and two, so a choice made
    /// by count alone would leave "none" or "most" in Used and fail the test.
    /// </summary>
    private sealed class MarkedWins
    {
        public MarkedWins() => Used = "none";

        [Inject]
        public MarkedWins(IWheel wheel) => Used = "marked";

        public MarkedWins(IWheel wheel, Tool tool) => Used = "most";

        public string Used { get; }
    }

    /// <summary>
    /// No constructor is marked here, so the count decides: two parameters beat zero, and both are
    /// bound by WithPartAndTool.
    /// </summary>
    private sealed class MostParametersWins
    {
        public MostParametersWins() => Used = "none";

        public MostParametersWins(IWheel wheel, Tool tool) => Used = "most";

        public string Used { get; }
    }

    /// <summary>
    /// Both constructors take one parameter and WithPartAndTool binds both types, so neither the
    /// count nor what is available can break the tie.
    /// </summary>
    private sealed class Tie
    {
        public Tie(IWheel wheel)
        {
        }

        public Tie(Tool tool)
        {
        }
    }

    /// <summary>
    /// The field and BaseInit are private to the base. Reflection on the derived type alone does
    /// not list them, so they are reached only if the injector also looks at the base type itself.
    /// </summary>
    private abstract class BaseComponent
    {
        [Inject] private IWheel? m_baseWheel = null;

        public List<string> Calls { get; } = [];

        protected IWheel? BaseWheel => m_baseWheel;

        /// <summary>
        /// Records whether the field was already set when the method ran, which is how the test
        /// sees that members come before methods.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by the injector")]
        [Inject]
        private void BaseInit() => Calls.Add($"base init, wheel {(m_baseWheel is null ? "missing" : "set")}");

        /// <summary>
        /// Marked here and again on the override. The expected calls hold one "derived setup" and
        /// no "base setup", so a virtual method runs once, through its override, and in the base's
        /// turn.
        /// </summary>
        [Inject]
        protected virtual void Setup() => Calls.Add("base setup");
    }

    private sealed class Component : BaseComponent
    {
        [Inject] public Tool Tool { get; private set; } = null!;

        /// <summary>
        /// Reports two things at once: that the derived property was filled before this call, and
        /// that the wheel parameter is the very object given to the base field (== on an interface
        /// compares references).
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by the injector")]
        [Inject]
        private void Init(IWheel wheel) => Calls.Add($"init, tool {(Tool is null ? "missing" : "set")}, same wheel {wheel == BaseWheel}");

        [Inject]
        protected override void Setup() => Calls.Add("derived setup");
    }

    private sealed class Settings
    {
        /// <summary>
        /// Starts as true because false is what an unbound bool would get if the injector wrote a
        /// default value; only a member left alone stays true.
        /// </summary>
        [Inject(Id = "AutoStart", Optional = true)] public bool AutoStart { get; set; } = true;
        [Inject(Optional = true)] public Tool? Tool { get; set; }
        /// <summary>
        /// Starts as null, so an empty list can only have come from the container. An optional
        /// collection is therefore assigned even when nothing is bound, unlike the optional Tool.
        /// </summary>
        [Inject(Optional = true)] public List<IWheel> Wheels { get; set; } = null!;
    }

    private sealed class RequiresWheels
    {
        [Inject] public List<IWheel> Wheels = null!;
    }

    private sealed class Collections(IEnumerable<IWheel> sequence, IWheel[] array, IReadOnlyList<IWheel> readOnly)
    {
        public IEnumerable<IWheel> Sequence { get; } = sequence;
        public IWheel[] Array { get; } = array;
        public IReadOnlyList<IWheel> ReadOnly { get; } = readOnly;
    }

    /// <summary>
    /// No string or int is bound in the tests' container, so label must come from an extra argument
    /// and count from its default.
    /// </summary>
    private sealed class WithArgument(string label, IWheel wheel, int count = 7)
    {
        public string Label { get; } = label;
        public IWheel Wheel { get; } = wheel;
        public int Count { get; } = count;
    }

    /// <summary>
    /// The wheel is one ready instance and Tool is a single, so repeated resolves from the same
    /// container give the same objects; the tests that compare references depend on that.
    /// </summary>
    private static DiContainer WithPartAndTool()
    {
        var container = new DiContainer();
        container.Bind<IWheel>().FromInstance(new Wheel("main"));
        container.Bind<Tool>().AsSingle();
        return container;
    }

    [Theory]
    [InlineData(typeof(MarkedWins), "marked")]
    [InlineData(typeof(MostParametersWins), "most")]
    public void The_constructor_is_the_marked_one_else_the_one_with_most_parameters(Type type, string used)
    {
        // The type under test is not bound itself; Instantiate builds it and takes only its
        // parameters from the container.
        var instance = WithPartAndTool().Instantiate(type);

        Assert.Equal(used, (string)type.GetProperty("Used")!.GetValue(instance)!);
    }

    [Fact]
    public void Two_constructors_with_equal_most_parameters_are_an_error()
    {
        var error = Assert.Throws<InjectionException>(() => WithPartAndTool().Instantiate<Tie>());

        Assert.Equal("Cannot create 'MemberInjectionTests.Tie': it has several constructors with 1 parameters; mark one [Inject]", error.Message);
    }

    [Fact]
    public void Members_are_filled_base_first_and_methods_run_after_all_members()
    {
        var component = WithPartAndTool().Instantiate<Component>();

        // The order is base methods, then derived ones. "derived setup" stands before "init"
        // because Setup is first declared on the base, and "tool set" shows that derived members
        // were filled before the derived methods ran.
        Assert.Equal(["base init, wheel set", "derived setup", "init, tool set, same wheel True"], component.Calls);
    }

    [Fact]
    public void Inject_fills_an_existing_object_without_building_it()
    {
        var container = WithPartAndTool();
        // Built with plain new, so Tool is still null until Inject is called.
        var component = new Component();

        container.Inject(component);

        Assert.Same(container.Resolve<Tool>(), component.Tool);
    }

    [Fact]
    public void Optional_members_keep_their_defaults_and_optional_collections_are_empty_when_unbound()
    {
        var settings = new DiContainer().Instantiate<Settings>();

        Assert.True(settings.AutoStart);
        Assert.Null(settings.Tool);
        Assert.Empty(settings.Wheels);
    }

    [Fact]
    public void Optional_members_take_what_is_bound()
    {
        var container = WithPartAndTool();
        // The id has to equal the one in the attribute on AutoStart, and the value false is the
        // opposite of the initial true, so a change proves the binding was used.
        container.Bind<bool>().WithId("AutoStart").FromInstance(false);

        var settings = container.Instantiate<Settings>();

        Assert.False(settings.AutoStart);
        Assert.NotNull(settings.Tool);
        Assert.Single(settings.Wheels);
    }

    [Fact]
    public void A_required_collection_with_nothing_bound_is_an_error()
    {
        // The same list type as in Settings, but without Optional: with no binding it must throw,
        // not hand over an empty list.
        var error = Assert.Throws<InjectionException>(() => new DiContainer().Instantiate<RequiresWheels>());

        Assert.Equal("Unable to resolve 'List<MemberInjectionTests.IWheel>' while building MemberInjectionTests.RequiresWheels", error.Message);
    }

    [Fact]
    public void Every_collection_form_gets_all_bindings_in_order()
    {
        var container = new DiContainer();
        container.Bind<IWheel>().FromInstance(new Wheel("a"));
        container.Bind<IWheel>().FromInstance(new Wheel("b"));

        var collections = container.Instantiate<Collections>();

        string[] expected = ["a", "b"];
        // IWheel has no Name, hence the cast. Comparing sequences checks the order of binding as
        // well as the content.
        Assert.Equal(expected, collections.Sequence.Select(p => ((Wheel)p).Name));
        Assert.Equal(expected, collections.Array.Select(p => ((Wheel)p).Name));
        Assert.Equal(expected, collections.ReadOnly.Select(p => ((Wheel)p).Name));
    }

    [Fact]
    public void Extra_arguments_go_to_parameters_of_their_type_and_defaults_fill_the_rest()
    {
        var container = WithPartAndTool();
        var other = new Wheel("given");

        // The arguments are matched by type: the string goes to label, and the given wheel wins
        // over the bound "main" one. With no int given or bound, count keeps 7.
        var built = container.Instantiate<WithArgument>("label", other);

        Assert.Equal(("label", other, 7), (built.Label, built.Wheel, built.Count));
    }

    [Fact]
    public void An_unused_extra_argument_is_an_error()
    {
        // Tool has neither constructor parameters nor [Inject] members, so the string has nowhere
        // to go and must not be dropped silently.
        var error = Assert.Throws<InjectionException>(() => WithPartAndTool().Instantiate<Tool>("stray"));

        Assert.Equal("'MemberInjectionTests.Tool' has no constructor parameter or [Inject] member for the given 'String'", error.Message);
    }
}
