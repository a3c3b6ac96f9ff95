namespace PumpRunner.Tests;

/// <summary>The panel scene in the window: the menu's title and start button, the coins counter and the notification.</summary>
[Trait("Category", "Slow")]
public class UiPanelsWindowTests
{
    [Fact]
    public void The_panel_scene_shows_the_menu_the_coins_counter_and_the_popup_with_clean_edges()
    {
        using var temp = new TempFolder("pump-runner-panels", create: true);
        var data = temp.Path;
        var shot = Path.Combine(data, "shot.png");
        var run = GameProcess.Run(window: true, "--scene", "UiPanels", "--fixed-time", "--frames", "100", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        static bool Orange((byte R, byte G, byte B) c) => c.R > 210 && c.G is > 130 and < 200 && c.B < 90;
        static bool White((byte R, byte G, byte B) c) => c is { R: > 235, G: > 235, B: > 235 };
        static bool Sky((byte R, byte G, byte B) c) => Math.Abs(c.R - 0x4F) < 12 && Math.Abs(c.G - 0xA3) < 12 && Math.Abs(c.B - 0xE6) < 12;

        // The start button: a large orange rounded rectangle in the lower half, its label inside.
        Assert.True(png.Count(100, 660, 440, 765, Orange) > 25000, "no start button");
        // The title: large white letters in the upper half.
        Assert.True(png.Count(100, 180, 440, 360, White) > 8000, "no title");
        // The coins counter at the top: a dark plate with white digits.
        Assert.True(png.Count(230, 45, 375, 90, c => c.B > 60 && c.R < 60 && c.G < 90) > 2500, "no counter plate");
        Assert.True(png.Count(260, 50, 350, 85, White) > 100, "no counter digits"); // at least one digit: the count-up starts at "0"
        // The notification: a white box in the middle.
        Assert.True(png.Count(70, 470, 470, 570, c => c is { R: > 230, G: > 230, B: > 230 }) > 20000, "no notification");

        // Clean edges: crossing the button's left edge goes from sky to orange within a few pixels, no ragged fringe.
        var row = 712;
        var fringe = 0;
        for (var x = 60; x < 140; x++)
            if (!Sky(png[x, row]) && !Orange(png[x, row])) fringe++;
        Assert.InRange(fringe, 0, 3);
    }
}
