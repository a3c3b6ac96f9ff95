namespace PumpRunner.Tests;

/// <summary>The game's menu, and the first level waiting for its first tap, in the window.</summary>
[Trait("Category", "Slow")]
public class GameWindowTests
{
    /// <summary>A run on the counted clock whose geo lookup fails at once, so the menu comes on the same frame each time.</summary>
    private static Png Shot(int frames, params string[] more)
    {
        using var temp = new TempFolder("pump-runner-game", create: true);
        var shot = Path.Combine(temp.Path, "shot.png");
        var run = GameProcess.Run(window: true, ["--fixed-time", "--geo-url", "http://127.0.0.1:9/json", "--frames", frames.ToString(),
            "--screenshot", shot, "--data-dir", temp.Path, .. more]);
        Assert.True(run.ExitCode == 0, run.Error);
        return Png.Read(shot);
    }

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 60 and < 170 && c.B < 140;

    private static bool White((byte R, byte G, byte B) c) => c is { R: > 235, G: > 235, B: > 235 };

    [Fact]
    public void The_menu_shows_the_title_and_the_play_button_and_nothing_asks_for_a_tap()
    {
        var menu = Shot(300);
        Assert.True(menu.Count(100, 180, 440, 360, White) > 8000, "no title");
        Assert.True(menu.Count(120, 680, 420, 760, Orange) > 15000, "no play button");
        // Between them stands the level, its character and nothing else: no hand, no "Tap to play".
        Assert.True(menu.Count(200, 440, 400, 600, White) < 200, "a tap-to-play overlay shows on the menu");
    }

    [Fact]
    public void After_play_the_level_waits_under_its_hand_and_tap_to_play_and_the_menu_is_gone()
    {
        // The built-in player presses Play as soon as the menu stands, then waits half a second before tapping.
        var level = Shot(160, "--autoplay");
        Assert.True(level.Count(240, 455, 330, 555, White) > 2000, "no hand");
        Assert.True(level.Count(160, 558, 385, 598, White) > 1500, "no \"Tap to play\"");
        Assert.True(level.Count(120, 680, 420, 760, Orange) < 200, "the play button is still up");
        Assert.True(level.Count(100, 180, 440, 360, White) < 200, "the title is still up");
    }
}
