// The player's profile as every feature sees it: item lookups and changes, equipping, attempts, the coins mirror.
// Namespace fixed by the save format (its full class name is the stored key); the folder groups it by feature.
using System.Globalization;
using Modules.Core.Modules.Scripts.Model.Item;
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using R3;
using Ruvon.Core.Storage;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Modules.Core.Modules.Scripts.Model.User;

/// <summary>
/// Items are matched by id (or by exact class), never by object: after a load the owned and the equipped lists
/// hold separate objects. Nothing here saves; callers call <see cref="DataModel.Save"/>. Main thread only.
/// </summary>
public class User : DataModel<UserModel>
{
    private readonly ReactiveProperty<double> m_coinsCountReactive = new(0);
    private IDisposable? m_coinsSubscription;
    private TimeProvider? m_timeProvider;

    /// <summary>The largest whole amount a double counts exactly (2^53): past it one more coin changes nothing.</summary>
    public const double MaxCurrencyAmount = 9007199254740992;

    /// <summary>Used by the container, which fills the factories and the optional clock afterwards.</summary>
    public User()
    {
    }

    internal User(SaveDataCommand.Factory saveDataCommandFactory, LoadDataCommand.Factory loadDataCommandFactory,
        TimeProvider? timeProvider = null) : base(saveDataCommandFactory, loadDataCommandFactory) => TimeProvider = timeProvider;

    /// <summary>The coins amount for display; holds the stored amount right after a load.</summary>
    public ReadOnlyReactiveProperty<double> CoinsCountReactive => m_coinsCountReactive;

    /// <summary>
    /// The amount of the coins item (0 while there is none, before the first load). Setting it before the first
    /// load creates the coins item. Does not save.
    /// </summary>
    public double CoinsCount
    {
        get => GetItem<CoinsCurrency>()?.Value ?? 0;
        set
        {
            var coins = GetItem<CoinsCurrency>();
            if (coins is null)
            {
                coins = GetOrCreateItem<CoinsCurrency>();
                FollowCoins(coins);
            }

            coins.Value = value;
        }
    }

    /// <summary>
    /// Set by the load command with the freshly read record; anything but a record throws and changes nothing. The
    /// record is checked before it is installed (see <see cref="Repair"/>).
    /// </summary>
    public override object Persistence
    {
        get => Data;
        set
        {
            var record = AsData(value);
            Repair(record, $"The record stored under '{this.GetDefaultSaveKey()}'");
            m_coinsSubscription?.Dispose();
            m_coinsSubscription = null;
            // The replaced record's timer would otherwise go on ticking for a record nobody reads.
            if (!ReferenceEquals(record, Data)) Data.StopBonusTimer();

            base.Persistence = record;
            if (m_timeProvider is not null) record.TimeProvider = m_timeProvider;
            FollowCoins(GetOrCreateItem<CoinsCurrency>());
            record.AfterLoad();
        }
    }

    /// <summary>Clock of the bonus timer; R3's default time provider when nothing is bound.</summary>
    [Inject(Optional = true)]
    private TimeProvider? TimeProvider
    {
        set
        {
            m_timeProvider = value;
            if (value is not null) Data.TimeProvider = value;
        }
    }

    public IItem? GetItem(string? itemId) => Data.Items.FirstOrDefault(item => SameId(item, itemId));

    /// <summary>The first item of exactly this class; a subclass does not match.</summary>
    public T? GetItem<T>() where T : class, IItem => (T?)Data.Items.FirstOrDefault(item => item.GetType() == typeof(T));

    public List<IItem> GetItems<T>() where T : IItem => Data.Items.Where(item => item.GetType() == typeof(T)).ToList();

    public T GetOrCreateItem<T>() where T : class, IItem, new()
    {
        var item = GetItem<T>();
        if (item is not null) return item;

        item = new T { Value = 0 };
        AddItem(item, true, true);
        return item;
    }

    /// <summary>
    /// Adds the amount to the owned item with the same id (of any class), or takes the item itself when none has
    /// it; then equips the stored item when asked and it is equipable. Does not save.
    /// </summary>
    public void AddItem<T>(T addItem, bool autoEquip = true, bool autoUnequip = true) where T : IItem
    {
        ArgumentNullException.ThrowIfNull(addItem);
        var stored = GetItem(addItem.Id);
        if (stored is null)
        {
            Data.Items.Add(addItem);
            stored = addItem;
        }
        else
        {
            stored.Value += addItem.Value;
        }

        if (autoEquip && stored.IsEquipable) EquipItem(stored, autoUnequip);
    }

    /// <summary>Subtracts from the owned item of the same class and id, without a lower bound; does nothing when none.</summary>
    public void DecreaseItem<T>(T addItem) where T : IItem
    {
        ArgumentNullException.ThrowIfNull(addItem);
        var stored = Data.Items.FirstOrDefault(item => item.GetType() == addItem.GetType() && SameId(item, addItem.Id));
        if (stored is not null) stored.Value -= addItem.Value;
    }

    public bool IsEquippedItem(IItem? item) => item is not null && Data.EquippedItems.Any(equipped => SameId(equipped, item.Id));

    public IItem? GetEquippedItem(Type type) => Data.EquippedItems.FirstOrDefault(item => item.GetType() == type);

    public void UnequipItem(IItem? item)
    {
        if (item is not null) UnequipItem(item.Id);
    }

    /// <summary>Removes every equipped entry with this id.</summary>
    public void UnequipItem(string? itemId) => Data.EquippedItems.RemoveAll(item => SameId(item, itemId));

    /// <summary>Equips the owned item with this id; a blank id or an id nobody owns does nothing.</summary>
    public void EquipItem(string? itemId, bool unequipSameType = false)
    {
        if (string.IsNullOrWhiteSpace(itemId)) return;
        EquipItem(GetItem(itemId), unequipSameType);
    }

    /// <summary>Appends the item to the equipped ones (even when already there), first unequipping its class if asked.</summary>
    public void EquipItem(IItem? item, bool unequipSameType = true)
    {
        if (item is null) return;
        if (unequipSameType) UnequipItem(GetEquippedItem(item.GetType()));
        Data.EquippedItems.Add(item);
    }

    /// <summary>Counts an attempt on the current level index, starting again at 1 on another level. Does not save.</summary>
    public void IncAttemptsCount()
    {
        var level = Data.CurrentLevelIndex.Value;
        if (Data.AttemptsLevel == level)
        {
            Data.AttemptsCount++;
            return;
        }

        Data.AttemptsLevel = level;
        Data.AttemptsCount = 1;
    }

    /// <summary>Writes the record after the checks of <see cref="Repair"/>, so that nothing the profile cannot hold is stored.</summary>
    public override SaveDataCommand Save()
    {
        Repair(Data, $"The profile to be stored under '{this.GetDefaultSaveKey()}'");
        return base.Save();
    }

    /// <summary>
    /// What no profile can hold, mended with a warning each, on reading and before every write: empty (null) entries
    /// in the item lists are dropped, an item amount that is not a finite number becomes 0, a currency below 0 becomes
    /// 0 and one past <see cref="MaxCurrencyAmount"/> becomes that, a second item of a currency already owned is dropped (the first is the one the game shows and pays into),
    /// a level index below 0 becomes 0 and one past <see cref="UserModel.MaxLevelIndex"/> becomes that, and a timed
    /// bonus that ends more than a day from now ends a day from now.
    /// </summary>
    private void Repair(UserModel record, string what)
    {
        foreach (var (list, name) in new[] { (record.Items, nameof(UserModel.Items)), (record.EquippedItems, nameof(UserModel.EquippedItems)) })
        {
            var dropped = list.RemoveAll(item => item is null);
            if (dropped > 0)
                Log.Warning($"{what} holds {dropped} empty {(dropped == 1 ? "entry" : "entries")} in {name}; dropped.");
        }

        foreach (var item in record.Items.Concat(record.EquippedItems))
        {
            if (!double.IsFinite(item.Value))
            {
                Log.Warning($"{what} gives the item '{item.Id}' the amount {Amount(item.Value)}, which is not a number; set to 0.");
                item.Value = 0;
            }
            else if (item is AbstractCurrency && item.Value < 0)
            {
                Log.Warning($"{what} gives the currency '{item.Id}' the amount {Amount(item.Value)}, below 0; set to 0.");
                item.Value = 0;
            }
            else if (item is AbstractCurrency && item.Value > MaxCurrencyAmount)
            {
                Log.Warning($"{what} gives the currency '{item.Id}' the amount {Amount(item.Value)}, past {Amount(MaxCurrencyAmount)}; set to {Amount(MaxCurrencyAmount)}.");
                item.Value = MaxCurrencyAmount;
            }
        }

        var currencies = new HashSet<(Type, string?)>();
        var duplicates = record.Items.Where(item => item is AbstractCurrency && !currencies.Add((item.GetType(), item.Id))).ToList();
        foreach (var duplicate in duplicates)
        {
            Log.Warning($"{what} holds a second '{duplicate.Id}' item (amount {Amount(duplicate.Value)}); dropped, the first one is kept.");
            record.Items.Remove(duplicate);
            record.EquippedItems.Remove(duplicate);
        }

        var level = record.CurrentLevelIndex.Value;
        if (level < 0)
        {
            Log.Warning($"{what} gives the level index {level}, below 0; set to 0.");
            record.CurrentLevelIndex.Value = 0;
        }
        else if (level > UserModel.MaxLevelIndex)
        {
            Log.Warning($"{what} gives the level index {level}, past the last level the game can count; set to {UserModel.MaxLevelIndex}.");
            record.CurrentLevelIndex.Value = UserModel.MaxLevelIndex;
        }

        var latestEnd = (m_timeProvider ?? record.TimeProvider).GetUtcNow().Add(UserModel.MaxBonusTime).UtcTicks;
        if (record.BonusEndTime > latestEnd)
        {
            Log.Warning($"{what} gives the timed bonus an end more than a day from now; it ends a day from now.");
            record.BonusEndTime = latestEnd;
        }
    }

    private static string Amount(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool SameId(IItem item, string? id) => string.Equals(item.Id, id, StringComparison.Ordinal);

    /// <summary>At most one subscription: the coins item's value (delivered at once) is mirrored for display.</summary>
    private void FollowCoins(CoinsCurrency coins)
    {
        m_coinsSubscription?.Dispose();
        m_coinsSubscription = coins.ReactiveValue.Subscribe(value => m_coinsCountReactive.Value = value);
    }
}
