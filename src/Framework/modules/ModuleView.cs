// A module view that knows its module's class.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

public abstract class ModuleView<TModule> : ModuleViewBase where TModule : Module
{
    [Inject] public TModule Module { get; private set; } = null!;
}

/// <summary>A module view that reads its module's arguments.</summary>
public abstract class ModuleViewWithArgs<TModule, TShowArgs> : ModuleView<TModule>
    where TModule : ModuleWithArgs<TShowArgs>
    where TShowArgs : BaseModule.AbstractArgs
{
    public TShowArgs? Args => Module.Args;
}
