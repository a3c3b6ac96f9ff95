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
