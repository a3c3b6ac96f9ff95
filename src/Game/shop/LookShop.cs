// Buying and wearing looks with coins: the profile's items and equipped items are the record, saved at once.
using Ruvon.Engine.Injection;
using User = Modules.Core.Modules.Scripts.Model.User.User;

namespace Ruvon.Game.Shop;

public enum PurchaseResult
{
    Bought,
    NotEnoughCoins,
    AlreadyOwned,
}

/// <summary>
/// The shop's rules over the player's profile. A look bought is added to the items and worn at once (the slot's
/// other look comes off); coins short of the price buy nothing and change nothing. Every change is saved and
/// announced through <see cref="Changed"/> so the runner can dress at once.
/// </summary>
public sealed class LookShop
{
    private readonly User m_user;

    [Inject]
    public LookShop(User user) => m_user = user;

    /// <summary>Raised after a look was bought or put on.</summary>
    public event Action? Changed;

    public double Coins => m_user.CoinsCount;

    public bool Owns(LookOffer look) => m_user.GetItem(look.Id) is { Value: > 0 };

    public bool IsWorn(LookOffer look)
    {
        var worn = m_user.GetEquippedItem(look.ItemType);
        return worn is not null && worn.Id == look.Id;
    }

    /// <summary>The look worn in a slot, or null for the runner's own.</summary>
    public LookOffer? Worn(LookSlot slot) => ShopCatalog.Find(m_user.GetEquippedItem(LookOffer.SlotType(slot))?.Id);

    public PurchaseResult Buy(LookOffer look)
    {
        if (Owns(look)) return PurchaseResult.AlreadyOwned;
        if (m_user.CoinsCount < look.Price) return PurchaseResult.NotEnoughCoins;
        m_user.CoinsCount -= look.Price;
        m_user.AddItem(look.NewItem(), autoEquip: true, autoUnequip: true);
        m_user.Save();
        Changed?.Invoke();
        return PurchaseResult.Bought;
    }

    /// <summary>Puts on a look the player owns; false (and no change) for one not bought.</summary>
    public bool Wear(LookOffer look)
    {
        if (!Owns(look)) return false;
        if (!IsWorn(look))
        {
            m_user.EquipItem(m_user.GetItem(look.Id), unequipSameType: true);
            m_user.Save();
        }
        Changed?.Invoke();
        return true;
    }
}
