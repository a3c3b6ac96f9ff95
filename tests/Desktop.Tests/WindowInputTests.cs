using Ruvon.Engine.Raylib;

namespace PumpRunner.Tests;

/// <summary>The window as the window system drives it: real clicks and keys, not the game's scripted input.</summary>
[Trait("Category", "Slow")]
public class WindowInputTests
{
    private const uint F11 = 0xFFC8;

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 140 and < 190 && c.B < 80;

    [Fact]
    public void A_quick_click_on_Play_in_a_letterboxed_window_presses_it_and_F11_goes_fullscreen_for_this_run_and_the_next()
    {
        using var data = new TempFolder("pump-runner-window-input", create: true);
        var shot = data.File("after.png");
        int screenWidth, screenHeight;
        using (var screen = new VirtualScreenInput("--window", "1000x700", "--frames", "1200", "--screenshot", shot, "--data-dir", data.Path))
        {
            Assert.True(screen.WaitForLine("Main module shown", TimeSpan.FromSeconds(120)), "the menu never showed");
            (screenWidth, screenHeight) = screen.ScreenSize();
            // The window is in the middle of the screen, its 394×700 frame in the middle of the window; Play's middle
            // is at 74 % of the frame's height. The menu slides in meanwhile, slower on a busy machine: a few clicks
            // apart, each of them a press and release at once (those after Play are the level's taps).
            var (windowX, windowY) = ((screenWidth - 1000) / 2, (screenHeight - 700) / 2);
            for (var i = 0; i < 6; i++)
            {
                Thread.Sleep(1000);
                screen.Click(windowX + 500, windowY + (int)(0.742f * 700));
            }
            Thread.Sleep(500);
            screen.Key(F11);
            Assert.True(screen.Game.WaitForExit(240_000), "the game did not end");
            Assert.True(screen.Game.ExitCode == 0, string.Join("\n", screen.Output));
        }
        var after = Png.Read(shot);
        Assert.True((screenWidth, screenHeight) == (after.Width, after.Height), $"F11 left a {after.Width}×{after.Height} window on the {screenWidth}×{screenHeight} screen");
        // Where Play was (its middle 60 % by 8 % of the frame), no orange button: the game went on (the later
        // clicks may have played the level to its end).
        var frame = FrameFit.Fit(after.Width, after.Height, 9f / 16f) ?? new FrameFit.Area(0, 0, after.Width, after.Height);
        var playArea = after.Count(frame.X + frame.Width / 5, frame.Y + frame.Height * 70 / 100, frame.X + frame.Width * 4 / 5, frame.Y + frame.Height * 78 / 100, Orange);
        Assert.True(playArea < frame.Width * frame.Height / 200, $"Play is still on the screen ({playArea} orange pixels where it is): the click was lost");

        // The next run starts fullscreen: the setting was kept.
        var next = data.File("next.png");
        var run = GameProcess.Run(window: true, "--window", "1000x700", "--frames", "60", "--screenshot", next, "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        var png = Png.Read(next);
        Assert.True(png.Width > 1000 && png.Height > 700, $"the second run opened a {png.Width}×{png.Height} window, not the whole screen");
    }
}
