/*
 * Checks how a seven-ball scoring box turns its hit count into a set of shown balls, how it starts
 * afresh and how it blinks. Box builds the scene, runs one frame so that the component starts, and
 * hands back the game, the box and its targets. The tests then move the counters or let time run,
 * and compare the indices of the shown balls as a string such as "0,1".
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class ScoringBoxTests
{
    /// <summary>
    /// The leftOver action runs while the scene is being built, ahead of the first frame, so a test
    /// can dirty the counters before the box starts.
    /// </summary>
    static (TestGame Game, ScoringBox Box, GameObject?[] All) Box(Action<ScoringBox>? leftOver = null)
    {
        ScoringBox? box = null;
        var game = TestGame.WithScene(_ =>
        {
            box = new GameObject("ScoringBox(Clone)").AddComponent<ScoringBox>();
            leftOver?.Invoke(box);
            box.Balls_Set_1 = FixtureScene.Targets(box.Transform, "a", 3);
            box.Balls_Set_2 = FixtureScene.Targets(box.Transform, "b", 3);
            box.Balls_Set_3 = FixtureScene.Targets(box.Transform, "c", 1);
        });
        game.Frames(1);
        return (game, box!, box!.Targets);
    }

    /// <summary>
    /// The stages start at 0, 1, 3, 6, 10, 15 and 21 hits, and a reset drops the count to the start
    /// of its stage: 14 falls back to 10 and shows five balls. From 28 on the count returns to 0
    /// and a cycle is added. A negative count is left as it is.
    /// </summary>
    [Theory]
    // stage count → count after, balls shown, cycles added
    [InlineData(0, 0, "0", 0)]
    [InlineData(2, 1, "0,1", 0)]
    [InlineData(5, 3, "0,1,2", 0)]
    [InlineData(6, 6, "0,1,2,3", 0)]
    [InlineData(9, 6, "0,1,2,3", 0)]
    [InlineData(14, 10, "0,1,2,3,4", 0)]
    [InlineData(20, 15, "0,1,2,3,4,5", 0)]
    [InlineData(21, 21, "0,1,2,3,4,5,6", 0)]
    [InlineData(27, 21, "0,1,2,3,4,5,6", 0)]
    [InlineData(28, 0, "0", 1)]
    [InlineData(40, 0, "0", 1)]
    [InlineData(-2, -2, "0", 0)]
    public void ResetBalls_Count_ShowsItsStage(int count, int after, string shown, int cycles)
    {
        var (game, box, all) = Box();
        using var _ = game;
        box.initial_balls_scored = count;
        box.score_multiplier = 5;
        Ball.spawnBlock = true;
        box.ResetBalls();
        Assert.Equal(after, box.initial_balls_scored);
        Assert.Equal(shown, FixtureScene.Shown(all));
        Assert.Equal(cycles, box.cycle);
        Assert.Equal(1, box.score_multiplier);
        Assert.False(Ball.spawnBlock);
    }

    [Fact]
    public void Start_CountersMovedBeforeTheFirstFrame_StartAfresh()
    {
        var (game, box, all) = Box(f =>
        {
            f.initial_balls_scored = 17;
            f.cycle = 3;
            f.score_multiplier = 4;
            Ball.spawnBlock = true;
        });
        using var __ = game;
        Assert.Equal((0, 0, 1, false), (box.initial_balls_scored, box.cycle, box.score_multiplier, Ball.spawnBlock));
        Assert.Equal("0", FixtureScene.Shown(all));
    }

    [Fact]
    public void Blink_TwoSecondsEach_AndTheSpawnBarrierHoldsThemHiddenWithThePhaseUntilTheNextReset()
    {
        var (game, box, all) = Box();
        using var _ = game;
        game.RunFor(1.9f);
        Assert.Equal("0", FixtureScene.Shown(all));
        game.RunFor(0.2f);
        Assert.Equal("", FixtureScene.Shown(all));
        game.RunFor(2f);
        Assert.Equal("0", FixtureScene.Shown(all));
        // The ball passed the barrier: hidden at once, and the phase stands still while the flag is up.
        Ball.spawnBlock = true;
        game.Frames(1);
        Assert.Equal("", FixtureScene.Shown(all));
        // Longer than two whole phases, so a phase that still ran under the flag would have shown
        // the ball again by now or moved on.
        game.RunFor(4.5f);
        Assert.Equal("", FixtureScene.Shown(all));
        // The flag went up about 0.1 s into a 2 s shown phase, which leaves about 1.9 s: the ball
        // is still there after 1.5 s and gone after 2.1 s.
        box.ResetBalls();
        Assert.False(Ball.spawnBlock);
        Assert.Equal("0", FixtureScene.Shown(all));
        // The shown phase goes on for what was left of it when the ball passed the barrier.
        game.RunFor(1.5f);
        Assert.Equal("0", FixtureScene.Shown(all));
        game.RunFor(0.6f);
        Assert.Equal("", FixtureScene.Shown(all));
    }
}
