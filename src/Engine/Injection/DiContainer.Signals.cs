// Signal side of the container: installing the signal bus and declaring the signals it carries.
namespace Ruvon.Engine.Injection;

public sealed partial class DiContainer
{
    private SignalBus? m_signalBus;

    /// <summary>
    /// Installs the signal bus: binds one <see cref="SignalBus"/> in this container, which sees this container's
    /// declarations and, failing those, its parents'. Child containers made afterwards get a bus of their own.
    /// </summary>
    public void InstallSignalBus()
    {
        ThrowIfDisposed();
        if (m_signalBus is not null) throw new InjectionException("The signal bus is already installed in this container.");
        m_signalBus = new SignalBus(NearestParentBus());
        Bind<SignalBus>().FromInstance(m_signalBus);
    }

    /// <summary>
    /// Declares a signal on this container's bus (installing one for a child whose parent has a bus). Subscribers
    /// of a signal are kept by the container that declared it; a child may declare a signal its parent declares,
    /// and its bus then uses its own.
    /// </summary>
    public void DeclareSignal<TSignal>() => DeclareSignal(typeof(TSignal));

    public void DeclareSignal(Type signalType)
    {
        ThrowIfDisposed();
        if (m_signalBus is null)
        {
            if (NearestParentBus() is null)
                throw new InjectionException(
                    $"Cannot declare signal '{TypeNames.Of(signalType)}': the signal bus is not installed (call InstallSignalBus first)");
            InstallSignalBus();
        }

        m_signalBus!.Declare(signalType);
    }

    private SignalBus? NearestParentBus()
    {
        for (var container = m_parent; container is not null; container = container.m_parent)
            if (container.m_signalBus is not null) return container.m_signalBus;
        return null;
    }
}
