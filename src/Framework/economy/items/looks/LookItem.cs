// Looks the player owns and wears (a cap's colour, a flask's, a straw's pattern, a trail), one class per slot so
// that wearing one unequips the other of the same slot. Namespace fixed by the save format (stored "$type" tags).
namespace Modules.Core.Modules.Scripts.Model.Item;

/// <summary>A look bought in the shop: owned once (<see cref="Item.Value"/> 1) and equipable.</summary>
public abstract class LookItem : Item
{
    public override bool IsEquipable { get; set; } = true;
}

public class CapLook : LookItem;

public class FlaskLook : LookItem;

public class StrawLook : LookItem;

public class TrailLook : LookItem;
