// A command made of child commands, added before it is executed.
namespace Ruvon.Core.Commands;

public abstract class MacroCommand : AbstractCommand
{
    public abstract void Add(ICommand command);
}
