using Ruvon.Engine.Logging;

namespace PumpRunner.Tests;

/// <summary>The game played by its built-in player through the faults of a player's machine: it boots, plays, and loses nothing.</summary>
public sealed class PlayFaultTests : IDisposable
{
    private readonly TempFolder m_data = new("pump-runner-play-faults", create: true);

    public void Dispose() => m_data.Dispose();

    public static TheoryData<string> SavedEntries => new()
    {
        "Modules.Core.Modules.Scripts.Model.User.User",
        "Modules.Core.Modules.Scripts.Model.GameData.GameDataModel",
        "Ruvon.GameCore.Main.DataModel",
        "AnalyticsData",
    };

    [Theory]
    [MemberData(nameof(SavedEntries))]
    public void A_saved_entry_cut_short_is_kept_under_its_backup_key_and_the_game_boots_and_plays(string key)
    {
        string damaged;
        using (var first = new HeadlessGame(m_data.Path))
        {
            Assert.True(first.Play(), "the first run did not play");
            var saved = first.Store.GetString(key);
            Assert.False(string.IsNullOrEmpty(saved), $"nothing was saved under '{key}'");
            // A write torn half-way: the text stops in the middle of the record.
            damaged = saved[..(saved.Length / 2)];
            first.Store.SetString(key, damaged);
        }

        using var log = Log.Capture();
        using var second = new HeadlessGame(m_data.Path);
        Assert.True(second.Play(), "the second run did not play");

        Assert.Equal(damaged, second.Store.GetString(key + ".unreadable"));
        Assert.Contains($"The unreadable text stored under '{key}' is kept under '{key}.unreadable'.", log.Warnings);
        Assert.Equal([key], log.Errors.Where(e => e.StartsWith("Error on load ", StringComparison.Ordinal))
            .Select(e => e[(e.IndexOf("by key '", StringComparison.Ordinal) + 8)..e.IndexOf("':", StringComparison.Ordinal)]));
        Assert.DoesNotContain(log.Errors, e => !e.StartsWith("Error on load ", StringComparison.Ordinal));
        // The entry holds a whole record again, which the next run reads.
        Assert.NotEqual(damaged, second.Store.GetString(key));
        Newtonsoft.Json.Linq.JObject.Parse(second.Store.GetString(key));
    }
}
