// The storage service on its own: presence, direct loads and what a model accepts as its record.
using Newtonsoft.Json;
using R3;
using Ruvon.Core.Storage;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>
/// Calls the storage service directly, without a model's own load and save path around it, to pin
/// what counts as a stored entry, what a failed load leaves behind and which objects a model takes
/// as its record. Results arrive as observables, which Values turns into lists so that a test can
/// compare everything delivered. The last test covers the converter that fills an object supplied
/// by a resolver.
/// </summary>
public sealed class StorageTests : IDisposable
{
    private const string Key = "probe";

    private readonly StoreFixture m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Returns right after subscribing, so a result must be delivered during Subscribe to be seen.
    /// Comparing the whole list also catches a second value.
    /// </summary>
    private static List<bool> Values(Observable<bool> result)
    {
        var values = new List<bool>();
        result.Subscribe(values.Add);
        return values;
    }

    /// <summary>
    /// Null means that no entry is written at all. A lone space is not empty, so it counts as
    /// present.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("{}", true)]
    [InlineData(" ", true)]
    public void HasProperty_IsTrueForANonEmptyText(string? stored, bool expected)
    {
        if (stored is not null) m_store.Store.SetString(Key, stored);

        Assert.Equal([expected], Values(m_store.Storage.HasProperty(Key)));
    }

    [Fact]
    public void HasProperty_is_true_for_an_entry_of_another_kind_so_the_load_sees_it()
    {
        m_store.Store.SetInt(Key, 5);

        Assert.Equal([true], Values(m_store.Storage.HasProperty(Key)));
    }

    [Fact]
    public void A_failed_load_delivers_false_and_leaves_the_persistence()
    {
        // "nine" names no ProbeKind, so the read fails on that member.
        m_store.Store.SetString(Key, "{ \"Kind\": \"nine\" }");
        var probe = new ProbeModel(m_store);
        var before = probe.Data;
        using var log = Log.Capture();

        var values = Values(m_store.Storage.Load(probe, Key));

        Assert.Equal([false], values);
        Assert.Same(before, probe.Data);
        Assert.StartsWith($"Error on load {typeof(ProbeModel).FullName} by key '{Key}': ", Assert.Single(log.Errors));
    }

    [Fact]
    public void Loading_a_missing_entry_fails_without_keeping_a_backup()
    {
        using var log = Log.Capture();

        Assert.Equal([false], Values(m_store.Storage.Load(new ProbeModel(m_store), Key)));
        // With no stored text there is nothing to set aside, so neither a backup nor its warning
        // may appear.
        Assert.False(m_store.Store.HasKey(Key + ".unreadable"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Saving_replaces_the_previous_text()
    {
        m_store.Store.SetString(Key, "old");
        var probe = new ProbeModel(m_store);

        m_store.Storage.Save(probe, Key);

        Assert.Equal(PersistenceJson.Serialize(probe.Data), m_store.Store.GetString(Key));
    }

    [Fact]
    public void The_persistence_takes_only_the_models_record_class()
    {
        var probe = new ProbeModel(m_store);
        var before = probe.Data;

        // Both refusals must leave the current record in place, which the check on the same
        // instance confirms.
        Assert.Throws<ArgumentException>(() => probe.Persistence = new object());
        Assert.Throws<ArgumentNullException>(() => probe.Persistence = null!);
        Assert.Same(before, probe.Data);

        var record = new ProbeRecord();
        probe.Persistence = record;
        Assert.Same(record, probe.Data);
    }

    [Fact]
    public void A_custom_converter_fills_the_object_the_resolver_gives_and_rejects_another_class()
    {
        var given = new ProbeRecord();
        // The resolver answers any other type with a plain object, which lets the last check ask
        // for a class the converter must refuse.
        var converter = new CustomConverter<ProbeRecord>(type => type == typeof(ProbeRecord) ? given : new object());

        var read = JsonConvert.DeserializeObject<ProbeRecord>("{ \"Name\": \"filled\" }", converter);
        Assert.Same(given, read);
        Assert.Equal("filled", given.Name);

        Assert.Throws<InvalidOperationException>(() => converter.Create(typeof(object)));
    }
}
