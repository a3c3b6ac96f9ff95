// The installer component on the root of a module's template, beside its object context.
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

/// <summary>Binds the module components of the template's root object into the object context's container.</summary>
public class TemplateModuleInstaller : Behaviour, IInstaller
{
    [Inject] private DiContainer m_container = null!;

    public void InstallBindings() => ModuleBindings.ExtraBindingsFromSceneObjects(m_container, [sceneObject]);
}
