// A second currency the profile can hold; nothing creates one yet, so its id is left unset (null).
// Namespace fixed by the save format (stored "$type" tags); the folder groups it by feature.
namespace Modules.Core.Modules.Scripts.Model.Item.Currency;

public class CrystalsCurrency : AbstractCurrency
{
}
