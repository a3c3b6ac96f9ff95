namespace PumpRunner.Tests;

/// <summary>The desktop adverts as the player sees them in the window, over the test level.</summary>
[Trait("Category", "Slow")]
public class AdvertWindowTests
{
    private static Png Shot(string kind, int frames)
    {
        using var temp = new TempFolder("pump-runner-advert", create: true);
        var shot = Path.Combine(temp.Path, $"{kind}.png");
        var run = GameProcess.RunProgram("AdvertShowcase.dll", window: true, null, kind, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), shot);
        Assert.True(run.ExitCode == 0, run.Error);
        return Png.Read(shot);
    }


    private static bool IsFuel((byte R, byte G, byte B) c) => c.R > 230 && c.G is > 150 and < 200 && c.B < 40;

    [Fact]
    public void The_interstitial_covers_the_game_with_the_house_advert_and_its_close_button_after_the_countdown()
    {
        var png = Shot("interstitial", 220); // shown for about 3.2 s: the close button is there

        // The night-blue background covers the screen: no sky, grass or dirt of the level shows through.
        Assert.True(png.Count(0, 0, png.Width, png.Height, c => c is { R: < 40, G: < 55, B: > 60 and < 90 }) > png.Width * png.Height / 2, "no full-screen advert");
        Assert.True(png.Count(40, 130, 500, 200, IsFuel) > 2000, "no title");
        Assert.True(png.Count(110, 790, 430, 870, c => c.G > 140 && c.R < 90 && c.B < 90) > 15000, "no play button");
        Assert.True(png.Count(455, 25, 515, 85, c => c is { R: < 20, G: < 25, B: < 35 }) > 1500, "no close button");
        // The level's white message ("Hold to pump, hold to fly", across the title's band) stays under the advert.
        Assert.True(png.Count(40, 140, 500, 195, c => c is { R: > 220, G: > 220, B: > 220 }) == 0, "the level's message shows over the advert");
    }

    [Fact]
    public void The_rewarded_video_shows_its_progress()
    {
        var png = Shot("rewarded", 150); // 2 s of a 10 s video

        Assert.True(png.Count(0, 0, png.Width, 100, c => c is { R: < 30, G: < 30, B: < 35 }) > png.Width * 80, "no dark video screen");
        Assert.True(png.Count(48, 787, 120, 803, IsFuel) > 900, "the progress bar has not started");
        Assert.True(png.Count(200, 787, 490, 803, IsFuel) == 0, "the progress bar is too far");
        Assert.True(png.Count(455, 25, 515, 85, c => c.R is > 50 and < 90) > 1500, "no close button");
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_over_the_level()
    {
        var png = Shot("banner", 90);

        Assert.True(png.Count(0, 885, png.Width, 960, IsFuel) > png.Width * 50, "no banner strip");
        Assert.True(png[270, 150] is { B: > 170 } sky && sky.B > sky.R + 50, $"the level is hidden: {png[270, 150]}");
    }
}
