// An older declaration of a data load by module name; it names the module but can no longer make a loader.
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Loading;

public class LoadDataConfig : Loading
{
    [Ruvon.Engine.SerializeField] public string moduleName = "";

    public string ModuleName => moduleName;

    public override ICommand GetRunnable() =>
        throw new NotSupportedException($"The data load declaration '{name}' ({moduleName}) cannot be run; data models are loaded at start-up.");
}
