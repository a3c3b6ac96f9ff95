// Loading a data model at start-up: the first run, a later run, and stored texts that cannot be read.
using System.Text.RegularExpressions;
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Tests.Commands;
using Ruvon.Core.Storage;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>
/// Executes the loader a data model gives out and checks three outcomes: the result the completion
/// recorder saw, the text the store then holds, and what was logged. A test first puts its starting
/// text under the model's key, then builds a model over the same store, takes its loader, attaches
/// a recorder and executes. Two models made from one fixture share the store and nothing else here,
/// so the second stands for a later run of the program. The unreadable cases also follow the text
/// to its backup key and check that defaults take its place.
/// </summary>
public sealed class LoadDataCommandTests : IDisposable
{
    private const string Key = UserGoldens.Key;
    private const string Backup = Key + ".unreadable";

    /// <summary>
    /// Splits a load error into model, key, message and stack trace. The message is matched lazily,
    /// so it ends at the first "\r\n" that is followed by an indented "at". Singleline lets a dot
    /// match line breaks, which the trace group needs to take all its lines.
    /// </summary>
    private static readonly Regex s_loadError = new(
        @"^Error on load (?<object>.+?) by key '(?<key>.+?)': (?<message>.+?)\r\n(?<trace>\s+at .+)$", RegexOptions.Singleline);

    private readonly StoreFixture m_store = new();

    public void Dispose() => m_store.Dispose();

    private User NewUser() => new(m_store.SaveFactory, m_store.LoadFactory);

    [Fact]
    public void A_first_run_stores_the_defaults_and_reads_them_back()
    {
        using var log = Log.Capture();
        var user = NewUser();
        var defaults = user.Data;
        var command = user.GetLoader();
        // The recorder goes on before Execute, because the checks follow without any waiting: the
        // command has to complete inside the call.
        var recorder = new CompletionRecorder(command);

        command.Execute();

        Assert.Equal([true], recorder.Results);
        Assert.True(user.JustCreate);
        Assert.Equal(UserGoldens.Fresh, m_store.Store.GetString(Key));
        // A different record object shows that the defaults were really read back from the store,
        // not just left in place after being written.
        Assert.NotSame(defaults, user.Data);
        // The stored text compared above has an empty "Items" list, so this coins item does not
        // come from it; the record gains it as part of loading.
        var coins = Assert.IsType<CoinsCurrency>(Assert.Single(user.Data.Items));
        Assert.Equal(("Coins", 0.0, 0.0), (coins.Id, coins.Value, user.CoinsCountReactive.CurrentValue));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_later_run_reads_what_is_stored_with_JustCreate_false()
    {
        var first = NewUser();
        // A record that was never loaded has no items, so the load comes first to give this user
        // its coins item before the amount is set.
        first.Load();
        first.CoinsCount = 40;
        first.Save();

        var user = NewUser();
        var command = user.GetLoader();
        var recorder = new CompletionRecorder(command);
        command.Execute();

        Assert.Equal([true], recorder.Results);
        Assert.False(user.JustCreate);
        Assert.Equal(40, user.CoinsCount);
    }

    [Fact]
    public void The_start_up_sequence_goes_on_past_an_unreadable_model()
    {
        // Only the user's key gets a text. The probe has no entry at all, so it goes through an
        // ordinary first run after the user's failed read.
        m_store.Store.SetString(Key, "{ broken");
        var user = NewUser();
        var probe = new ProbeModel(m_store);
        var sequence = new SequenceCommand();
        sequence.Add(user.GetLoader());
        sequence.Add(probe.GetLoader());
        var recorder = new CompletionRecorder(sequence);
        using var log = Log.Capture();

        sequence.Execute();

        // One true for the whole sequence: a model that fell back to its defaults counts as
        // completed, otherwise the probe's loader would not get its turn.
        Assert.Equal([true], recorder.Results);
        Assert.True(user.JustCreate);
        Assert.True(probe.JustCreate);
        Assert.Equal("{ broken", m_store.Store.GetString(Backup));
    }

    /// <summary>
    /// Pairs a stored text with the start of the message it must cause. The test compares with
    /// StartsWith, so an entry can stop before the path, position or assembly version that follows.
    /// The cases run from broken syntax, through a wrong kind of value for a member or for the
    /// root, to a "$type" that names no known class or one that does not fit the list.
    /// </summary>
    public static TheoryData<string, string> UnreadableTexts => new()
    {
        { "{ \"Items\": [", "Unexpected end when deserializing array." },
        { "not json at all", "Unexpected character encountered while parsing value: n." },
        { "{} trailing", "Additional text encountered after finished reading JSON content: t." },
        { "{ \"CurrentLevelNumber\": \"first\" }", "Could not convert string to integer: first." },
        { "{ \"SoundEnabled\": [] }", "Unexpected character encountered while parsing value: [." },
        { "[]", "Cannot deserialize the current JSON array" },
        { "null", "The stored text holds no object." },
        {
            "{ \"Items\": [ { \"$type\": \"Modules.Core.Modules.Scripts.Model.Item.Currency.GemsCurrency, Ruvon.Core.Modules\" } ] }",
            "Error resolving type specified in JSON 'Modules.Core.Modules.Scripts.Model.Item.Currency.GemsCurrency, Ruvon.Core.Modules'."
        },
        {
            "{ \"Items\": [ { \"$type\": \"Ruvon.Core.Storage.Storage, Ruvon.Core.Modules\" } ] }",
            "Type specified in JSON 'Ruvon.Core.Storage.Storage, Ruvon.Core.Modules, Version="
        },
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void Unreadable_text_is_kept_aside_and_start_up_goes_on_with_fresh_defaults(string stored, string expectedMessage)
    {
        m_store.Store.SetString(Key, stored);
        using var log = Log.Capture();
        var user = NewUser();
        var command = user.GetLoader();
        var recorder = new CompletionRecorder(command);

        command.Execute();

        // Single also proves that the second read, of the freshly stored defaults, logged no error
        // of its own.
        var error = s_loadError.Match(Assert.Single(log.Errors));
        Assert.True(error.Success, "the load error has the expected shape");
        // Both groups hold the same text because the user is stored under its own full type name.
        Assert.Equal((Key, Key), (error.Groups["object"].Value, error.Groups["key"].Value));
        Assert.StartsWith(expectedMessage, error.Groups["message"].Value);
        Assert.Equal(
            [$"The unreadable text stored under '{Key}' is kept under '{Backup}'.",
             $"{Key} goes on with its current record (the defaults at start-up): the text stored under '{Key}' could not be read."],
            log.Warnings);

        // The bad text moves to the backup key and the model's own key is overwritten with
        // defaults, so the next start reads a good entry.
        Assert.Equal(stored, m_store.Store.GetString(Backup));
        Assert.Equal(UserGoldens.Fresh, m_store.Store.GetString(Key));
        Assert.Equal([true], recorder.Results);
        Assert.True(user.JustCreate);
        Assert.Equal(("Coins", 0.0), (user.GetItem<CoinsCurrency>()?.Id, user.CoinsCountReactive.CurrentValue));
    }

    /// <summary>
    /// With "older" in the first place, "BROKEN" goes to ".2". With "older" and "BROKEN" already
    /// there, the second place holds the same text, so it is reported as the backup and no third
    /// one appears.
    /// </summary>
    [Theory]
    // Existing backups (in key order from "<key>.unreadable"), then where the new text goes.
    [InlineData(new string[0], Backup)]
    [InlineData(new[] { "older" }, Backup + ".2")]
    [InlineData(new[] { "older", "old" }, Backup + ".3")]
    [InlineData(new[] { "BROKEN" }, Backup)]
    [InlineData(new[] { "older", "BROKEN" }, Backup + ".2")]
    public void Backup_NeverReplacesAnOlderOne_AndKeepsATextOnce(string[] existing, string expectedBackup)
    {
        // The first backup has no number and the next is ".2", so index 0 maps to the bare key and
        // index 1 to 2.
        for (var i = 0; i < existing.Length; i++)
            m_store.Store.SetString(i == 0 ? Backup : $"{Backup}.{i + 1}", existing[i]);
        m_store.Store.SetString(Key, "BROKEN");

        using var log = Log.Capture();
        NewUser().Load();

        Assert.Equal("BROKEN", m_store.Store.GetString(expectedBackup));
        for (var i = 0; i < existing.Length; i++)
            Assert.Equal(existing[i], m_store.Store.GetString(i == 0 ? Backup : $"{Backup}.{i + 1}"));
        // Counts the places taken afterwards. Two different older texts give 3, so place 4 must be
        // free; if "BROKEN" was among them the count stays as it was, and the place after the last
        // must be free.
        var used = existing.Contains("BROKEN") ? existing.Length : existing.Length + 1;
        Assert.False(m_store.Store.HasKey(UnreadableEntryBackup.KeyFor(Key, used + 1)));
        Assert.Contains($"The unreadable text stored under '{Key}' is kept under '{expectedBackup}'.", log.Warnings);
    }

    [Fact]
    public void A_record_that_cannot_be_read_back_even_from_its_defaults_fails_the_command_once_after_one_retry()
    {
        // The key is the model's full type name, in which a nested class is joined to its outer
        // class by "+".
        const string key = "Ruvon.Core.Modules.Tests.Storage.LoadDataCommandTests+BrokenModel";
        m_store.Store.SetString(key, """{ "Level": 1 }""");
        var model = new BrokenModel(m_store);
        using var log = Log.Capture();
        var command = model.GetLoader();
        var recorder = new CompletionRecorder(command);

        command.Execute();

        Assert.Equal([false], recorder.Results);
        // One error is for the stored text and one for the defaults written in its place. The
        // command then gives up, with a single false.
        Assert.Equal(2, log.Errors.Count());
        // The backup still holds the first text; the defaults that failed on the retry did not
        // replace it.
        Assert.Equal("""{ "Level": 1 }""", m_store.Store.GetString(key + ".unreadable"));
    }

    /// <summary>Its record throws on being read, so no stored text, not even its own defaults, loads.</summary>
    private sealed class BrokenModel(StoreFixture store) : DataModel<BrokenRecord>(store.SaveFactory, store.LoadFactory);

    /// <summary>
    /// The getter works, so defaults can be written as a level of 0, but reading any text that has
    /// "Level" calls the setter and throws.
    /// </summary>
    public sealed class BrokenRecord
    {
        public int Level
        {
            get => 0;
            set => throw new InvalidOperationException("This record cannot be read.");
        }
    }
}
