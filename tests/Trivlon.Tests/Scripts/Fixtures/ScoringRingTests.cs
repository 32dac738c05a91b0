/*
 * Checks how a scoring ring stages its nine rings in three groups of three, when it counts a
 * cycle, and how it starts and blinks. Ring builds the scene and runs one frame so that the
 * component starts. The tests then set the counters, call ResetBalls and compare the indices of
 * the shown rings.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class ScoringRingTests
{
    static (TestGame Game, ScoringRing Ring) Ring(Action<ScoringRing>? leftOver = null)
    {
        ScoringRing? ring = null;
        var game = TestGame.WithScene(_ =>
        {
            ring = new GameObject("ScoringRing(Clone)").AddComponent<ScoringRing>();
            leftOver?.Invoke(ring);
            ring.Rings_Set = FixtureScene.Targets(ring.Transform, "r", 9);
        });
        game.Frames(1);
        return (game, ring!);
    }

    /// <summary>
    /// The groups start at 0, 6 and 12 hits, and inside a group the second and third rings join 1
    /// and 3 hits later: 14 falls back to 13 and shows rings 6 and 7. The second stage of the first
    /// two groups sets repeatcycle; the first stage of the last two adds a cycle if it is set, then
    /// clears it. From 18 on a cycle is added whatever the flag, which keeps its value.
    /// </summary>
    [Theory]
    // count, repeatcycle before → count after, rings shown, cycles added, repeatcycle after
    [InlineData(0, false, 0, "0", 0, false)]
    [InlineData(2, false, 1, "0,1", 0, true)]
    [InlineData(4, true, 3, "0,1,2", 0, true)]
    [InlineData(6, true, 6, "3", 1, false)]
    [InlineData(6, false, 6, "3", 0, false)]
    [InlineData(7, false, 7, "3,4", 0, true)]
    [InlineData(10, false, 9, "3,4,5", 0, false)]
    [InlineData(12, true, 12, "6", 1, false)]
    [InlineData(14, false, 13, "6,7", 0, false)]
    [InlineData(17, false, 15, "6,7,8", 0, false)]
    [InlineData(18, false, 0, "0", 1, false)]
    [InlineData(25, true, 0, "0", 1, true)]
    [InlineData(-1, false, -1, "0", 0, false)]
    public void ResetBalls_Count_ShowsItsStage(int count, bool repeat, int after, string shown, int cycles, bool repeatAfter)
    {
        var (game, ring) = Ring();
        using var _ = game;
        ring.initial_balls_scored = count;
        ring.repeatcycle = repeat;
        Ball.spawnBlock = true;
        ring.ResetBalls();
        Assert.Equal(after, ring.initial_balls_scored);
        Assert.Equal(shown, FixtureScene.Shown(ring.Rings_Set));
        Assert.Equal(cycles, ring.cycle);
        Assert.Equal(repeatAfter, ring.repeatcycle);
        Assert.False(Ball.spawnBlock);
    }

    [Fact]
    public void Start_CountersMovedBeforeTheFirstFrame_StartAfresh()
    {
        var (game, ring) = Ring(f =>
        {
            f.initial_balls_scored = 9;
            f.cycle = 2;
            f.score_multiplier = 3;
            Ball.spawnBlock = true;
        });
        using var _ = game;
        Assert.Equal((0, 0, 1, false), (ring.initial_balls_scored, ring.cycle, ring.score_multiplier, Ball.spawnBlock));
        Assert.Equal("0", FixtureScene.Shown(ring.Rings_Set));
    }

    [Fact]
    public void Blink_SpawnBarrier_HidesTheRingsUntilTheNextReset()
    {
        var (game, ring) = Ring();
        using var _ = game;
        ring.initial_balls_scored = 9;
        ring.ResetBalls();
        Ball.spawnBlock = true;
        game.Frames(1);
        Assert.Equal("", FixtureScene.Shown(ring.Rings_Set));
        // Time alone must not bring the rings back while the flag is up.
        game.RunFor(3f);
        Assert.Equal("", FixtureScene.Shown(ring.Rings_Set));
        // The count is still 9, the start of its stage, so the same three rings return.
        ring.ResetBalls();
        Assert.Equal("3,4,5", FixtureScene.Shown(ring.Rings_Set));
    }
}
