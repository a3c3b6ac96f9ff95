// The debug console from the command line: a crash test that runs for 10,000 frames, unknown names refused, and the open console in the window.
using System.Diagnostics;

namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class DebugConsoleRunTests
{
    private const string CrashMessage = "test exception please ignore";

    [Fact]
    public void A_run_with_the_crash_test_started_goes_on_for_10000_frames_with_the_errors_logged_and_the_log_bounded()
    {
        using var temp = new TempFolder("pump-runner-crash", create: true);
        var watch = Stopwatch.StartNew();
        var run = GameProcess.Run(window: false, TimeSpan.FromMinutes(5), "--headless", "--frames", "10000", "--debug-action", "TestCrash", "--data-dir", temp.Path);
        watch.Stop();

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Ran 10000 frames headless.", run.Output);
        Assert.Contains("Running the debug action TestCrash.", run.Output);
        var log = File.ReadAllLines(temp.File(DataLocation.LogFileName));
        // Started once the game has loaded, it throws on its first frame and every 61st after until the run ends:
        // more than 150 times. The log keeps a few in full per 10 s of running and counts the rest.
        var full = log.Count(l => l.Contains(CrashMessage) && !l.Contains("repeated"));
        var counted = log.Select(l => System.Text.RegularExpressions.Regex.Match(l, CrashMessage + @".* repeated (\d+) times"))
            .Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(full + counted, 150, 165);
        var windows = (int)Math.Ceiling(watch.Elapsed.TotalSeconds / 10.0) + 1;
        Assert.InRange(full, 1, 3 * windows);
        Assert.Contains(log, l => l.Contains(CrashMessage) && l.Contains("repeated"));
        Assert.InRange(new FileInfo(temp.File(DataLocation.LogFileName)).Length, 1, 40_000 * windows);
        Assert.DoesNotContain("   at ", run.Output + run.Error); // stack traces stay in the file
    }

    [Theory]
    [InlineData("--debug-action", "Explode", "--debug-action: the debug console has no action 'Explode'. The actions are: ")]
    [InlineData("--open-console", "Nowhere", "--open-console: the debug console has no page 'Nowhere'. The pages are: ")]
    public void A_name_the_console_does_not_have_stops_the_run_with_the_known_names_and_exit_code_2(string option, string name, string message)
    {
        using var temp = new TempFolder("pump-runner-debug-name", create: true);
        var run = GameProcess.Run(window: false, "--headless", "--frames", "300", option, name, "--data-dir", temp.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        // Refused once the loading is over, so the game core's pages are among those named.
        Assert.Contains(option == "--debug-action" ? "TestCrash, CompleteLevel" : "Tools, Game, Ads, Analytics, System", run.Error);
        Assert.DoesNotContain("Ran 300 frames", run.Output);
    }
}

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
