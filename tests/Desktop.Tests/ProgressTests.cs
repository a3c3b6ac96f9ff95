using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

public class ProgressTests
{
    [Fact]
    public void A_second_headless_boot_finds_the_user_saved_by_the_first()
    {
        using var temp = new TempFolder("pump-runner-progress", create: true);
        var data = temp.Path;
        var first = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("User: nothing stored yet, defaults saved.", first.Output);

        var second = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("User: stored record loaded.", second.Output);

        using var store = KeyValueStore.Open(data);
        Assert.Contains("\"CurrentLevelNumber\": 0", store.GetString("Modules.Core.Modules.Scripts.Model.User.User"));
    }

    [Fact]
    public void Two_minutes_of_headless_autoplay_win_five_levels_store_the_progress_and_space_the_interstitials()
    {
        using var temp = new TempFolder("pump-runner-autoplay", create: true);
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--frames", "7200", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("error", run.Error, StringComparison.OrdinalIgnoreCase);

        static List<int> SecondsOf(string output, string eventName) =>
            [.. Regex.Matches(output, $@"\[event_amplitude\] {eventName} \{{[^}}]*secs_in_game: (\d+)")
                .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))];
        Assert.True(SecondsOf(run.Output, "game_complete_level").Count >= 5, run.Output);
        // An interstitial after a level, then none until its cooldown of 30 s has run out.
        var adverts = SecondsOf(run.Output, "ad_interstitial_show");
        Assert.NotEmpty(adverts);
        Assert.All(adverts.Zip(adverts.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 30, $"interstitials at {string.Join(", ", adverts)} s"));

        using var store = KeyValueStore.Open(temp.Path);
        using var user = JsonDocument.Parse(store.GetString("Modules.Core.Modules.Scripts.Model.User.User")!);
        Assert.True(user.RootElement.GetProperty("CurrentLevelIndex").GetProperty("Value").GetInt32() >= 5);
        Assert.True(user.RootElement.GetProperty("CurrentLevelNumber").GetInt32() >= 5);
    }
}
