// A profile that was stored damaged, of the wrong kind, or into a store that cannot be written: nothing is lost
// silently, the log says what happened, and the game goes on.
using Microsoft.Data.Sqlite;
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Modules.Core.Modules.Scripts.Model.User;
using R3;
using Ruvon.Core.Modules.Tests.Commands;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>
/// Writes raw text or typed entries straight into the store, then loads through a real User. Three
/// outcomes are told apart: a readable record with impossible values is mended with a warning, an
/// unreadable one is backed up and replaced by defaults, and a failed write leaves the record in
/// memory.
/// </summary>
public sealed class DamagedProfileTests : IDisposable
{
    private const string Key = UserGoldens.Key;
    /// <summary>
    /// Where an unreadable entry is kept. Its absence after a load shows that the record was
    /// mended, not replaced.
    /// </summary>
    private const string Backup = Key + ".unreadable";
    /// <summary>
    /// The opening fields of a coins item, without braces or amount, so that each case can add its
    /// own Value.
    /// </summary>
    private const string Coins = "\"$type\": \"Modules.Core.Modules.Scripts.Model.Item.Currency.CoinsCurrency, Ruvon.Core.Modules\", \"Id\": \"Coins\"";

    private readonly StoreFixture m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Each call makes a separate user over the same store, so a second one sees only what was
    /// really written.
    /// </summary>
    private User NewUser() => new(m_store.SaveFactory, m_store.LoadFactory);

    /// <summary>
    /// Each row holds the stored text, the one warning expected, and the coins and level after
    /// loading. For example, 1e999 is too large for a double and is read as Infinity, so the coins
    /// become 0. With two coins items of 70 and 90 the first is kept, so the coins are 70.
    /// </summary>
    public static TheoryData<string, string, double, int> MendedRecords => new()
    {
        { "{ \"Items\": [null] }", $"The record stored under '{Key}' holds 1 empty entry in Items; dropped.", 0, 0 },
        { $"{{ \"Items\": [null, {{ {Coins}, \"Value\": 7 }}, null] }}",
          $"The record stored under '{Key}' holds 2 empty entries in Items; dropped.", 7, 0 },
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": NaN }}], \"CurrentLevelIndex\": {{ \"Value\": 2, \"HasValue\": true }} }}",
          $"The record stored under '{Key}' gives the item 'Coins' the amount NaN, which is not a number; set to 0.", 0, 2 },
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": 1e999 }}] }}",
          $"The record stored under '{Key}' gives the item 'Coins' the amount Infinity, which is not a number; set to 0.", 0, 0 },
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": 40 }}], \"CurrentLevelIndex\": {{ \"Value\": -3, \"HasValue\": true }} }}",
          $"The record stored under '{Key}' gives the level index -3, below 0; set to 0.", 40, 0 },
        // Past the last level whose number an int holds: the next win would overflow to a negative index.
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": 40 }}], \"CurrentLevelIndex\": {{ \"Value\": {int.MaxValue}, \"HasValue\": true }} }}",
          $"The record stored under '{Key}' gives the level index {int.MaxValue}, past the last level the game can count; set to {UserModel.MaxLevelIndex}.", 40, UserModel.MaxLevelIndex },
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": -5000 }}] }}",
          $"The record stored under '{Key}' gives the currency 'Coins' the amount -5000, below 0; set to 0.", 0, 0 },
        // Past the largest whole amount a double counts exactly: one more coin would change nothing, a doubling overflows.
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": 1e308 }}] }}",
          $"The record stored under '{Key}' gives the currency 'Coins' the amount 1E+308, past 9007199254740992; set to 9007199254740992.", User.MaxCurrencyAmount, 0 },
        { $"{{ \"Items\": [{{ {Coins}, \"Value\": 70 }}, {{ {Coins}, \"Value\": 90 }}] }}",
          $"The record stored under '{Key}' holds a second 'Coins' item (amount 90); dropped, the first one is kept.", 70, 0 },
        { $"{{ \"CurrentTimeBonus\": {{ \"AddPercentes\": 50.0, \"EndTime\": {long.MaxValue} }} }}",
          $"The record stored under '{Key}' gives the timed bonus an end more than a day from now; it ends a day from now.", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MendedRecords))]
    public void A_record_with_what_no_profile_can_hold_is_mended_before_it_is_installed(string stored, string warning, double coins, int level)
    {
        // Bypasses the save path, which would mend the values before they were stored.
        m_store.Store.SetString(Key, stored);
        using var log = Log.Capture();
        var user = NewUser();
        var command = user.GetLoader();
        var recorder = new CompletionRecorder(command);

        command.Execute();

        Assert.Equal([true], recorder.Results);
        // The stored record was used; it was not replaced by a newly created one.
        Assert.False(user.JustCreate);
        // Exactly one warning, so mending one value must not set off another check.
        Assert.Equal([warning], log.Warnings);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(null, user.Data.Items);
        Assert.DoesNotContain(null, user.Data.EquippedItems);
        // The plain count and its reactive counterpart must agree, since the mending comes before
        // the record is installed.
        Assert.Equal((coins, coins), (user.CoinsCount, user.CoinsCountReactive.CurrentValue));
        Assert.Equal(level, user.Data.CurrentLevelIndex.Value);
        Assert.False(m_store.Store.HasKey(Backup));
    }

    [Fact]
    public void A_profile_is_checked_before_it_is_written_so_a_win_at_the_last_countable_level_stays_there()
    {
        var user = NewUser();
        // Creates the default record first, so the changes below have something to work on.
        user.Load();
        user.Data.CurrentLevelIndex.Value = UserModel.MaxLevelIndex;
        user.CoinsCount = 10;
        using var log = Log.Capture();

        // Takes the index from MaxLevelIndex to int.MaxValue, one past the limit, without
        // overflowing yet.
        user.Data.CurrentLevelIndex.Value++; // a win, as the level-complete state makes it
        // Taking 25 from 10 leaves -15. DecreaseItem lets the amount go below zero, and the check
        // at saving sets it to 0.
        user.DecreaseItem(new CoinsCurrency { Value = 25 });
        user.Save();

        // The currency is reported before the level index, and the comparison depends on that
        // order.
        Assert.Equal(
            [$"The profile to be stored under '{Key}' gives the currency 'Coins' the amount -15, below 0; set to 0.",
             $"The profile to be stored under '{Key}' gives the level index {int.MaxValue}, past the last level the game can count; set to {UserModel.MaxLevelIndex}."],
            log.Warnings);
        var stored = NewUser();
        stored.Load();
        Assert.Equal(UserModel.MaxLevelIndex, stored.Data.CurrentLevelIndex.Value);
        Assert.Equal(0, stored.CoinsCount);
        // The list is unchanged after the second load: what was written was already mended, so
        // reading it back finds nothing to report.
        Assert.Equal([$"The profile to be stored under '{Key}' gives the currency 'Coins' the amount -15, below 0; set to 0.",
             $"The profile to be stored under '{Key}' gives the level index {int.MaxValue}, past the last level the game can count; set to {UserModel.MaxLevelIndex}."], log.Warnings);
    }

    /// <summary>
    /// One text that parses but has the wrong shape, and two entries whose stored kind is not text
    /// at all.
    /// </summary>
    public static TheoryData<string, StoredValue> UnusableEntries => new()
    {
        { "Items as a number", new StoredValue(StoredKind.String, "{ \"Items\": 5 }") },
        { "an int entry", new StoredValue(StoredKind.Int, "5") },
        { "a float entry", new StoredValue(StoredKind.Float, "2.5") },
    };

    [Theory]
    [MemberData(nameof(UnusableEntries))]
    public void An_entry_that_cannot_be_a_profile_is_kept_under_the_backup_key_and_defaults_are_saved(string what, StoredValue entry)
    {
        // The description only labels the case in the test results.
        _ = what;
        m_store.Store.SetValue(Key, entry);
        using var log = Log.Capture();
        var user = NewUser();
        var command = user.GetLoader();

        command.Execute();

        // Loading counts as successful even though the entry was unusable, because the defaults
        // took its place. ReplacedUnreadable is what tells the two cases apart.
        Assert.True(command.Loaded);
        Assert.True(command.ReplacedUnreadable);
        Assert.StartsWith($"Error on load {Key} by key '{Key}': ", Assert.Single(log.Errors));
        Assert.Equal(
            [$"The unreadable text stored under '{Key}' is kept under '{Backup}'.",
             $"{Key} goes on with its current record (the defaults at start-up): the text stored under '{Key}' could not be read."],
            log.Warnings);
        // Compares the whole stored value, so an int or float entry must be kept as it was and not
        // turned into text.
        Assert.Equal(entry, m_store.Store.GetValue(Backup));
        Assert.Equal(UserGoldens.Fresh, m_store.Store.GetString(Key));
        Assert.Equal(0, user.CoinsCount);
    }

    [Fact]
    public void A_record_naming_a_type_outside_the_games_is_kept_unreadable_and_nothing_of_that_type_is_made()
    {
        using var folder = new TempFolder("ruvon-outside-type", create: true);
        // A real file serves as the witness. If the named type were created and filled from the
        // record, its properties would make this file read-only and change its write time.
        var target = folder.File("outside.txt");
        File.WriteAllText(target, "kept");
        // Taken before loading, to be compared with the file's state at the end.
        var (written, attributes) = (File.GetLastWriteTimeUtc(target), File.GetAttributes(target));
        // The path goes through JsonConvert.ToString because it may hold backslashes, which must
        // be escaped within JSON text.
        var outside = $"{{ \"$type\": \"System.IO.FileInfo, System.Private.CoreLib\", \"fileName\": {Newtonsoft.Json.JsonConvert.ToString(target)}, \"IsReadOnly\": true, \"LastWriteTimeUtc\": \"2001-02-03T04:05:06Z\" }}";
        // The outside type appears both as a list item and as the value of a single property, so
        // both places are covered.
        var stored = $"{{ \"Items\": [{{ {Coins}, \"Value\": 7 }}, {outside}], \"CurrentTimeBonus\": {outside} }}";
        m_store.Store.SetString(Key, stored);
        using var log = Log.Capture();
        var user = NewUser();
        var command = user.GetLoader();

        command.Execute();

        Assert.True(command.ReplacedUnreadable);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"Error on load {Key} by key '{Key}': ", error);
        Assert.Contains("(the \"$type\": the type 'System.IO.FileInfo' is not one of the game's types.)", error);
        Assert.Single(log.Warnings, w => w == $"The unreadable text stored under '{Key}' is kept under '{Backup}'.");
        // The backup holds the text exactly as stored, including the valid coins item that was
        // given up with the rest.
        Assert.Equal(stored, m_store.Store.GetString(Backup));
        Assert.Equal(UserGoldens.Fresh, m_store.Store.GetString(Key));
        Assert.Equal((written, attributes), (File.GetLastWriteTimeUtc(target), File.GetAttributes(target)));
    }

    [Fact]
    public void A_store_locked_by_another_program_is_an_error_in_the_log_and_the_game_goes_on_in_memory()
    {
        using var folder = new TempFolder("ruvon-locked", create: true);
        using var store = KeyValueStore.Open(folder.Path, TimeSpan.FromSeconds(1));
        // Builds its own storage chain over this store, because the test needs the path of the
        // database file to lock it from a second connection.
        var storage = new Core.Storage.Storage(store);
        var saves = new TestSaveDataCommandFactory(storage);
        var user = new User(saves, new TestLoadDataCommandFactory(storage, saves));
        // Without pooling, disposing the connection really closes it. The folder is declared first
        // and so is disposed last, after both connections to its file.
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes SQLite's write lock at once, whereas a plain BEGIN would wait for
            // the first write. The lock is held until the ROLLBACK below.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var locked = $"The key-value store {store.FilePath} is locked by another program and could not be written.";
        using var log = Log.Capture();

        var load = user.Load();
        // Changes only the record in memory. The subscription below skips this current value, so
        // just the change to 30 triggers a save.
        user.CoinsCount = 25;
        // A save inside a subscription, as the economy makes them: its failure reaches the log too.
        using (user.CoinsCountReactive.Skip(1).Subscribe(_ => user.Save()))
            user.CoinsCount = 30;

        Assert.False(load.Loaded);
        Assert.Equal(30, user.CoinsCount);
        // One error comes from the load, which could not write the new defaults, and one from the
        // save inside the subscription.
        Assert.Equal(
            [$"{Key} was not saved: {locked} The game goes on with the record in memory.",
             $"{Key} was not saved: {locked} The game goes on with the record in memory."],
            log.Errors);

        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        // With the lock released the same user saves normally, and the amount reached while the
        // store was locked is written.
        Assert.True(user.Save().IsCompleted);
        Assert.Contains("\"Value\": 30.0", store.GetString(Key));
        File.Delete(store.FilePath);
    }

    [Fact]
    public void An_exception_inside_a_subscription_goes_to_the_log()
    {
        // Installs the handler that sends exceptions from subscriptions to the log. It must come
        // before the subject fires.
        ReactiveLoop.InstallDefaults();
        var subject = new Subject<int>();
        using var log = Log.Capture();
        using (subject.Subscribe(_ => throw new InvalidOperationException("a coin fell through")))
            subject.OnNext(1);

        // The exception does not escape from OnNext, or the test would end there. Only the start
        // of the message is compared, since the logged text may go on after it.
        Assert.StartsWith("Exception inside a subscription: System.InvalidOperationException: a coin fell through", Assert.Single(log.Errors));
    }
}
