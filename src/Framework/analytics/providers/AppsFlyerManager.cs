// Starts the attribution service once, with the key and application id of the running platform.
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Core;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

public class AppsFlyerManager : RootSingletonManager<AppsFlyerManager>
{
    [SerializeField] private AppsFlyerConfig? m_config;
    [Inject] private IAppsFlyerService m_service = null!;

    public AppsFlyerConfig Config
    {
        get => m_config ?? throw new InvalidOperationException($"{nameof(AppsFlyerManager)} has no configuration set.");
        set => m_config = value;
    }

    /// <summary>The service reports attribution to this object; none of it is handled.</summary>
    protected override void Start()
    {
        if (Config.IsDebugging) m_service.SetIsDebug(true);
        m_service.InitSdk(Config.Key.GetKey(), Config.AppId.ForPlatform(Application.platform), this);
        m_service.StartSdk();
    }
}
