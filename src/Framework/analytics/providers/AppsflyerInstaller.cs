// Installs the attribution service's manager from its template.
using Ruvon.Core.Installers;

namespace Ruvon.Analytics.Providers;

public class AppsflyerInstaller : TemplateInstaller<AppsFlyerManager>
{
}
