namespace PumpRunner.Tests;

/// <summary>
/// The result screens in the window (the scene "ResultScreens"): the result of a won level with its coins and the
/// multiplier offer, the lose panel with its countdown ring, the restart panel.
/// </summary>
[Trait("Category", "Slow")]
public class ResultScreenWindowTests
{
    private static bool Green((byte R, byte G, byte B) c) => c.R is > 40 and < 90 && c.G > 180 && c.B is > 70 and < 120;
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 235 && c.G is > 190 and < 225 && c.B < 100;
    private static bool Coral((byte R, byte G, byte B) c) => c.R > 235 && c.G is > 120 and < 150 && c.B is > 105 and < 140;
    private static bool White((byte R, byte G, byte B) c) => c is { R: > 225, G: > 225, B: > 225 };

    private static Png Shot(int frames)
    {
        using var temp = new TempFolder("pump-runner-result", create: true);
        var shot = Path.Combine(temp.Path, "shot.png");
        var run = GameProcess.Run(window: true, "--scene", "ResultScreens", "--fixed-time", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    [Fact]
    public void The_result_panel_shows_the_title_the_earned_coins_and_a_large_multiplier_button()
    {
        var png = Shot(200);
        Assert.True(png.Count(50, 130, 490, 200, Gold) > 4000, "no gold title");
        Assert.True(png.Count(60, 310, 480, 420, Gold) > 900, "no earned star");
        Assert.True(png.Count(250, 495, 380, 585, Gold) > 1500, "no coins amount");
        Assert.True(png.Count(90, 625, 450, 735, Green) > 30000, "no multiplier button");
        Assert.True(png.Count(230, 625, 310, 680, White) > 600, "no multiplier on the button");
        Assert.True(png.Count(190, 785, 350, 820, c => c is { R: > 190, G: > 190, B: > 190 }) > 400, "no 'No, thanks'");
    }

    [Theory]
    [InlineData(560, "lose")]
    [InlineData(950, "restart")]
    public void The_lose_and_restart_panels_show_a_countdown_ring_running_down_and_a_large_button(int frames, string panel)
    {
        var png = Shot(frames);
        Assert.True(png.Count(110, 135, 430, 195, Coral) > 3000, $"{panel}: no title");
        Assert.True(png.Count(85, 620, 455, 725, Green) > 30000, $"{panel}: no button");
        // The ring: yellow around the seconds, none in the corners of its box (a ring, not a square) and none in
        // the quarter the countdown has already left.
        bool Ring((byte R, byte G, byte B) c) => c.R > 235 && c.G is > 190 and < 225 && c.B < 100;
        Assert.True(png.Count(155, 315, 385, 545, Ring) > 6000, $"{panel}: no countdown ring");
        Assert.Equal(0, png.Count(155, 515, 185, 545, Ring) + png.Count(355, 515, 385, 545, Ring) + png.Count(355, 315, 385, 345, Ring));
        Assert.True(png.Count(160, 320, 265, 420, Ring) < 200, $"{panel}: the ring has not run down");
        Assert.True(png.Count(235, 385, 305, 475, White) > 700, $"{panel}: no seconds");
    }
}
