// Configuration assets that decide whether a module may be shown with given arguments.
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Modules;

public abstract class ModuleShowValidator : ConfigAsset
{
    public abstract bool CanShow(BaseModule.AbstractArgs? args);
}

/// <summary>A validator for arguments of one class; other arguments fail the cast.</summary>
public abstract class ModuleShowValidatorArgs<T> : ModuleShowValidator where T : BaseModule.AbstractArgs
{
    public override bool CanShow(BaseModule.AbstractArgs? args) => CanShowArgs((T)args!);

    protected abstract bool CanShowArgs(T args);
}
