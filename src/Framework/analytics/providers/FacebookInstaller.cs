// Installs the social service's manager from its template; in development builds its version goes on the console's system page.
using Ruvon.Analytics.Services.Facebook;
using Ruvon.Core.Installers;

namespace Ruvon.Analytics.Providers;

public class FacebookInstaller : TemplateInstaller<FacebookManager>
{
    public const string SystemInfoName = "Facebook";

    public override void InstallBindings()
    {
        base.InstallBindings();
        InitDebug();
    }

    [System.Diagnostics.Conditional("DEV_MARKETING")]
    private void InitDebug() => AnalyticsSystemInfo.Add<IFacebookService>(Container, SystemInfoName, service => service.SdkVersion);
}
