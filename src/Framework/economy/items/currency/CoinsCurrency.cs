// The coins: the one currency the game pays out, always under the id "Coins".
// Namespace fixed by the save format (stored "$type" tags); the folder groups it by feature.
namespace Modules.Core.Modules.Scripts.Model.Item.Currency;

public class CoinsCurrency : AbstractCurrency
{
    public const string CoinsId = "Coins";

    public CoinsCurrency()
    {
        Id = CoinsId;
        Value = 0;
    }
}
