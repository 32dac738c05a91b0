/*
 * Tests how a field of five groups of three targets chooses which to show from the number of balls
 * scored. ResetBalls works from the banked count and UpdateBalls from the live one; both fall back
 * to the start of the stage that count lies in. Field builds a bare scene and runs one frame, so
 * each test begins after the field's start-up. ScoreKicksManager.Goal is static, and while it is
 * set the live count is banked every frame.
 */
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class ScoringBallsTests
{
    /// <summary>
    /// Returns the targets as one flat array, so index 0 to 2 is the first group, 3 to 5 the second
    /// and 12 to 14 the fifth. The targets are created hidden; whatever is active afterwards was
    /// shown by the field.
    /// </summary>
    static (TestGame Game, ScoringBalls Field, GameObject?[] All) Field(Action<ScoringBalls>? leftOver = null)
    {
        ScoringBalls? field = null;
        var game = TestGame.WithScene(_ =>
        {
            field = new GameObject("ScoringBalls(Clone)").AddComponent<ScoringBalls>();
            // Counts the field holds before its first frame.
            leftOver?.Invoke(field);
            var t = field.Transform;
            field.Balls_Set_1 = FixtureScene.Targets(t, "a", 3);
            field.Balls_Set_2 = FixtureScene.Targets(t, "b", 3);
            field.Balls_Set_3 = FixtureScene.Targets(t, "c", 3);
            field.Balls_Set_4 = FixtureScene.Targets(t, "d", 3);
            field.Balls_Set_5 = FixtureScene.Targets(t, "e", 3);
        });
        // The first frame runs the field's start-up, which needs the five groups assigned by then.
        game.Frames(1);
        var f = field!;
        return (game, f, [.. f.Balls_Set_1, .. f.Balls_Set_2, .. f.Balls_Set_3, .. f.Balls_Set_4, .. f.Balls_Set_5]);
    }

    /// <summary>
    /// A group covers six counts and has three stages, starting at 0, 1 and 3 within it and showing
    /// one, two and three targets. A count of 14 is 2 into the third group (12 to 17), so it drops
    /// to 13 and shows 6 and 7. The pair stage sets the flag, the three-ball stage leaves it alone,
    /// and the single-ball stage spends it to raise the reward by 100.
    /// </summary>
    [Theory]
    // banked count, increaseReward before → shown (of the 15, group by group), counts after, reward after, increaseReward after
    [InlineData(0, false, "0", 0, 100, false)]
    [InlineData(1, false, "0,1", 1, 100, true)]
    [InlineData(2, false, "0,1", 1, 100, true)]
    [InlineData(3, false, "0,1,2", 3, 100, false)]
    // A partly hit stage is played again in full, and its count banked as such.
    [InlineData(5, false, "0,1,2", 3, 100, false)]
    [InlineData(6, true, "3", 6, 200, false)]
    [InlineData(6, false, "3", 6, 100, false)]
    [InlineData(8, false, "3,4", 7, 100, true)]
    [InlineData(11, true, "3,4,5", 9, 100, true)]
    [InlineData(12, true, "6", 12, 200, false)]
    [InlineData(14, false, "6,7", 13, 100, true)]
    [InlineData(17, false, "6,7,8", 15, 100, false)]
    [InlineData(18, true, "9", 18, 200, false)]
    [InlineData(20, false, "9,10", 19, 100, true)]
    [InlineData(23, false, "9,10,11", 21, 100, false)]
    [InlineData(24, true, "12", 24, 200, false)]
    [InlineData(26, false, "12,13", 25, 100, true)]
    [InlineData(29, false, "12,13,14", 27, 100, false)]
    // A completed cycle starts from nothing, the flag spent, so the next cycle climbs again.
    [InlineData(30, true, "0", 0, 200, false)]
    [InlineData(31, false, "0", 0, 100, false)]
    // Below 0: nothing changes on show.
    [InlineData(-1, false, "0", -1, 100, false)]
    public void ResetBalls_BankedCount_ShowsItsStage(int banked, bool flag, string shown, int countAfter, int rewardAfter, bool flagAfter)
    {
        var (game, field, all) = Field();
        using var _ = game;
        field.initial_balls_scored = banked;
        field.increaseReward = flag;
        // A live count no row expects, which shows that the reset overwrites it with the banked
        // one.
        field.balls_scored = 99;
        field.ResetBalls();
        Assert.Equal(shown, FixtureScene.Shown(all));
        Assert.Equal(countAfter, field.balls_scored);
        Assert.Equal(countAfter, field.initial_balls_scored);
        Assert.Equal(rewardAfter, field.reward);
        Assert.Equal(flagAfter, field.increaseReward);
    }

    /// <summary>
    /// Same stages as above, reached from the live count: 16 is 4 into the third group, so it falls
    /// back to 15 and shows 6, 7 and 8. At 30 the five groups are done and the count returns to 0.
    /// </summary>
    [Theory]
    // live count → shown, live and banked count after
    [InlineData(0, "0", 0)]
    [InlineData(2, "0,1", 1)]
    [InlineData(5, "0,1,2", 3)]
    [InlineData(6, "3", 6)]
    [InlineData(8, "3,4", 7)]
    [InlineData(10, "3,4,5", 9)]
    [InlineData(13, "6,7", 13)]
    [InlineData(16, "6,7,8", 15)]
    [InlineData(18, "9", 18)]
    [InlineData(22, "9,10,11", 21)]
    [InlineData(24, "12", 24)]
    [InlineData(25, "12,13", 25)]
    [InlineData(28, "12,13,14", 27)]
    [InlineData(30, "0", 0)]
    public void UpdateBalls_LiveCount_ShowsItsStageAndBanksItsStart(int live, string shown, int after)
    {
        var (game, field, all) = Field();
        using var _ = game;
        // Everything starts visible, so the check also proves that targets outside the stage get
        // hidden.
        foreach (var b in all) b!.SetActive(true);
        field.balls_scored = live;
        field.UpdateBalls();
        Assert.Equal(shown, FixtureScene.Shown(all));
        Assert.Equal(after, field.balls_scored);
        Assert.Equal(after, field.initial_balls_scored);
    }

    [Fact]
    public void UpdateBalls_InTheHiddenPhase_ChangesNothing()
    {
        var (game, field, all) = Field();
        using var _ = game;
        field.showBalls = false;
        // Outside the hidden phase 7 would show 3 and 4. As 7 is itself the start of a stage, the
        // unchanged picture is the telling check here.
        field.balls_scored = 7;
        field.UpdateBalls();
        Assert.Equal(7, field.balls_scored);
        Assert.Equal("0", FixtureScene.Shown(all));
    }

    [Fact]
    public void Start_ShowsTheFirstBall_AndCountsFromNothing()
    {
        // The left-over values are set before the first frame, so they show that start-up replaces
        // them instead of counting on from 12.
        var (game, field, all) = Field(f => (f.balls_scored, f.reward) = (12, 500));
        using var _ = game;
        Assert.Equal("0", FixtureScene.Shown(all));
        Assert.Equal((0, 0, 100), (field.balls_scored, field.initial_balls_scored, field.reward));
    }

    [Fact]
    public void HitsThenGoal_BannerBanksTheLiveCount_AndAResetReplaysTheStage()
    {
        var (game, field, all) = Field();
        using var _ = game;
        // One hit, then the goal banner: the count is banked every frame while it is up.
        field.balls_scored = 1;
        ScoreKicksManager.Goal = true;
        game.Frames(1);
        Assert.Equal(1, field.initial_balls_scored);
        // While the goal flag is up, the reset keeps the single target on show. The pair for a
        // count of 1 appears only after the flag is lowered and UpdateBalls runs.
        field.ResetBalls();
        Assert.Equal("0", FixtureScene.Shown(all));
        ScoreKicksManager.Goal = false;
        field.UpdateBalls();
        Assert.Equal("0,1", FixtureScene.Shown(all));
        // Both hit, no goal: the reset goes back to the banked 1 and shows the pair again.
        field.balls_scored = 3;
        // The targets are hidden by hand, as if hit. No frame runs with the goal flag up, so the 3
        // is never banked and the reset returns to 1.
        all[0]!.SetActive(false);
        all[1]!.SetActive(false);
        field.ResetBalls();
        Assert.Equal(1, field.balls_scored);
        Assert.Equal("0,1", FixtureScene.Shown(all));
    }

    [Fact]
    public void Blink_FourSecondsShownThenFourHidden_ThenTheStageAgain()
    {
        var (game, field, all) = Field();
        using var _ = game;
        field.initial_balls_scored = 3;
        field.ResetBalls();
        // The samples fall a tenth of a second before and after each switch: 3.9 and 4.1 s around
        // the hiding, 7.9 and 8.1 s around the return.
        game.RunFor(3.9f);
        Assert.Equal("0,1,2", FixtureScene.Shown(all));
        game.RunFor(0.2f);
        Assert.Equal("", FixtureScene.Shown(all));
        game.RunFor(3.8f);
        Assert.Equal("", FixtureScene.Shown(all));
        game.RunFor(0.2f);
        Assert.Equal("0,1,2", FixtureScene.Shown(all));
    }
}
