/*
 * Checks the median, 99th percentile and worst time that FrameStats reports for work, swap, wait
 * and their sum per frame.
 */
namespace Ruvon.Engine.Raylib.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_figures_are_the_median_the_nearest_rank_99th_percentile_and_the_worst_of_each_part_and_of_the_whole()
    {
        var stats = new FrameStats();
        // 200 frames: work 1..200 ms in a shuffled order, a steady 2 ms swap, and a wait that makes most frames 16 ms.
        var order = Enumerable.Range(1, 200).OrderBy(i => (i * 37) % 200).ToArray();
        foreach (var work in order) stats.Record(work, 2, Math.Max(0, 14 - work));

        // With 200 values the median is (100 + 101) / 2 and the nearest rank is 0.99 · 200 = 198.
        Assert.Equal(new FrameStats.Figure(100.5, 198, 200), stats.Work);
        Assert.Equal(new FrameStats.Figure(2, 2, 2), stats.Swap);
        // The wait is 0 in 187 frames and 1..13 in the others, so rank 198 holds 198 - 187 = 11.
        Assert.Equal(new FrameStats.Figure(0, 11, 13), stats.Wait);
        Assert.Equal(new FrameStats.Figure(102.5, 200, 202), stats.Whole);
        Assert.StartsWith("200 measured; whole frame median 102.50, p99 200.00, worst 202.00 ms; work median 100.50", stats.ToString());
    }

    [Fact]
    public void Only_the_most_recent_frames_count_and_none_gives_zeros()
    {
        var stats = new FrameStats();
        Assert.Equal(default, stats.Whole);
        stats.Record(500, 0, 0);
        // Capacity further frames push the 500 ms one out of the figures, while Recorded goes on
        // counting it.
        for (var i = 0; i < FrameStats.Capacity; i++) stats.Record(1, 1, 1);
        Assert.Equal(new FrameStats.Figure(3, 3, 3), stats.Whole);
        Assert.Equal(FrameStats.Capacity + 1, stats.Recorded);
    }
}
