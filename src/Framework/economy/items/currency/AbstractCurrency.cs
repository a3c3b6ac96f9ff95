// Base of the currencies: items that are counted, not worn, so they are never equipped on adding.
// Namespace fixed by the save format (stored "$type" tags); the folder groups it by feature.
namespace Modules.Core.Modules.Scripts.Model.Item.Currency;

public abstract class AbstractCurrency : Item
{
    public override bool IsEquipable { get; set; }
}
