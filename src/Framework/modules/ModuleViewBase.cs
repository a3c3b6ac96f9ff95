// The view component of a module: what the module shows in the world.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

/// <summary>The base of a module's view; it receives its module by injection.</summary>
public class ModuleViewBase : BaseModule
{
    [Inject] public Module BaseModule { get; private set; } = null!;

    public override Type BaseClass => typeof(ModuleViewBase);
}
