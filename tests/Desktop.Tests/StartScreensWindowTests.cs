// The program's first screens in a real window: the splash, the loading bar, then the main module.
namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class StartScreensWindowTests
{

    private static Png Shot(int frames)
    {
        using var temp = new TempFolder("pump-runner-start", create: true);
        var shot = Path.Combine(temp.Path, "start.png");
        var run = GameProcess.Run(window: true, "--fixed-time", "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        return Png.Read(shot);
    }

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 60 and < 170 && c.B < 140;

    [Fact]
    public void The_program_opens_on_the_splash_then_the_loading_bar_then_the_main_module()
    {
        // The splash: the logo's orange badge in the middle and the title appearing below it, on the night blue.
        var splash = Shot(100);
        Assert.True(splash[20, 20] is { R: < 60, G: < 70, B: > 70 }, $"background pixel is {splash[20, 20]}");
        Assert.True(splash.Count(180, 280, 360, 300, Orange) > 1500, "no logo on the splash");
        Assert.True(splash.Count(60, 510, 480, 560, c => c is { R: > 230, G: > 230, B: > 230 }) > 2000, "no title on the splash");

        // The loading screen: the bar's dark track at the bottom with its golden fill starting at the left.
        var loading = Shot(140);
        static bool Track((byte R, byte G, byte B) c) => c is { R: < 40, G: < 50, B: < 80 };
        static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 130 && c.B < 100;
        Assert.True(loading.Count(90, 740, 450, 760, c => Track(c) || Gold(c)) > 5000, "no loading bar");
        Assert.True(loading.Count(84, 738, 110, 762, Gold) > 40, "no fill in the bar");

        // Then the main module, the game's menu with its orange play button; the loading bar is gone.
        var main = Shot(420); // after the geo lookup even when it runs into its 2 s limit
        Assert.True(main.Count(120, 680, 420, 760, Orange) > 15000, "no play button");
        Assert.True(main.Count(90, 740, 450, 760, c => c is { R: < 40, G: < 50, B: < 80 }) < 500, "the loading bar is still up");
    }
}
