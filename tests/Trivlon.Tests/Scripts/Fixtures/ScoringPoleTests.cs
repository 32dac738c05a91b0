/*
 * Checks the staging of a five-ball scoring pole, its fresh start and the timing of its blocker.
 * Pole builds the scene, with a blocker bar if asked, and runs one frame so that the component
 * starts. The tests then set the count and call ResetBalls, or let time run and watch the bar.
 */
using Trivlon.Platform;
using Trivlon.Platform.Physics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class ScoringPoleTests
{
    /// <summary>
    /// The leftOver action runs before the first frame, so whatever it sets must be undone by the
    /// pole's start.
    /// </summary>
    static (TestGame Game, ScoringPole Pole, GameObject?[] All) Pole(bool blocker = false, Action<ScoringPole>? leftOver = null)
    {
        ScoringPole? pole = null;
        var game = TestGame.WithScene(_ =>
        {
            pole = new GameObject("ScoringPole(Clone)").AddComponent<ScoringPole>();
            leftOver?.Invoke(pole);
            pole.Balls_Set_1 = FixtureScene.Targets(pole.Transform, "a", 3);
            pole.Balls_Set_2 = FixtureScene.Targets(pole.Transform, "b", 2);
            if (!blocker) return;
            var bar = new GameObject("PoleBlocker", pole.Transform);
            var b = bar.AddComponent<PoleBlocker>();
            b.Blocker = bar.AddComponent<BoxCollider2D>();
            pole.Blocker = b;
        });
        game.Frames(1);
        return (game, pole!, pole!.Targets);
    }

    /// <summary>
    /// The stages start at 0, 1, 3, 6 and 10 hits: 9 falls back to 6 and shows four balls, and 15
    /// returns to 0 with a cycle added. A count of -3 belongs to no stage, so nothing is shown.
    /// </summary>
    [Theory]
    // count → count after, balls shown, cycles added
    [InlineData(0, 0, "0", 0)]
    [InlineData(1, 1, "0,1", 0)]
    [InlineData(5, 3, "0,1,2", 0)]
    [InlineData(9, 6, "0,1,2,3", 0)]
    [InlineData(14, 10, "0,1,2,3,4", 0)]
    [InlineData(15, 0, "0", 1)]
    [InlineData(-3, -3, "", 0)]
    public void ResetBalls_Count_HidesAllThenShowsItsStage(int count, int after, string shown, int cycles)
    {
        var (game, pole, all) = Pole();
        using var _ = game;
        // Showing every ball first proves that the reset hides those outside the stage, and does
        // not just add the missing ones.
        foreach (var b in all) b!.SetActive(true);
        pole.initial_balls_scored = count;
        Ball.spawnBlock = true;
        pole.ResetBalls();
        Assert.Equal(after, pole.initial_balls_scored);
        Assert.Equal(shown, FixtureScene.Shown(all));
        Assert.Equal(cycles, pole.cycle);
        Assert.False(Ball.spawnBlock);
    }

    [Fact]
    public void Start_CountersMovedBeforeTheFirstFrame_StartAfresh()
    {
        var (game, pole, all) = Pole(leftOver: f =>
        {
            f.initial_balls_scored = 6;
            f.cycle = 1;
            f.score_multiplier = 2;
            Ball.spawnBlock = true;
        });
        using var __ = game;
        Assert.Equal((0, 0, 1, false), (pole.initial_balls_scored, pole.cycle, pole.score_multiplier, Ball.spawnBlock));
        Assert.Equal("0", FixtureScene.Shown(all));
    }

    [Fact]
    public void Blocker_TimerOnThePole_DropsAndLiftsItInTurn()
    {
        var (game, pole, _) = Pole(blocker: true);
        using var __ = game;
        var bar = pole.Blocker!;
        Assert.False(bar.IsDown);
        game.RunFor(pole.blockerUpSeconds - 0.1f);
        Assert.False(bar.IsDown);
        game.RunFor(0.2f);
        Assert.True(bar.IsDown);
        // A solid collider stops the ball while the bar is down; as a trigger, when lifted, it
        // lets the ball through.
        Assert.False(bar.Blocker!.IsTrigger);
        // The bar has been down for about 0.1 s already, so a full down time ends about 0.1 s
        // after it lifts.
        game.RunFor(pole.blockerDownSeconds);
        Assert.False(bar.IsDown);
        Assert.True(bar.Blocker.IsTrigger);
    }
}
