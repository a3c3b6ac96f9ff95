// Panel data that carries the module a panel belongs to, and through it the module's arguments.
using Ruvon.Core.Modules;

namespace Ruvon.Core.UI.Modules;

public class ModuleUiPanelData(Module module) : UIPanelData
{
    public Module ModuleBase { get; } = module;
}

public class ModuleUiPanelData<TModule>(TModule module) : ModuleUiPanelData(module) where TModule : Module
{
    public TModule Module { get; } = module;
}

public class ModuleWithArgsUiPanelData<TModule, TModuleArgs>(TModule module) : ModuleUiPanelData<TModule>(module)
    where TModule : ModuleWithArgs<TModuleArgs>
    where TModuleArgs : BaseModule.AbstractArgs
{
    public TModuleArgs? Args => Module.Args;
}
