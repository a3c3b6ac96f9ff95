// The mediation adapter's debug actions. There is no in-game debug console yet: the actions are plain methods here,
// ready for the console's options page, with the service's version for its system-information page.
using Ruvon.Engine.Injection;

namespace Ruvon.Ads.IronSource;

public class IronSourceDebug
{
    public const string Category = "Analytics";
    public const string SystemInfoName = "IronSource";

    private readonly IMediationService m_service;

    public IronSourceDebug(IMediationService service) => m_service = service;

    /// <summary>The service's plugin version, under "IronSource" in the "Analytics" category.</summary>
    public string SystemInfoValue => m_service.PluginVersion;

    /// <summary>Asks the service to check its integration and log the result.</summary>
    public void ValidateIntegration() => m_service.ValidateIntegration();

    /// <summary>Switches the service's adapter debug logging on.</summary>
    public void SetAdaptersDebug() => m_service.SetAdaptersDebug(true);

    /// <summary>Binds the page for the debug console to find.</summary>
    public static void Register(DiContainer container) => container.Bind<IronSourceDebug>().AsSingle();
}
