// Panels of a module's UI: they reach their module, and its arguments, through their data.
using Ruvon.Core.Modules;

namespace Ruvon.Core.UI.Modules;

/// <summary>
/// Gives panels typed access to their module by forwarding each read to the current panel data, so
/// nothing is cached here and the properties are null while there is no data. The shorter generic
/// forms only fix the data type, for panels that add no data of their own.
/// </summary>
public class ModuleUiPanel<TUiPanelData, TModule> : UiPanel<TUiPanelData>
    where TUiPanelData : ModuleUiPanelData<TModule>
    where TModule : Module
{
    public TModule? Module => Data?.Module;
}

public class ModuleUiPanel<TModule> : ModuleUiPanel<ModuleUiPanelData<TModule>, TModule> where TModule : Module;

public class UiPanelWithArgs<TUiPanelData, TModule, TModuleArgs> : ModuleUiPanel<TUiPanelData, TModule>
    where TUiPanelData : ModuleWithArgsUiPanelData<TModule, TModuleArgs>
    where TModule : ModuleWithArgs<TModuleArgs>
    where TModuleArgs : BaseModule.AbstractArgs
{
    /// <summary>
    /// Null without data, and also when the module holds no arguments.
    /// </summary>
    public TModuleArgs? Args => Data?.Args;
}

public class UiPanelWithArgs<TModule, TModuleArgs> : UiPanelWithArgs<ModuleWithArgsUiPanelData<TModule, TModuleArgs>, TModule, TModuleArgs>
    where TModule : ModuleWithArgs<TModuleArgs>
    where TModuleArgs : BaseModule.AbstractArgs;
