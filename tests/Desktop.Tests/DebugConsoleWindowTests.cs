// The debug console as the window draws it: its title, tabs and buttons over the game.
namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class DebugConsoleWindowTests
{

    [Fact]
    public void The_open_console_covers_the_game_with_its_title_tabs_and_the_crash_test_button()
    {
        using var temp = new TempFolder("pump-runner-console", create: true);
        var shot = temp.File("console.png");
        var run = GameProcess.Run(window: true, "--fixed-time", "--frames", "120", "--open-console", "Tools", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        static bool Panel((byte R, byte G, byte B) c) => c.R < 45 && c.G < 50 && c.B is > 25 and < 70 && c.B > c.R;
        static bool White((byte R, byte G, byte B) c) => c is { R: > 220, G: > 220, B: > 220 };
        // The dark panel fills the screen below the rows: nothing of the game shows through.
        Assert.True(png.Count(40, 300, 500, 900, Panel) > 0.97 * 460 * 600, "the panel does not cover the game");
        // The title in white at the top left, the selected tab in blue (the second row of tabs), the crash test's Run
        // button in orange below the third row (the game core's pages have joined by frame 120).
        Assert.True(png.Count(25, 45, 190, 82, White) > 300, "no title");
        Assert.True(png.Count(30, 96, 510, 180, c => c.B > 180 && c.B > c.R + 100 && c.G < c.B - 40) > 3000, "no selected tab");
        Assert.True(png.Count(262, 250, 455, 288, c => c.R > 200 && c.G is > 100 and < 180 && c.B < 90) > 5000, "no Run button");
        Assert.True(png.Count(300, 256, 420, 282, White) > 80, "the Run button has no label");
    }
}
