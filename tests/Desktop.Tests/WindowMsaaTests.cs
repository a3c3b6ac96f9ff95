/*
 * Runs the game twice for two frames on the virtual display, with a debug log, and tells from its
 * output whether the renderer was consulted.
 */
namespace PumpRunner.Tests;

/// <summary>The window's multisampling: chosen from the renderer the display gives, unless --msaa says.</summary>
[Trait("Category", "Slow")]
public class WindowMsaaTests
{
    [Fact]
    public void The_software_renderer_of_the_virtual_display_gets_no_multisampling_unless_asked()
    {
        using var data = new TempFolder("pump-runner-msaa");
        var chosen = GameProcess.Run(window: true, "--frames", "2", "--log-level", "debug", "--data-dir", data.Path);
        Assert.Equal(0, chosen.ExitCode);
        Assert.Contains("Multisampling off for the renderer llvmpipe", chosen.Output);

        var asked = GameProcess.Run(window: true, "--frames", "2", "--msaa", "4", "--log-level", "debug", "--data-dir", data.Path);
        Assert.Equal(0, asked.ExitCode);
        // With --msaa given, the choice and its log line are both skipped, so the word may not
        // appear at all.
        Assert.DoesNotContain("Multisampling", asked.Output);
    }
}
