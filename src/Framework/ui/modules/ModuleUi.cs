// Module UIs that follow their module: shown and hidden with it, and handing the module to their panels.
using Ruvon.Core.Modules;

namespace Ruvon.Core.UI.Modules;

/// <summary>Shows itself (and so its start panel) when its module shows, and hides when it hides.</summary>
public abstract class ModuleUi<TModule> : DependedUi<TModule, Module> where TModule : Module
{
    public TModule Module => DependObject;

    protected override void OnInit()
    {
        base.OnInit();
        FollowShown(Module);
    }

    public override UIPanelData CreatePanelData() => new ModuleUiPanelData<TModule>(Module);
}

/// <summary>A module UI whose panels read the module's arguments.</summary>
public abstract class ModuleUiWithArgs<TModule, TModuleArgs> : ModuleUi<TModule>
    where TModule : ModuleWithArgs<TModuleArgs>
    where TModuleArgs : BaseModule.AbstractArgs
{
    public TModuleArgs? Args => Module.Args;

    public override UIPanelData CreatePanelData() => new ModuleWithArgsUiPanelData<TModule, TModuleArgs>(Module);
}

/// <summary>A UI that follows the module of a view; it keeps the default panel data.</summary>
public abstract class ViewUi<TView, TModule> : DependedUi<TView, ModuleViewBase>
    where TView : ModuleView<TModule>
    where TModule : Module
{
    public TView View => DependObject;

    public TModule Module => View.Module;

    protected override void OnInit()
    {
        base.OnInit();
        FollowShown(Module);
    }
}

public abstract class ViewUiWithArgs<TView, TModule, TModuleArgs> : ViewUi<TView, TModule>
    where TView : ModuleView<TModule>
    where TModule : ModuleWithArgs<TModuleArgs>
    where TModuleArgs : BaseModule.AbstractArgs
{
    public TModuleArgs? Args => Module.Args;
}
