// Installs the social service's manager from its template.
using Ruvon.Core.Installers;

namespace Ruvon.Analytics.Providers;

public class FacebookInstaller : TemplateInstaller<FacebookManager>
{
}
