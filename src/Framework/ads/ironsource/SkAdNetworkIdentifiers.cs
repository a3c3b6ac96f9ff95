// Advertising-network ids kept for iOS builds; nothing reads them at run time.
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads.IronSource;

public class SkAdNetworkIdentifiers : ConfigAsset
{
    [SerializeField] private List<string> m_skAdNetworkIdentifiers = [];

    public IReadOnlyList<string> Identifiers => m_skAdNetworkIdentifiers;
}
