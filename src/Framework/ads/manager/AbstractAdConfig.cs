// Tuning of the advert policy: the interstitial cooldown (remote-configurable) and the interstitial reload retries.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;

namespace Ruvon.Ads;

public abstract class AbstractAdConfig : RemoteConfig
{
    // Common Settings
    [SerializeField, RemoteFloatField("interstitial_timeout")]
    private float m_interstitialTimeout = 30f;

    [SerializeField] private int m_interstitialReloadTimeoutSec = 5;
    [SerializeField] private int m_interstitialReloadMaxAttempts = 100;

    /// <summary>Seconds during which interstitials are held back after an advert closed.</summary>
    public float InterstitialTimeout => m_interstitialTimeout;

    public int InterstitialReloadTimeoutSec => m_interstitialReloadTimeoutSec;

    public int IntersitialReloadMaxAttempts => m_interstitialReloadMaxAttempts;
}
