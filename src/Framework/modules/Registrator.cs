// Registers the module of one context with the modules controller while that context lives.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

public class Registrator : IInitializable, IDisposable
{
    [Inject] private DiContainer m_container = null!;
    [Inject] private ModulesController m_controller = null!;

    public void Initialize() => m_controller.AddModuleFromContainer(m_container);

    public void Dispose() => m_controller.RemoveModule(m_container);
}
