/*
 * Runs the windowed game for 240 frames on a machine without an audio device and counts the output
 * lines holding the warning: exactly one is expected, with exit code 0.
 */
namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class AudioWindowTests
{
    private const string NoDevice = "No audio device could be opened";

    [Fact]
    public void A_window_without_a_sound_card_warns_once_and_plays_on()
    {
        using var temp = new TempFolder("pump-runner-audio", create: true);
        var run = GameProcess.Run(window: true, "--frames", "240", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.Error);
        var output = run.Output + run.Error;
        var warnings = output.Split('\n').Count(line => line.Contains(NoDevice, StringComparison.Ordinal));
        Assert.True(warnings == 1, $"expected one warning about the audio device, saw {warnings}:\n{output}");
    }
}
