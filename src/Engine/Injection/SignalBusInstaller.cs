// Installs the signal bus into a container, as the first step of an application's core installer.
namespace Ruvon.Engine.Injection;

public static class SignalBusInstaller
{
    /// <summary>Same as <see cref="DiContainer.InstallSignalBus"/>.</summary>
    public static void Install(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.InstallSignalBus();
    }
}
