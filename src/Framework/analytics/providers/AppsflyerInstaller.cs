// Installs the attribution service's manager from its template; in development builds its version goes on the console's system page.
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Core.Installers;

namespace Ruvon.Analytics.Providers;

public class AppsflyerInstaller : TemplateInstaller<AppsFlyerManager>
{
    public const string SystemInfoName = "AppsFlyer";

    public override void InstallBindings()
    {
        base.InstallBindings();
        InitDebug();
    }

    [System.Diagnostics.Conditional("DEV_MARKETING")]
    private void InitDebug() => AnalyticsSystemInfo.Add<IAppsFlyerService>(Container, SystemInfoName, service => service.PluginVersion);
}
