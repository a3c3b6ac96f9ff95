using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

public class ProgressTests
{
    private const string UserKey = "Modules.Core.Modules.Scripts.Model.User.User";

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
        Assert.Contains("\"CurrentLevelNumber\": 0", store.GetString(UserKey));
    }

    public static TheoryData<string> Stops => new() { "frames run out", "process killed" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_game_stopped_in_the_middle_of_the_second_level_keeps_the_first_level_won(string stop)
    {
        using var temp = new TempFolder("pump-runner-mid-level", create: true);
        string[] play = ["--headless", "--autoplay", "--fixed-time", "--data-dir", temp.Path];
        if (stop == "frames run out")
        {
            // The first level is won after about 1,300 frames, the second after 2,600: at 2,100 the second is in play.
            var first = GameProcess.Run(window: false, [.. play, "--frames", "2100"]);
            Assert.Equal(0, first.ExitCode);
            var won = first.Output.IndexOf("[event_amplitude] game_complete_level ", StringComparison.Ordinal);
            Assert.Single(Events(first.Output, "game_complete_level"));
            Assert.Contains("[event_amplitude] game_start_level ", first.Output[won..]);
        }
        else
        {
            KillInSecondLevel(play);
        }
        Assert.Equal(1, LevelIndex(temp.Path));

        var second = GameProcess.Run(window: false, [.. play, "--frames", "600"]);

        Assert.Equal(0, second.ExitCode);
        Assert.Contains("User: stored record loaded.", second.Output);
        Assert.Contains("level_number: 2,", Events(second.Output, "game_start_level").First());
        Assert.Equal(1, LevelIndex(temp.Path));
    }

    private static IEnumerable<string> Events(string output, string name) =>
        output.Split('\n').Where(l => l.StartsWith($"[event_amplitude] {name} ", StringComparison.Ordinal));

    private static int LevelIndex(string data)
    {
        using var store = KeyValueStore.Open(data);
        var user = Newtonsoft.Json.Linq.JObject.Parse(store.GetString(UserKey));
        return (int)user["CurrentLevelIndex"]!["Value"]!;
    }

    /// <summary>Runs the game until the second level has started, then ends its process at once, as a power cut would.</summary>
    private static void KillInSecondLevel(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var won = false;
            string? line;
            while ((line = game.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("[event_amplitude] game_complete_level ", StringComparison.Ordinal)) won = true;
                else if (won && line.StartsWith("[event_amplitude] game_start_level ", StringComparison.Ordinal)) break;
            }
            Assert.NotNull(line);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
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
        using var user = JsonDocument.Parse(store.GetString(UserKey)!);
        Assert.True(user.RootElement.GetProperty("CurrentLevelIndex").GetProperty("Value").GetInt32() >= 5);
        Assert.True(user.RootElement.GetProperty("CurrentLevelNumber").GetInt32() >= 5);
    }
}
