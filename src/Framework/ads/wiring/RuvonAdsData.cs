// Store application ids of the product, kept with the ads settings; nothing reads them at run time.
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads;

public class RuvonAdsData : ConfigAsset
{
    // Appstore
    [SerializeField] private string m_appstoreAppId = "";

    // AdMob
    [SerializeField] private string m_adMobIosApplicationId = "";
    [SerializeField] private string m_adMobAndroidApplicationId = "";

    /// <summary>The product's App Store application id, a decimal number.</summary>
    public string AppstoreAppId => m_appstoreAppId;

    public string AdMobIosApplicationId => m_adMobIosApplicationId;

    public string AdMobAndroidApplicationId => m_adMobAndroidApplicationId;
}
