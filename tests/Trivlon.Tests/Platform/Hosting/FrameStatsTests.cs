using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Platform.Hosting;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[0], 50, 0)]
    [InlineData(new double[] { 4 }, 99, 4)]
    [InlineData(new double[] { 3, 1, 2 }, 50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 50, 2)]
    [InlineData(new double[] { 5, 1, 4, 2, 3 }, 99, 5)]
    public void Percentile_IsNearestRank(double[] values, double p, double expected)
    {
        Assert.Equal(expected, FrameStats.Percentile(values, p));
    }

    [Fact]
    public void Percentile_Of100Frames_P99IsTheSecondSlowest()
    {
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, FrameStats.Percentile(values, 99));
        Assert.Equal(50, FrameStats.Percentile(values, 50));
    }

    [Fact]
    public void Format_ShowsFramesAndBothTimings()
    {
        var s = new FrameStats();
        s.Add(1.0, 10.0);
        s.Add(3.0, 30.0);
        s.Add(2.0, 20.0);
        Assert.Equal(
            "stats: 3 frames\nstats: update+physics ms: median 2.000, p99 3.000\nstats: draw ms: median 20.000, p99 30.000",
            s.Format().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Format_Headless_SaysNothingWasDrawn()
    {
        var s = new FrameStats();
        s.Add(0.5, null);
        Assert.EndsWith("stats: draw ms: none (headless)", s.Format());
    }
}
