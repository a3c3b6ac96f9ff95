namespace PumpRunner.Tests;

/// <summary>The settings popup in the window, opened over the menu, with the player's consent refused for the run.</summary>
[Trait("Category", "Slow")]
public class SettingsWindowTests
{
    [Fact]
    public void The_settings_show_the_sound_switch_on_and_the_sharing_switch_off_over_the_menu()
    {
        using var temp = new TempFolder("pump-runner-settings", create: true);
        var shot = Path.Combine(temp.Path, "shot.png");
        var run = GameProcess.Run(window: true, "--fixed-time", "--frames", "420", "--data-dir", temp.Path, "--consent", "disabled",
            "--debug-action", "ShowSettings", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);

        static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 60 && c.G > c.B + 40;
        static bool Grey((byte R, byte G, byte B) c) => c.R is > 110 and < 200 && Math.Abs(c.R - c.G) < 15 && c.B > c.R + 5 && c.B - c.R < 40;
        static bool White((byte R, byte G, byte B) c) => c is { R: > 240, G: > 240, B: > 240 };

        // The popup's white box in the middle, over the darkened menu.
        Assert.True(png.Count(60, 300, 480, 380, White) > 25000, "no settings box");
        // "Sound": the track green, its knob at the right end; "Share analytics data": the track grey, its knob at the left.
        Assert.True(png.Count(374, 405, 420, 445, Green) > 1200, "the sound switch is not on");
        Assert.True(png.Count(425, 485, 470, 525, Grey) > 1000, "the sharing switch is not off");
        Assert.True(png.Count(372, 478, 476, 532, Green) < 20, "the sharing switch shows green");
        Assert.True(png.Count(425, 405, 470, 445, c => c is { R: > 200, G: > 200, B: > 200 }) > 1000, "the sound switch's knob is not at the right");
    }
}
