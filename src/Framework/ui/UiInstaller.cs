// Binds the one UI manager, made from the template set on the installer.
using Ruvon.Core.Installers;

namespace Ruvon.Core.UI;

/// <summary>The manager is bound as a single instance under its own type and all its interfaces, created at once.</summary>
public class UiInstaller : TemplateInstaller<UIManager>;
