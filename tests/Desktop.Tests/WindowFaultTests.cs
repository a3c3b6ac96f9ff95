namespace PumpRunner.Tests;

/// <summary>The faults that need a window, one window at a time (virtual screens started side by side can clash).</summary>
[Collection(WindowRuns.Name)]
[Trait("Category", "Slow")]
public class WindowFaultTests
{
    [Fact]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_exit_code_1_after_its_log_line()
    {
        using var data = new TempFolder("pump-runner-shot", create: true);
        const string path = "/proc/no-such-folder/shot.png";

        var run = GameProcess.Run(window: true, "--frames", "3", "--scene", "Demo", "--data-dir", data.Path, "--screenshot", path);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains($"error: The screenshot could not be written to {path}", run.Error);
        Assert.DoesNotContain("   at ", run.Output + run.Error);
    }

    [Fact]
    public void A_shipped_file_found_broken_in_play_stops_the_game_and_shows_why_alone_in_the_window()
    {
        using var copy = new TempFolder("pump-runner-broken-in-window", create: true);
        // The program beside a copy of its assets, with the menu's start button named wrongly in its panel.
        var program = Path.Combine(copy.Path, "program");
        Directory.CreateDirectory(program);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        TempFolder.CopyFolder(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64"), Path.Combine(program, "runtimes", "linux-x64"));
        FaultTests.CopyOfShippedContent(copy.Path, "ui/panels/MenuPanel.template.json", "\"$ref\": \"StartButton\"", "\"$ref\": \"NoButton\"");
        var shot = Path.Combine(copy.Path, "shot.png");

        var run = GameProcess.RunProgram(Path.Combine(program, "PumpRunner.dll"), window: true, null,
            "--frames", "400", "--data-dir", Path.Combine(copy.Path, "data"), "--screenshot", shot);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("error: The game cannot go on: Cannot load ui/panels/MenuPanel.template.json at $.components[3].fields.m_startButton.$ref", run.Error);
        var png = Png.Read(shot);
        // White text at the top left on black: the loading screen, the level and the menu are gone.
        Assert.True(png.Count(0, 0, png.Width, 250, c => c is { R: > 230, G: > 230, B: > 230 }) > 1000, "no message");
        Assert.True(png.Count(c => c is { R: < 10, G: < 10, B: < 10 }) > png.Width * png.Height * 9 / 10, "the game is still drawn");
    }
}
