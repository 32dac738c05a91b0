/*
 * Checks how ScoreKicksManager turns goals, kicks, pins and target balls into the score, kick and
 * goal counts it publishes. Start loads the game scene for one level with prepared preferences and
 * collects what OnUpdated publishes from then on. The tests then call the handlers directly and
 * compare the tuples. The expected score is goals times the level's reward plus the points in
 * SCORINGBALLS_REWARD, with stored goals counted in. Further tests cover the timed goal banner,
 * the defender change on level 4, the rolling flag and what a scene start or reset puts back to
 * zero.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class ScoreKicksManagerTests
{
    /// <summary>
    /// The level and the before action come ahead of the load because the manager reads the level,
    /// the stored goals and the rewards as the scene starts. The caller owns the returned game and
    /// disposes it.
    /// </summary>
    static (TestGame game, ScoreKicksManager keeper, List<(int score, int kicks, int goals)> published) Start(LevelName level, Action<TestGame>? before = null)
    {
        var game = TestGame.WithGameScenes();
        LevelsDataManager.CurrentLevel = level;
        before?.Invoke(game);
        game.Load("Main");
        game.Frames(1);
        var published = new List<(int, int, int)>();
        Action<int, int, int> listener = (s, k, g) => published.Add((s, k, g));
        // Subscribed after the first frame, so anything published during the start is not in the
        // list and Single() sees just the handler's own call.
        ScoreKicksManager.OnUpdated += listener;
        // The event is static and would hold the listener beyond this scene, so the next scene
        // activation takes it off.
        game.Engine.SceneActivated += _ => ScoreKicksManager.OnUpdated -= listener;
        return (game, ScoreKicksManager.Instance!, published);
    }

    [Theory]
    [InlineData(LevelName.Level5, 0, 50)]
    [InlineData(LevelName.Level2, 0, 200)]
    [InlineData(LevelName.Level4, 0, 400)]
    [InlineData(LevelName.Level1, 7, 800)]
    [InlineData(LevelName.Level3, 2, 300)]
    [InlineData(LevelName.Level6, 0, 100)]
    [InlineData(LevelName.Level7, 3, 400)]
    [InlineData(LevelName.Level8, 1, 200)]
    public void GoalHandler_StoredGoalsOfLevel_PublishesLevelReward(LevelName level, int storedGoals, int expectedScore)
    {
        // Goals are stored under G plus the level's number, G1 for level 1.
        var (game, keeper, published) = Start(level, g => g.Prefs.SetInt("G" + (int)level, storedGoals));
        using (game)
        {
            keeper.GoalHandler();
            // Level 1 with 7 stored goals gives (7 + 1) × 100 = 800. The kick count is 0 because
            // GoalHandler does not count a kick.
            Assert.Equal((expectedScore, 0, storedGoals + 1), published.Single());
        }
    }

    [Fact]
    public void Counters_AtThe32BitLimit_StayThereOnScreenAndInTheStoredKeys()
    {
        var (game, keeper, published) = Start(LevelName.Level1, g => g.Prefs.SetInt("G1", int.MaxValue));
        using (game)
        {
            keeper.currentKickCount = int.MaxValue;
            // Ten below the limit, so the goal's reward or the pin's 500 points would wrap to a
            // negative number in plain int arithmetic.
            ScoreKicksManager.SCORINGBALLS_REWARD = int.MaxValue - 10;
            keeper.GoalHandler();
            keeper.KickHandler();
            keeper.OnPinKickHandler(keeper.Transform);

            // Each of the three handlers publishes, and neither the sum nor a counter may pass
            // int.MaxValue.
            Assert.All(published, p => Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), p));
            game.Frames(1);
            Assert.Equal(int.MaxValue, game.Prefs.GetInt("G1"));
            Assert.Equal(int.MaxValue, game.Prefs.GetInt("L1"));
            var hud = game.Get<UIManager>();
            Assert.Equal(["2147483647", "2147483647", "2147483647"], new[] { hud.Score!.Value, hud.Kick!.Value, hud.Goal!.Value });
        }
    }

    [Fact]
    public void KickHandler_StoredGoalsAndFixturePoints_PublishesThemWithOneKick()
    {
        var (game, keeper, published) = Start(LevelName.Level1, g => g.Prefs.SetInt("G1", 7));
        using (game)
        {
            ScoreKicksManager.SCORINGBALLS_REWARD = 250;
            keeper.KickHandler();
            // 7 stored goals × 100 + 250 points = 950; the kick itself adds nothing to the score.
            Assert.Equal((950, 1, 7), published.Single());
        }
    }

    [Fact]
    public void Publish_ScoreStoredBeforehand_IsKeptButNeverAddedToThePublishedScore()
    {
        var (game, keeper, published) = Start(LevelName.Level2, g =>
        {
            g.Prefs.SetInt("L2", 5000);
            g.Prefs.SetInt("G2", 3);
        });
        using (game)
        {
            Assert.Equal(5000, keeper.LoadedScore);
            keeper.KickHandler();
            keeper.GoalHandler();
            // The kick publishes 3 × 200 = 600 and the goal 4 × 200 = 800; the stored 5000 enters
            // neither sum.
            Assert.Equal([(600, 1, 3), (800, 1, 4)], published);
            Assert.Equal(800, keeper.currentScore);
            // The HUD shows what was published and keeps the larger stored best.
            Assert.Equal("800", game.Get<UIManager>().Score!.Value);
            Assert.Equal(5000, game.Prefs.GetInt("L2"));
        }
    }

    [Theory]
    [InlineData("pin", 500)]
    [InlineData("hit", 500)]
    [InlineData("targetgoal", 2000)]
    public void ContentHandlers_OneEvent_RaiseScoreByItsReward(string what, int reward)
    {
        var (game, keeper, published) = Start(LevelName.Level1);
        using (game)
        {
            var t = game.Object("Ball").Transform;
            switch (what)
            {
                case "pin": keeper.OnPinKickHandler(t); break;
                case "hit": keeper.OnTargetBallHitHandler(t); break;
                // A target ball's goal is rewarded even when the handler is given no object.
                default: keeper.OnTargetBallGoalHandler(null!); break;
            }
            // These rewards go into the score alone; the kick and goal counts stay at 0.
            Assert.Equal((reward, 0, 0), published.Single());
        }
    }

    [Fact]
    public void GoalBanner_TwoGoalsOneSecondApart_HiddenTwoSecondsAfterFirstAndTwoGoalsCounted()
    {
        var (game, keeper, published) = Start(LevelName.Level1);
        using (game)
        {
            var banner = keeper.Goal_Text!;
            keeper.GoalHandler();
            Assert.True(banner.ActiveSelf);
            Assert.True(ScoreKicksManager.Goal);
            game.Seconds(1f);
            keeper.GoalHandler();
            // Now 1.95 s after the first goal, just before its two seconds are up.
            game.Seconds(0.95f);
            Assert.True(banner.ActiveSelf);
            // At 2.05 s the first goal's sequence hides the banner, although the second goal is
            // only 1.05 s old. The second goal does not prolong it.
            game.Seconds(0.1f);
            Assert.False(banner.ActiveSelf);
            Assert.False(ScoreKicksManager.Goal);
            game.Seconds(0.8f);
            Assert.False(ScoreKicksManager.Goal);
            game.Seconds(0.2f); // the second sequence ends and repeats the same steps
            Assert.False(banner.ActiveSelf);
            Assert.False(ScoreKicksManager.Goal);
            Assert.Equal(2, published[^1].goals);
        }
    }

    [Fact]
    public void GoalHandler_Level4_CountsDefenderGoalsAndPausesDefenderForTheBanner()
    {
        var (game, keeper, _) = Start(LevelName.Level4);
        using (game)
        {
            // A count of 14 selects the first of the three defenders, and the goal's step to 15
            // selects the second.
            DefenderSpawner.DefenderSpawnerCount = 14;
            var first = new GameObject("Defender1");
            var firstAnim = first.AddComponent<Animator>();
            var second = new GameObject("Defender2");
            var secondAnim = second.AddComponent<Animator>();
            // Switched off beforehand, so finding it on later shows that the end of the banner did
            // it.
            secondAnim.Enabled = false;
            var spawner = new GameObject("Goalie").AddComponent<DefenderSpawner>();
            spawner.Defender = [first, second, new GameObject("Defender3")];
            game.Frames(1);
            Assert.Same(first, spawner.currentDefender);

            keeper.GoalHandler();
            Assert.Equal(15, DefenderSpawner.DefenderSpawnerCount);
            // The pause takes effect within the handler call, before another frame runs.
            Assert.False(firstAnim.Enabled);
            // The next frame brings the second defender, whose animation the banner's end switches on.
            game.Seconds(2.05f);
            Assert.Same(second, spawner.currentDefender);
            Assert.True(secondAnim.Enabled);
            Assert.False(firstAnim.Enabled);
        }
    }

    [Fact]
    public void Awake_GameSceneStarts_FixturePointsBackToZero()
    {
        var (game, keeper, published) = Start(LevelName.Level1);
        using (game)
        {
            // A static value would otherwise carry over into the next scene.
            ScoreKicksManager.SCORINGBALLS_REWARD = 700;
            game.Load("Main");
            Assert.Equal(0, ScoreKicksManager.SCORINGBALLS_REWARD);
            Assert.Equal(0, ScoreKicksManager.Instance!.GetScore());
        }
    }

    [Fact]
    public void ResetScore_AfterPlay_PublishesFixtureTotalAndZeroes()
    {
        var (game, keeper, published) = Start(LevelName.Level2, g => g.Prefs.SetInt("G2", 4));
        using (game)
        {
            keeper.KickHandler();
            ScoreKicksManager.SCORINGBALLS_REWARD = 120;
            keeper.ResetScore();
            // The kick count and the 4 goals drop to 0, leaving 0 × 200 + 120 points.
            Assert.Equal((120, 0, 0), published[^1]);
            keeper.SaveScore();
            // Saving after the reset must not replace the stored best of 4 with the current 0.
            Assert.Equal(4, game.Prefs.GetInt("G2"));
        }
    }

    [Fact]
    public void RollingFlag_BallMovesThenStops_AnimationFollowsAndFlagClears()
    {
        var (game, keeper, _) = Start(LevelName.Level1);
        using (game)
        {
            var ball = keeper.Soccer_Ball!;
            var anim = ball.GetComponent<Animator>()!;
            keeper.KickHandler();
            ball.Transform.Position += new Vector3(0, 5, 0);
            game.Frames(1);
            Assert.True(keeper.kicked);
            // The position seen in this frame becomes the reference for the next comparison.
            Assert.Equal(ball.Transform.Position, keeper.LastPosition);
            // A move of 0.05 counts as standing still, unlike the move of 5 before it, so the flag
            // clears although the position changed.
            ball.Transform.Position += new Vector3(0, 0.05f, 0);
            game.Frames(1);
            Assert.False(keeper.kicked);
        }
    }

    [Fact]
    public void Awake_LevelOutsideRange_KeepsRewardAndCountsFromZero()
    {
        // Level 0 has no reward of its own, so the static value set here stays in force. The 9
        // goals belong to level 1 and must not be counted.
        var (game, keeper, published) = Start((LevelName)0, g => { g.Prefs.SetInt("G1", 9); ScoreKicksManager.ONE_GOAL_REWARD = 400; });
        using (game)
        {
            Assert.Equal(400, ScoreKicksManager.ONE_GOAL_REWARD);
            keeper.GoalHandler();
            Assert.Equal((400, 0, 1), published.Single());
        }
    }
}
