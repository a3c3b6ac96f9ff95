// The mediation adapter's page of the debug console in development builds: two actions, and the service's version on
// the system page under "Analytics".
using Ruvon.Analytics.Providers;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Injection;

namespace Ruvon.Ads.IronSource;

[DebugCategory(DebugCategory)]
public class IronSourceDebug
{
    public const string DebugCategory = "IronSource";
    public const string SystemInfoName = "IronSource";

    private readonly IMediationService m_service;

    public IronSourceDebug(IMediationService service) => m_service = service;

    /// <summary>Asks the service to check its integration and log the result.</summary>
    public void ValidateIntegration() => m_service.ValidateIntegration();

    /// <summary>Switches the service's adapter debug logging on.</summary>
    public void SetAdaptersDebug() => m_service.SetAdaptersDebug(true);

    /// <summary>Binds the page, made at start-up, which adds itself to the console.</summary>
    public static void Register(DiContainer container)
    {
        container.Bind<IronSourceDebug>().AsSingle().NonLazy();
        AnalyticsSystemInfo.Add<IMediationService>(container, SystemInfoName, service => service.PluginVersion);
    }

    [Inject]
    public void Init() => DebugConsole.Current.AddOptionContainer(this);
}
