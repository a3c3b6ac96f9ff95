// Installs the analytics hub as the analytics service and the analytics providers listed on the installer; runs
// among the first installer templates (order −100), with the user-acquisition events when EnableUaEvents is on.
using Ruvon.Analytics;
using Ruvon.Core;
using Ruvon.Core.Installers;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads;

public class RuvonAdsInstaller : TemplateInstaller, IOrder
{
    [SerializeField] private bool m_enableUaEvents = true;
    [SerializeField] private List<IObjectTemplate> m_analyticsManagers = [];

    public const string AppMetricaSystemInfoName = "AppMetrica";
    public const string AppMetricaVersion = "3.6.0";

    public int Order => -100;

    public bool EnableUaEvents
    {
        get => m_enableUaEvents;
        set => m_enableUaEvents = value;
    }

    public List<IObjectTemplate> AnalyticsManagers => m_analyticsManagers;

    public override void InstallBindings()
    {
        if (m_enableUaEvents) Container.BindInterfacesAndSelfTo<UAEventsController>().AsSingle().NonLazy();
        var hub = RuvonAdsAnalytics.Instance;
        Container.Bind<IAnalytics>().FromInstance(hub);
        Container.QueueForInject(hub);
        foreach (var template in m_analyticsManagers) BindTemplate(template, typeof(AnalyticsManager));
        InitDebug();
    }

    [System.Diagnostics.Conditional("DEV_MARKETING")]
    private static void InitDebug() => Analytics.Providers.AnalyticsSystemInfo.Add(AppMetricaSystemInfoName, AppMetricaVersion);
}
