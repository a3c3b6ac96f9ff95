// Anything that adds bindings to a container: plain installers, configuration-asset installers, component installers.
namespace Ruvon.Engine.Injection;

/// <summary>Adds bindings to a container. The container injects an installer before it calls <see cref="InstallBindings"/>.</summary>
public interface IInstaller
{
    void InstallBindings();
}
