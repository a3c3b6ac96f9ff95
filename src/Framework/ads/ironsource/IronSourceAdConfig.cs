// The mediation adapter's configuration: the application key per platform plus the advert policy's tuning.
using Ruvon.Engine;

namespace Ruvon.Ads.IronSource;

public class IronSourceAdConfig : AbstractAdConfig
{
    [SerializeField] private CrossPlatformKey m_key = new();

    public CrossPlatformKey AdKey => m_key;

    public void SetKey(string androidKey, string iOSKey) => m_key = new CrossPlatformKey(androidKey, iOSKey);
}
