/*
 * Checks the percentile calculation and the text FrameStats prints at the end of a run. Samples
 * made by the Frame helper go in through Add, Format turns them into lines, and Row picks one line
 * by its name. The expected numbers follow from the samples by hand, so a change to the rounding
 * or wording of Format shows up here.
 */
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests.Platform.Hosting;

public class FrameStatsTests
{
    /// <summary>
    /// Nearest rank sorts the values and takes the one at position p/100 * count, rounded up. For
    /// four values at 50 that is position 2, giving 2 and not the average 2.5. An empty array gives
    /// 0.
    /// </summary>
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
        // The values run from 100 down to 1, so a calculation that forgot to sort would give 2 for
        // p99 instead of 99.
        var values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(99, FrameStats.Percentile(values, 99));
        Assert.Equal(50, FrameStats.Percentile(values, 50));
    }

    /// <summary>
    /// Reorders the arguments for FrameSample's constructor, so that tests name only the times they
    /// need. A null draw means that nothing was drawn.
    /// </summary>
    static FrameSample Frame(double update, bool picture, double? draw = null, long bytes = 0, double camera = 0, double tracker = 0, double physics = 0) =>
        new(update, camera, tracker, physics, draw, picture, bytes);

    /// <summary>
    /// Single throws unless exactly one line matches. The space after the name keeps a longer word
    /// with the same beginning from matching.
    /// </summary>
    static string Row(FrameStats s, string name) =>
        s.Format().ReplaceLineEndings("\n").Split('\n').Single(l => l.StartsWith("stats: " + name + " "));

    [Fact]
    public void Format_FramesWithAndWithoutAPicture_AreSummarisedApart()
    {
        var s = new FrameStats();
        // Picture frames cost about 3 ms, the others about 0.05: one median over all would land between them.
        for (int i = 0; i < 10; i++)
        {
            // Updates run from 3.0 to 3.9. The median of ten is the fifth, 3.4, and p99 the tenth,
            // 3.9. Taking off 0.5 camera, 2.0 tracker and 0.1 physics leaves 0.8 and 1.3 for the
            // game's own update.
            s.Add(Frame(3.0 + i * 0.1, picture: true, draw: 2.0, camera: 0.5, tracker: 2.0, physics: 0.1));
            s.Add(Frame(0.05, picture: false, draw: 1.0, physics: 0.01));
        }
        var text = s.Format().ReplaceLineEndings("\n");
        Assert.StartsWith("stats: 20 frames (10 with a camera picture, 10 without)", text);
        Assert.Equal("stats: tracker ms: with a picture median 2.000, p99 2.000; without median 0.000, p99 0.000", Row(s, "tracker"));
        Assert.Equal("stats: update in all ms: with a picture median 3.400, p99 3.900; without median 0.050, p99 0.050", Row(s, "update in all"));
        // The game's own share is what the timed phases leave of the update.
        Assert.Equal("stats: game update ms: with a picture median 0.800, p99 1.300; without median 0.040, p99 0.040", Row(s, "game update"));
        Assert.Equal("stats: draw ms: with a picture median 2.000, p99 2.000; without median 1.000, p99 1.000", Row(s, "draw"));
        // Of 35 ms of update in all: 5 camera, 20 tracker, 8.9 game, 1.1 physics.
        Assert.Equal("stats: share of the update time: camera 14.3 %, tracker 57.1 %, game update 25.4 %, physics 3.1 %", Row(s, "share"));
    }

    [Fact]
    public void Format_Headless_SaysNothingWasDrawn()
    {
        var s = new FrameStats();
        s.Add(Frame(0.5, picture: false));
        Assert.Equal("stats: draw ms: none (headless)", Row(s, "draw"));
    }

    [Fact]
    public void Format_AllocatedBytes_LeaveOutTheWarmUpFrames()
    {
        var s = new FrameStats();
        // If these large frames counted, they would swamp the figures. The four after them
        // allocate 0, 0, 300 and 0 bytes: mean 75, median 0, and one frame that allocated.
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) s.Add(Frame(1, false, bytes: 100_000));
        s.Add(Frame(1, true, bytes: 0));
        s.Add(Frame(1, false, bytes: 0));
        s.Add(Frame(1, true, bytes: 300));
        s.Add(Frame(1, false, bytes: 0));
        Assert.Equal($"stats: allocated bytes per frame after frame {FrameStats.WarmUpFrames}: mean 75.0, median 0, max 300; 1 of 4 frames allocated",
            Row(s, "allocated"));
    }
}
