namespace PumpRunner.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames abc", "abc")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames 0", "--frames must be a positive number of frames")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--hold 5", "--hold takes frame ranges such as 30-90,140-200, not '5'.")]
    [InlineData("--hold 9-3", "not '9-3'")]
    public void A_bad_option_prints_the_problem_and_the_usage_and_exits_2(string line, string mentioned)
    {
        var error = new StringWriter();
        var options = DesktopOptions.Parse(line.Split(' '), new StringWriter(), error, out var exitCode);
        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(mentioned, error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--screenshot <FILE>", error.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Null(DesktopOptions.Parse(["--help"], output, new StringWriter(), out var exitCode));
        Assert.Equal(0, exitCode);
        Assert.Contains("--frames <N>", output.ToString());
        Assert.DoesNotContain("--showcase", output.ToString());
    }

    [Fact]
    public void Good_options_are_read()
    {
        var options = DesktopOptions.Parse(["--headless", "--frames", "600", "--seed", "7", "--editor", "--data-dir", "d", "--showcase"],
            new StringWriter(), new StringWriter(), out var exitCode);
        Assert.Equal(0, exitCode);
        Assert.Equal(new DesktopOptions { Headless = true, Frames = 600, Seed = 7, Editor = true, DataDir = "d", Showcase = true }, options);
    }

    [Fact]
    public void The_program_exits_2_on_a_bad_option_and_0_after_headless_frames()
    {
        var data = Directory.CreateTempSubdirectory("pump-runner-test").FullName;
        try
        {
            var bad = GameProcess.Run(window: false, "--frames", "abc");
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains("abc", bad.Error);

            var good = GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", data);
            Assert.Equal(0, good.ExitCode);
            Assert.Contains("Ran 600 frames headless.", good.Output);
            Assert.True(File.Exists(Path.Combine(data, Program.LogFileName)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
