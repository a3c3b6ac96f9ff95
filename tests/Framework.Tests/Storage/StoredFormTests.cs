// The exact stored text of data models and what reading it back restores.
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>
/// Fixes the exact text that data models write and checks what comes back when a second model reads
/// it. A test saves or seeds an entry, compares it with a golden text where there is one, then
/// loads a new model over the same store, so nothing can survive in memory alone. Some members do
/// not return as they were written: nulls are left out and get-only plain values are ignored, so
/// the defaults show through. Changing a golden text means changing the format that earlier saves
/// are read by.
/// </summary>
public sealed class StoredFormTests : IDisposable
{
    private readonly StoreFixture m_store = new();
    /// <summary>
    /// The clock stands still unless a test moves it. The bonus end is stored as an absolute time,
    /// so the golden text and the time left both depend on this start.
    /// </summary>
    private readonly ManualTimeProvider m_clock = new(UserGoldens.ClockStart);

    public void Dispose() => m_store.Dispose();

    private User NewUser() => new(m_store.SaveFactory, m_store.LoadFactory, m_clock);

    [Fact]
    public void A_fresh_user_is_stored_as_the_golden_text_and_reads_back_as_defaults()
    {
        NewUser().Save();
        Assert.Equal(UserGoldens.Fresh, m_store.Store.GetString(UserGoldens.Key));

        using var log = Log.Capture();
        var user = NewUser();
        var load = user.Load();

        Assert.True(load.IsCompleted);
        Assert.False(user.JustCreate);
        Assert.Empty(log.Errors);
        // The entry just read has no items, so the coins item is added by loading and not by the
        // text.
        var coins = Assert.IsType<CoinsCurrency>(Assert.Single(user.Data.Items));
        Assert.Equal(("Coins", 0.0), (coins.Id, coins.Value));
        Assert.Empty(user.Data.EquippedItems);
        Assert.Equal((true, true, 0, 0), (user.Data.SoundEnabled, user.Data.VibrationEnabled, user.Data.CurrentLevelIndex.Value, user.Data.CurrentSubLevel.Value));
        Assert.Null(user.Data.Id);
    }

    [Fact]
    public void A_user_with_coins_and_a_bonus_is_stored_as_the_golden_text_and_reads_back_unchanged()
    {
        var user = NewUser();
        // Nothing is stored yet, so this is a first run; it gives the record the coins item that
        // the next line fills.
        user.Load();
        user.CoinsCount = 125;
        // A value of 150 is stored as 50 percent added and read back as a multiplier of 1.5. The
        // end is 60 seconds after the clock's start, in ticks: 638712864000000000 + 600000000 =
        // 638712864600000000.
        user.Data.SetBonusTime(150, 60);
        user.Save();
        Assert.Equal(UserGoldens.CoinsAndBonus, m_store.Store.GetString(UserGoldens.Key));

        var reread = NewUser();
        reread.Load();
        Assert.False(reread.JustCreate);
        Assert.Equal(125, reread.CoinsCount);
        Assert.Equal(125, reread.CoinsCountReactive.CurrentValue);
        Assert.Equal(1.5f, reread.Data.GetBonusMultiplier());
        Assert.Equal(TimeSpan.FromSeconds(60), reread.Data.GetBonusTimeLeft());

        // Saving what was read must give the same text again, so loading may not add a second
        // coins item or alter a value.
        reread.Save();
        Assert.Equal(UserGoldens.CoinsAndBonus, m_store.Store.GetString(UserGoldens.Key));
    }

    /// <summary>
    /// Save and Load are called without a key here, and the model then uses its full type name.
    /// </summary>
    private const string ProbeKey = "Ruvon.Core.Modules.Tests.Storage.ProbeModel";

    // Crystals have no id and the record's name is null: both are left out. The enumeration is a number, the dates
    // ISO 8601 round-trip text, and each element of the interface-typed list names its class and short assembly name.
    private static readonly string s_probeText = """
        {
          "Items": [
            {
              "$type": "Modules.Core.Modules.Scripts.Model.Item.Currency.CoinsCurrency, Ruvon.Core.Modules",
              "ReactiveValue": {
                "Value": 5.0,
                "HasValue": true
              },
              "Id": "Coins",
              "Value": 5.0,
              "IsEquipable": false
            },
            {
              "$type": "Modules.Core.Modules.Scripts.Model.Item.Currency.CrystalsCurrency, Ruvon.Core.Modules",
              "ReactiveValue": {
                "Value": 2.5,
                "HasValue": true
              },
              "Value": 2.5,
              "IsEquipable": false
            },
            {
              "$type": "Ruvon.Core.Modules.Tests.Storage.ProbeSkin, Ruvon.Core.Modules.Tests",
              "ReactiveValue": {
                "Value": 1.0,
                "HasValue": true
              },
              "Id": "skin_red",
              "Value": 1.0,
              "IsEquipable": true
            }
          ],
          "Kind": 2,
          "When": "2024-02-29T13:45:30.1234567Z",
          "Offset": "2024-02-29T13:45:30.1234567+02:00",
          "Levels": [
            1,
            2
          ],
          "Fixed": 3
        }
        """.ReplaceLineEndings("\n");

    [Fact]
    public void The_probe_record_is_stored_as_the_golden_text_and_each_member_reads_back()
    {
        // A tick is 100 nanoseconds, so 1234567 of them give the fraction .1234567, all seven
        // digits that a DateTime can hold. The UTC kind is what puts the "Z" at the end of the
        // text.
        var when = new DateTime(2024, 2, 29, 13, 45, 30, DateTimeKind.Utc).AddTicks(1234567);
        var probe = new ProbeModel(m_store);
        probe.Data.Items.AddRange([
            new CoinsCurrency { Value = 5 },
            new CrystalsCurrency { Value = 2.5 },
            new ProbeSkin { Id = "skin_red", Value = 1 },
        ]);
        probe.Data.Name = null;
        probe.Data.Kind = ProbeKind.Second;
        probe.Data.When = when;
        // Takes the same clock reading, 13:45:30, but at +02:00, so it is a moment two hours
        // earlier than the UTC date above.
        probe.Data.Offset = new DateTimeOffset(when.Ticks, TimeSpan.FromHours(2));
        probe.Save();
        Assert.Equal(s_probeText, m_store.Store.GetString(ProbeKey));

        var reread = new ProbeModel(m_store);
        reread.Load();

        Assert.Equal([typeof(CoinsCurrency), typeof(CrystalsCurrency), typeof(ProbeSkin)], reread.Data.Items.Select(i => i.GetType()));
        Assert.Equal([("Coins", 5.0), (null, 2.5), ("skin_red", 1.0)], reread.Data.Items.Select(i => (i.Id, i.Value)));
        // The reactive value has to agree with the plain one after reading, since both are in the
        // text.
        Assert.Equal([5.0, 2.5, 1.0], reread.Data.Items.Select(i => i.ReactiveValue.CurrentValue));
        // The null was left out of the text, so the new record keeps its default name: a null does
        // not survive a save and a load.
        Assert.Equal("unnamed", reread.Data.Name);
        // Appending to the default list would give 1, 2, 1, 2.
        Assert.Equal([1, 2], reread.Data.Levels);
        Assert.Equal(ProbeKind.Second, reread.Data.Kind);
        // DateTime equality ignores the kind, so ticks and kind are compared one by one.
        Assert.Equal((when.Ticks, DateTimeKind.Utc), (reread.Data.When.Ticks, reread.Data.When.Kind));
        Assert.Equal(probe.Data.Offset, reread.Data.Offset);
        // Two DateTimeOffset values are equal when they mean the same moment, so the offset needs
        // its own check.
        Assert.Equal(TimeSpan.FromHours(2), reread.Data.Offset.Offset);
    }

    [Fact]
    public void A_get_only_plain_value_is_not_read_back_while_get_only_objects_are_filled()
    {
        // Neither member has a setter. The 9 is dropped and the default 3 stays, while the list
        // object already in the record receives the item.
        m_store.Store.SetString(ProbeKey, """{ "Fixed": 9, "Items": [ { "$type": "Ruvon.Core.Modules.Tests.Storage.ProbeSkin, Ruvon.Core.Modules.Tests", "Id": "a" } ] }""");
        var probe = new ProbeModel(m_store);

        probe.Load();

        Assert.Equal(3, probe.Data.Fixed);
        Assert.Equal("a", Assert.IsType<ProbeSkin>(Assert.Single(probe.Data.Items)).Id);
    }

    [Fact]
    public void An_empty_object_loads_as_a_new_record_with_the_class_defaults()
    {
        m_store.Store.SetString(UserGoldens.Key, "{}");
        using var log = Log.Capture();
        var user = NewUser();
        var before = user.Data;

        user.Load();

        Assert.Empty(log.Errors);
        Assert.False(user.JustCreate);
        Assert.NotSame(before, user.Data);
        Assert.Equal((true, true, 0, false), (user.Data.SoundEnabled, user.Data.VibrationEnabled, user.Data.AttemptsCount, user.Data.IsBonusTimeActive.CurrentValue));
        // Loading alone does not write: the entry remains "{}" until something saves the model.
        Assert.Equal("{}", m_store.Store.GetString(UserGoldens.Key));
    }
}
