// Starts the social network's app-events service once, and tells whether it is ready and whether the game's view
// is shown (the service hides it while its own screens are open).
using R3;
using Ruvon.Analytics.Services.Facebook;
using Ruvon.Core;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics.Providers;

public class FacebookManager : RootSingletonManager<FacebookManager>
{
    private readonly ReactiveProperty<bool> m_isInitialized = new(false);
    private readonly ReactiveProperty<bool> m_isViewShown = new(true);
    private bool m_underInitialization;

    [Inject] private IFacebookService m_service = null!;

    public ReadOnlyReactiveProperty<bool> IsInitialized => m_isInitialized;

    public ReadOnlyReactiveProperty<bool> IsViewShown => m_isViewShown;

    protected override void Start() => TryInit();

    /// <summary>A later call after a failed start tries again.</summary>
    public void TryInit()
    {
        if (m_underInitialization) return;
        if (m_service.IsInitialized)
        {
            m_service.ActivateApp();
            return;
        }
        m_underInitialization = true;
        m_service.Init(OnInitComplete, OnHideUnity);
    }

    protected override void OnDestroy()
    {
        m_isInitialized.Dispose();
        m_isViewShown.Dispose();
    }

    private void OnInitComplete()
    {
        m_underInitialization = false;
        if (!m_service.IsInitialized)
        {
            Log.Warning("Failed to Initialize the Facebook SDK");
            return;
        }
        m_service.ActivateApp();
        m_isInitialized.Value = true;
    }

    private void OnHideUnity(bool isGameShown) => m_isViewShown.Value = isGameShown;
}
