// Factories: building by constructor from typed arguments, injecting the product, and custom factory classes.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

public class FactoryTests
{
    private sealed class Storage
    {
    }

    /// <summary>
    /// The injected property sits on the base class and has a private setter, so a filled Storage
    /// on a derived command shows that injection reaches inherited members.
    /// </summary>
    private class Command
    {
        [Inject] public Storage Storage { get; private set; } = null!;
    }

    private sealed class SequenceCommand : Command
    {
        /// <summary>
        /// The body is empty because Create is inherited; the last type argument is the product and
        /// any before it are the arguments of Create.
        /// </summary>
        public sealed class Factory : PlaceholderFactory<SequenceCommand>
        {
        }
    }

    private sealed class ParallelCommand : Command
    {
        public sealed class Factory : PlaceholderFactory<ParallelCommand>
        {
        }
    }

    /// <summary>
    /// The argument is itself a generic delegate, which checks that parameters are matched on the
    /// full closed type.
    /// </summary>
    private sealed class ActionCommand(Action<Action<bool>> action) : Command
    {
        public Action<Action<bool>> Action { get; } = action;

        public sealed class Factory : PlaceholderFactory<Action<Action<bool>>, ActionCommand>
        {
        }
    }

    /// <summary>
    /// Storage stands between two strings, so the caller's arguments and the container's services
    /// have to be interleaved; the second string must not land in the first string's slot.
    /// </summary>
    private sealed class LoadCommand(string? first, Storage storage, string second, bool onStart) : Command
    {
        public (string?, string, bool) Arguments { get; } = (first, second, onStart);
        public Storage Given { get; } = storage;

        public sealed class Factory : PlaceholderFactory<string?, string, bool, LoadCommand>
        {
        }
    }

    private sealed class PairCommand(string config, bool onStart) : Command
    {
        public (string, bool) Arguments { get; } = (config, onStart);

        public sealed class Factory : PlaceholderFactory<string, bool, PairCommand>
        {
        }
    }

    /// <summary>
    /// Other has no command class behind it and exercises the null result of the custom factory.
    /// </summary>
    private enum MacroCommandType
    {
        Sequence,
        Parallel,
        Other,
    }

    /// <summary>
    /// The contract consumers ask for. Its product is the base Command, so which command gets built
    /// is left to the subclass that overrides Create.
    /// </summary>
    private class MacroCommandsFactory : PlaceholderFactory<MacroCommandType, Command?>
    {
    }

    /// <summary>
    /// Picks a factory by type and delegates to it, so the products are still built and injected by
    /// the container. Both fields must be injected before Create is called.
    /// </summary>
    private sealed class CustomMacroCommandsFactory : MacroCommandsFactory
    {
        [Inject] private SequenceCommand.Factory _sequenceCommandFactory = null!;
        [Inject] private ParallelCommand.Factory _parallelCommandFactory = null!;

        public override Command? Create(MacroCommandType type) => type switch
        {
            MacroCommandType.Sequence => _sequenceCommandFactory.Create(),
            MacroCommandType.Parallel => _parallelCommandFactory.Create(),
            _ => null,
        };
    }

    /// <summary>
    /// Has the base class as product, so that a binding can choose a derived class through To.
    /// </summary>
    private sealed class CommandFactory : PlaceholderFactory<Command>
    {
    }

    private abstract class AbstractCommand
    {
        public sealed class Factory : PlaceholderFactory<AbstractCommand>
        {
        }
    }

    /// <summary>
    /// Commands inherit an injected Storage, so a factory whose product is a Command needs this
    /// binding before Create can succeed.
    /// </summary>
    private static DiContainer WithStorage()
    {
        var container = new DiContainer();
        container.Bind<Storage>().AsSingle();
        return container;
    }

    /// <summary>
    /// The factory is shared without a scope call, while its product is new on each call. Storage
    /// comes from the container, so the command holds the same object a direct resolve returns.
    /// </summary>
    [Fact]
    public void A_factory_is_one_instance_that_builds_and_injects_a_new_object_per_call()
    {
        var container = WithStorage();
        container.BindFactory<SequenceCommand, SequenceCommand.Factory>();

        var factory = container.Resolve<SequenceCommand.Factory>();
        var first = factory.Create();

        Assert.Same(factory, container.Resolve<SequenceCommand.Factory>());
        Assert.NotSame(first, factory.Create());
        Assert.Same(container.Resolve<Storage>(), first.Storage);
    }

    [Fact]
    public void Arguments_go_to_parameters_of_their_declared_type_in_order()
    {
        var container = WithStorage();
        container.BindFactory<Action<Action<bool>>, ActionCommand, ActionCommand.Factory>();
        container.BindFactory<string, bool, PairCommand, PairCommand.Factory>();
        container.BindFactory<string?, string, bool, LoadCommand, LoadCommand.Factory>();
        Action<Action<bool>> action = done => done(true);

        var actionCommand = container.Resolve<ActionCommand.Factory>().Create(action);
        var pair = container.Resolve<PairCommand.Factory>().Create("module", true);
        // Traced by declared type: null goes to first as the leading string argument, storage is
        // filled by the container, "second" goes to the next string and true to onStart. Matching
        // on runtime values would not work here, since null carries no type.
        var load = container.Resolve<LoadCommand.Factory>().Create(null, "second", true);

        Assert.Same(action, actionCommand.Action);
        Assert.Equal(("module", true), pair.Arguments);
        Assert.Equal((null, "second", true), load.Arguments);
        Assert.Same(container.Resolve<Storage>(), load.Given);
    }

    /// <summary>
    /// Two ways to register the same custom class: as an ordinary class binding, or through the
    /// factory binding. The test expects the same behaviour from both.
    /// </summary>
    public static TheoryData<string> CustomFactoryBindings => ["bind-to-custom", "factory-from-custom"];

    [Theory]
    [MemberData(nameof(CustomFactoryBindings))]
    public void A_custom_factory_stands_in_for_the_contract_factory_with_its_fields_injected(string form)
    {
        var container = WithStorage();
        if (form == "bind-to-custom")
            container.Bind<MacroCommandsFactory>().To<CustomMacroCommandsFactory>().AsSingle();
        else
            container.BindFactory<MacroCommandType, Command?, MacroCommandsFactory>().FromFactory<CustomMacroCommandsFactory>();
        // The inner factories are bound after the custom one that needs them. That works because
        // its fields are filled on the resolve below, when all bindings are in place.
        container.BindFactory<SequenceCommand, SequenceCommand.Factory>();
        container.BindFactory<ParallelCommand, ParallelCommand.Factory>();

        var factory = container.Resolve<MacroCommandsFactory>();

        Assert.IsType<CustomMacroCommandsFactory>(factory);
        Assert.IsType<SequenceCommand>(factory.Create(MacroCommandType.Sequence));
        Assert.IsType<ParallelCommand>(factory.Create(MacroCommandType.Parallel));
        // A null from an overridden Create reaches the caller as it is; the container does not
        // treat it as a failed build.
        Assert.Null(factory.Create(MacroCommandType.Other));
    }

    [Fact]
    public void To_names_the_class_a_factory_builds()
    {
        var container = WithStorage();
        // The factory declares Command as product, and To swaps in the derived class; without it a
        // plain Command would be built.
        container.BindFactory<Command, CommandFactory>().To<SequenceCommand>();

        var command = container.Resolve<CommandFactory>().Create();

        Assert.IsType<SequenceCommand>(command);
        Assert.NotNull(command.Storage);
    }

    [Fact]
    public void A_factory_of_an_abstract_class_without_a_custom_factory_is_a_binding_error()
    {
        var container = new DiContainer();
        container.BindFactory<AbstractCommand, AbstractCommand.Factory>();

        // The fault surfaces on the next use of the container, here a query for an unrelated type,
        // so no Create call is needed to discover it.
        var error = Assert.Throws<InjectionException>(() => container.HasBinding<Storage>());

        Assert.Equal("Cannot bind factory 'FactoryTests.AbstractCommand.Factory' of 'FactoryTests.AbstractCommand': it is abstract; name a class with To<T>() or a custom factory with FromFactory<T>()", error.Message);
    }
}
