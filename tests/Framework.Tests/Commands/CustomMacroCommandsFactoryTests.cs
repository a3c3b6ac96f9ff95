/*
 * Checks that the factory picks the sequence or parallel sub-factory by the requested type, using
 * doubles that remember what they created, and returns null for values outside the enum.
 */
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

public class CustomMacroCommandsFactoryTests
{
    [Theory]
    [InlineData(MacroCommandType.Sequence, typeof(SequenceCommand))]
    [InlineData(MacroCommandType.Parallel, typeof(ParallelCommand))]
    [InlineData((MacroCommandType)2, null)]
    [InlineData((MacroCommandType)(-1), null)]
    public void Create_ReturnsTheCommandFromTheMatchingFactory(MacroCommandType type, Type? expected)
    {
        var sequences = new TestSequenceCommandFactory();
        var parallels = new TestParallelCommandFactory();
        MacroCommandsFactory factory = new CustomMacroCommandsFactory(sequences, parallels);

        var command = factory.Create(type);

        Assert.Equal(expected, command?.GetType());
        // Joining both lists also proves that the other sub-factory stayed idle, and that neither
        // ran when the result is null.
        var created = sequences.Created.Cast<MacroCommand>().Concat(parallels.Created).ToList();
        Assert.Equal(command is null ? [] : [command], created);
    }
}
