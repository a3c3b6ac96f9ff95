// The built-in player's two minutes as in the editor, where the simulator stands behind the adverts: the level flow
// goes through the interstitials after each result screen and wins as many levels as in the player.
namespace PumpRunner.Tests.Play;

[Trait("Category", "Slow")]
public class EditorRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_minutes_of_autoplay_win_four_levels_in_the_player_and_in_the_editor(bool editor)
    {
        using var data = new TempFolder("pump-runner-editor", create: true);
        string[] mode = editor ? ["--editor"] : [];
        var run = GameProcess.Run(window: false, ["--headless", "--autoplay", "--frames", "7200", "--data-dir", data.Path, .. mode]);

        Assert.True(run.ExitCode == 0, run.Error);
        var won = File.ReadLines(data.File("facebook.jsonl")).Count(l => l.Contains("\"event\":\"game_complete_level\"", StringComparison.Ordinal));
        Assert.True(won >= 4, $"{won} levels won");
    }
}
