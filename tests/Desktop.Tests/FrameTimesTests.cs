/*
 * Checks how FrameTimes turns frame durations, added directly or measured between ticks, into
 * percentiles and one summary line.
 */
namespace desktop.tests;

/// <summary>The --fps summary: nearest-rank percentiles of the frames measured, in the documented line.</summary>
public sealed class FrameTimesTests
{
    /// <summary>
    /// In the last row p90 takes rank ceil(0.9 * 11) = 10 of the sorted frames, which is still 1,
    /// so the single 50 stays out.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4)]
    [InlineData(new double[] { 10, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 5, 9)]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 50 }, 1, 1)]
    public void Median_and_p90_are_frames_that_really_happened(double[] ms, double median, double p90)
    {
        var t = new desktop.FrameTimes();
        foreach (var m in ms) t.Add(m);

        Assert.Equal(median, t.Percentile(50));
        Assert.Equal(p90, t.Percentile(90));
    }

    [Fact]
    public void The_summary_line_counts_the_frames_between_ticks()
    {
        var t = new desktop.FrameTimes();
        long f = System.Diagnostics.Stopwatch.Frequency;
        // The first tick only sets the start; the next two close frames of 4 ms and 10 - 4 = 6 ms.
        t.Tick(0);
        t.Tick(f * 4 / 1000);
        t.Tick(f * 10 / 1000);

        Assert.Equal("frames: 2 median=4.00ms p90=6.00ms", t.Summary());
    }

    [Fact]
    public void A_run_without_frames_says_so_instead_of_failing()
    {
        Assert.Equal("frames: 0 median=0.00ms p90=0.00ms", new desktop.FrameTimes().Summary());
    }
}
