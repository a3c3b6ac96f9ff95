// The looks the shop sells: each a slot on the runner, a price in coins, a colour and the term of its name.
using Modules.Core.Modules.Scripts.Model.Item;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Shop;

public enum LookSlot
{
    Cap,
    Flask,
    Straw,
    Trail,
}

/// <summary>
/// One look for sale. <see cref="Id"/> is the stored item's id; a straw's look may name the asset id of its stripes'
/// texture (<see cref="Pattern"/>), drawn untinted.
/// </summary>
public sealed record LookOffer(string Id, LookSlot Slot, int Price, Color Color, string Term, string? Pattern = null)
{
    /// <summary>The stored item's class for this slot (wearing a look unequips the slot's other one).</summary>
    public Type ItemType => SlotType(Slot);

    public LookItem NewItem()
    {
        LookItem item = Slot switch
        {
            LookSlot.Cap => new CapLook(),
            LookSlot.Flask => new FlaskLook(),
            LookSlot.Straw => new StrawLook(),
            _ => new TrailLook(),
        };
        item.Id = Id;
        item.Value = 1;
        return item;
    }

    public static Type SlotType(LookSlot slot) => slot switch
    {
        LookSlot.Cap => typeof(CapLook),
        LookSlot.Flask => typeof(FlaskLook),
        LookSlot.Straw => typeof(StrawLook),
        _ => typeof(TrailLook),
    };
}

public static class ShopCatalog
{
    /// <summary>Everything the shop sells, in the order it lists them.</summary>
    public static readonly IReadOnlyList<LookOffer> Looks =
    [
        new("cap_blue", LookSlot.Cap, 100, Color.FromHex("#2F7BEAFF"), "look_cap_blue"),
        new("cap_gold", LookSlot.Cap, 300, Color.FromHex("#FFC531FF"), "look_cap_gold"),
        new("flask_green", LookSlot.Flask, 120, Color.FromHex("#5BE38AFF"), "look_flask_green"),
        new("flask_violet", LookSlot.Flask, 220, Color.FromHex("#B57BFFFF"), "look_flask_violet"),
        new("straw_mint", LookSlot.Straw, 150, Color.FromHex("#7CF2D2FF"), "look_straw_mint", "e1f2a3b4c5d64e7f8091a2b3c4d5e6f1"),
        new("straw_gold", LookSlot.Straw, 260, Color.FromHex("#FFD54AFF"), "look_straw_gold", "e1f2a3b4c5d64e7f8091a2b3c4d5e6f2"),
        new("trail_sparks", LookSlot.Trail, 350, Color.FromHex("#FFE066FF"), "look_trail_sparks"),
        new("trail_bubbles", LookSlot.Trail, 450, Color.FromHex("#7FD8FFFF"), "look_trail_bubbles"),
    ];

    public static LookOffer? Find(string? id)
    {
        foreach (var look in Looks)
            if (look.Id == id) return look;
        return null;
    }
}
