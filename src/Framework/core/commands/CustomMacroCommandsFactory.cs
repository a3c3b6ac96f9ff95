// Creates sequences and parallel groups through their own container factories, so the children get injected.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Commands;

public class CustomMacroCommandsFactory : MacroCommandsFactory
{
    [Inject] private SequenceCommand.Factory _sequenceCommandFactory = null!;
    [Inject] private ParallelCommand.Factory _parallelCommandFactory = null!;

    /// <summary>Used by the container, which fills the factories afterwards.</summary>
    public CustomMacroCommandsFactory()
    {
    }

    internal CustomMacroCommandsFactory(SequenceCommand.Factory sequenceCommandFactory,
        ParallelCommand.Factory parallelCommandFactory)
    {
        _sequenceCommandFactory = sequenceCommandFactory;
        _parallelCommandFactory = parallelCommandFactory;
    }

    /// <summary>A new command of that type; null for a value that names no type.</summary>
    public override MacroCommand? Create(MacroCommandType type) => type switch
    {
        MacroCommandType.Sequence => _sequenceCommandFactory.Create(),
        MacroCommandType.Parallel => _parallelCommandFactory.Create(),
        _ => null,
    };
}
