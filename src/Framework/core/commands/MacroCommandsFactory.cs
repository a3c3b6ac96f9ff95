// Creates a macro command of a given type; CustomMacroCommandsFactory is the implementation the container binds.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Commands;

public class MacroCommandsFactory : PlaceholderFactory<MacroCommandType, MacroCommand?>
{
}
