/*
 * Each Dispose ends one suspension level, so dispose once per Suspend call; a default value does
 * nothing.
 */
namespace Ruvon.Engine;

/// <summary>Ends a <see cref="Lifecycle.Suspend"/> scope.</summary>
public readonly struct LifecycleSuspension : IDisposable
{
    private readonly Lifecycle? m_lifecycle;

    internal LifecycleSuspension(Lifecycle lifecycle) => m_lifecycle = lifecycle;

    public void Dispose() => m_lifecycle?.EndSuspension();
}
