// Base of the installer component on the root of a module's template, beside its object context.
using Ruvon.Engine;

namespace Ruvon.Core.Modules;

/// <summary>Will install a module's bindings into the object context of the module template it sits on.</summary>
public abstract class TemplateModuleInstaller : Behaviour;
