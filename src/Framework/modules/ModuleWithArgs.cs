// A module shown with arguments of a given class.
namespace Ruvon.Core.Modules;

/// <summary>A module whose showing carries a <typeparamref name="T"/>; a showing with other arguments fails.</summary>
public abstract class ModuleWithArgs<T> : Module where T : BaseModule.AbstractArgs
{
    public T? Args { get; private set; }

    protected override void OnShow()
    {
        base.OnShow();
        Args = BaseArgs is null ? null : (T)BaseArgs;
    }

    protected override void OnHide()
    {
        Args = null;
        base.OnHide();
    }

    protected sealed override AbstractArgs? CreateDefaultArgs() => CreateDefaultModuleArgs();

    protected virtual T? CreateDefaultModuleArgs() => null;
}
