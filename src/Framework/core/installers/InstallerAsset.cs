using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>A configuration asset that installs bindings into the container that runs it.</summary>
public abstract class InstallerAsset : ConfigAsset, IInstaller
{
    [Inject] protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();
}
