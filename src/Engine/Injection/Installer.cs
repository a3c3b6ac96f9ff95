// Base of plain installer classes: receives the container it installs into.
namespace Ruvon.Engine.Injection;

/// <summary>
/// A plain installer: run it with <see cref="DiContainer.Install{TInstaller}"/> (created and injected by the
/// container) or <see cref="DiContainer.Install(IInstaller)"/> (injected, then run).
/// </summary>
public abstract class Installer : IInstaller
{
    /// <summary>The container being installed.</summary>
    [Inject]
    protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();
}
