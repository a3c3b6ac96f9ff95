// How a macro command runs its children; the values are stored in configuration assets.
namespace Ruvon.Core.Commands;

public enum MacroCommandType
{
    Sequence = 0,
    Parallel = 1,
}
