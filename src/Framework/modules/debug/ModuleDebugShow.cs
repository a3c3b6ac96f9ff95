// The modules page of the debug console in development builds: the registered modules, shown and hidden by hand.
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Debug;

[DebugCategory(DebugCategory)]
public class ModuleDebugShow
{
    public const string DebugCategory = "Modules";

    [Inject] public ModulesController ModulesController { get; private set; } = null!;

    [Inject]
    public void Init() => DebugConsole.Current.AddOptionContainer(this);

    /// <summary>The registered modules and whether each is shown.</summary>
    public string Modules => string.Join(", ", ModulesController.Container.GetModulesRealisation<Module>()
        .Select(m => m.TypeName + (m.IsShowed.CurrentValue ? " (shown)" : "")));

    public void HideActiveModule()
    {
        if (ModulesController.Container.GetActiveModule() is { } module) ModulesController.HideModule(module);
    }
}
