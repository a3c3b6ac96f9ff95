// The attribution service's developer key and the application's ids, set in the shipped asset.
using Ruvon.Ads.IronSource;
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Analytics.Providers;

public class AppsFlyerConfig : ConfigAsset
{
    [SerializeField] private CrossPlatformKey m_key = new();
    [SerializeField] private ApplicationId m_appId = new();
    [SerializeField] private bool m_isDebugging;

    public CrossPlatformKey Key => m_key;

    public ApplicationId AppId => m_appId;

    public bool IsDebugging => m_isDebugging;

    /// <summary>The Android application id and the product's App Store id.</summary>
    [Serializable]
    public class ApplicationId
    {
        [SerializeField] private string m_bundleId = "";
        [SerializeField] private string m_appstoreAppId = "";

        public ApplicationId()
        {
        }

        public ApplicationId(string bundleId, string appstoreAppId)
        {
            m_bundleId = bundleId;
            m_appstoreAppId = appstoreAppId;
        }

        /// <summary>The bundle id on Android, the App Store id everywhere else.</summary>
        public string ForPlatform(RuntimePlatform platform) => platform == RuntimePlatform.Android ? m_bundleId : m_appstoreAppId;

        /// <summary>Editor check: true when both ids equal the given ones.</summary>
        public bool Check(string bundleId, string appstoreAppId) => m_bundleId == bundleId && m_appstoreAppId == appstoreAppId;
    }
}
