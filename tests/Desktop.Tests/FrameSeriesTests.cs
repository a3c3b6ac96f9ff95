namespace PumpRunner.Tests;

/// <summary>The window's frame series: one row for each measured frame, the flow's state in it, written when the run ends.</summary>
[Trait("Category", "Slow")]
public class FrameSeriesTests
{
    [Fact]
    public void A_window_run_writes_a_row_for_every_measured_frame_in_frame_order_with_the_flow_state()
    {
        using var data = new TempFolder("pump-runner-frame-series", create: true);
        var file = Path.Combine(data.Path, "frames.tsv");
        var run = GameProcess.Run(window: true, "--frames", "200", "--fixed-time", "--unlocked", "--frame-series", file, "--data-dir", data.Path);
        Assert.Equal(0, run.ExitCode);

        var lines = File.ReadAllLines(file);
        Assert.Equal(FrameSeries.Header, lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToList();
        // The window leaves its first ten frames out of its figures (the shaders' and fonts' first use).
        Assert.Equal(Enumerable.Range(11, 190).Select(f => f.ToString()), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.Equal(9, r.Length));
        Assert.All(rows, r => Assert.True(double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture) > 0, $"frame {r[0]} has no work time"));
        Assert.Equal("MenuState", rows[^1][8]);
    }
}
