/*
 * Runs the program as a child process and checks the runs that end before or instead of a normal
 * game. The tests judge it from outside, by its exit code, its two output streams and the files it
 * leaves in a folder. Each test makes its own temporary folder and starts its own process, so they
 * share no state and can run in any order.
 */
using Ruvon.Engine;

namespace PumpRunner.Tests;

/// <summary>The program's ways out before or instead of a game: the version, a machine with no usable screen, a crash.</summary>
[Trait("Category", "Slow")]
public class ProgramExitTests
{
    [Fact]
    public void Version_prints_the_name_and_the_tagged_version_and_exits_0_before_anything_is_made()
    {
        // The folder must exist beforehand, since the listing at the end throws on a missing
        // directory.
        using var home = new TempFolder("pump-runner-home", create: true);
        foreach (var args in new[] { new[] { "--version" }, ["--headless", "--frames", "60", "--version"] })
        {
            // With XDG_DATA_HOME taken away the player's data would fall under HOME, which is the
            // folder searched below. The second argument set shows that the version wins over
            // options that would otherwise play 60 frames.
            var run = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null }, args);
            Assert.Equal(0, run.ExitCode);
            Assert.Equal($"Pump Runner {Application.version}", run.Output.Trim());
            Assert.Equal("", run.Error);
        }
        // As the build takes it from the tags: major.minor.patch, and after a tag a pre-release with the commit count; no build metadata.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", Application.version);
        // The search takes in directories as well as files, so even an empty data folder left
        // behind fails the test.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried_and_one_line_says_so()
    {
        using var data = new TempFolder("pump-runner-nodisplay");
        // A Wayland desktop without its X server is no display for the window either.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" }, "--frames", "60", "--data-dir", data.Path);
        Assert.Equal(1, run.ExitCode);
        // The whole error stream is compared, so a second line or a stack trace would fail here
        // too.
        Assert.Equal("error: No window could be opened: no display (DISPLAY is not set); run under a desktop or use --headless", run.Error.Trim());
        Assert.DoesNotContain("GLFW", run.Output);
    }

    [Fact]
    public void A_display_below_OpenGL_3_3_gives_one_line_naming_its_version()
    {
        using var data = new TempFolder("pump-runner-oldgl");
        // Mesa reads this variable and reports OpenGL 2.1 whatever it can really do, so the test
        // depends on a Mesa driver behind the display.
        var run = GameProcess.RunProgram("PumpRunner.dll", window: true, new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            "--frames", "60", "--data-dir", data.Path);
        Assert.Equal(1, run.ExitCode);
        // The sound library may write its own complaints to the same stream on a machine without
        // audio. Those are dropped, and exactly one line must remain.
        var lines = run.Error.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.Equal(["error: No window could be opened: OpenGL 3.3 is needed, this display offers 2.1"], lines);
    }

    [Fact]
    public void An_exception_on_a_worker_thread_leaves_a_crash_report_with_the_exception_the_version_and_the_last_log_lines()
    {
        using var data = new TempFolder("pump-runner-crash");
        // The language is fixed so that the log line looked for at the end does not depend on the
        // machine's locale.
        var run = GameProcess.Run(window: false, "--headless", "--data-dir", data.Path, "--lang", "en", "--crash-worker");
        Assert.NotEqual(0, run.ExitCode);
        // Requires exactly one report and hands back its path, which the error output must then
        // name in full.
        var report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"the report is in {report}", run.Error);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Pump Runner {Application.version} stopped on an error nothing caught", text);
        Assert.Contains("System.InvalidOperationException: A test of the crash report, thrown on a worker thread.", text);
        Assert.Contains("Thread: Crash test", text);
        // The log as it stood: the boot's lines.
        Assert.Contains("info: Language: English", text[text.IndexOf("The last log lines:", StringComparison.Ordinal)..]);
    }
}
