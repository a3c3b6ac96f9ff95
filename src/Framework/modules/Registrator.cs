// Registers the module of one context with the modules controller while that context lives.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

public class Registrator : IInitializable, IDisposable
{
    // The context owns its container and disposes it, which is what disposes this.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Owned by the context")]
    [Inject] private DiContainer m_container = null!;
    [Inject] private ModulesController m_controller = null!;

    public void Initialize() => m_controller.AddModuleFromContainer(m_container);

    public void Dispose() => m_controller.RemoveModule(m_container);
}
