/*
 * Loads the real Main scene at a chosen level and checks its fixture by geometry and by kicks run
 * through the game's physics. Playing brings a game to the point where the ball can be kicked, and
 * ShowStage then jumps to a later stage without playing the earlier ones. Kick tests set the
 * ball's velocity, call Kick and run frames until a condition holds or the time is up. Reward,
 * spawn flag and current level are static, so tests set them or compare with a value taken
 * beforehand.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The fixture templates in the real game scene: every stage can be taken by one straight kick.</summary>
public class FixtureTemplatesTests
{
    /// <summary>
    /// Returns a game ready for a kick; the caller disposes it. The level is set before the scene
    /// loads, so that Main comes up with that level's fixture. Then the two events that normally
    /// come from the camera and the calibration button are raised in that order, and two frames let
    /// the game react.
    /// </summary>
    static TestGame Playing(LevelName level)
    {
        var game = new TestGame();
        LevelsDataManager.CurrentLevel = level;
        game.AddScene(GameScenes.Main, 3, MainScene.Build);
        game.Load(GameScenes.Main);
        TestGame.Raise(typeof(HandPoseEstimationExample_foot), "WebCamTextureToMatHelperInitialized");
        TestGame.Raise(typeof(UIManager), "OnFinishCalibrationClick");
        game.Frames(2);
        return game;
    }

    /// <summary>Puts the fixture's stage counter at <paramref name="count"/> and shows that stage.</summary>
    static void ShowStage(TestGame game, LevelName level, int count)
    {
        // Level 3 has its own component, while levels 6 to 8 share StagedFixture. The counter must
        // be set before ResetBalls, which shows the stage that belongs to it. For other levels
        // nothing happens.
        switch (level)
        {
            case LevelName.Level3: game.Get<ScoringBalls>().initial_balls_scored = count; game.Get<ScoringBalls>().ResetBalls(); break;
            case LevelName.Level6 or LevelName.Level7 or LevelName.Level8:
                var staged = game.Get<StagedFixture>();
                staged.initial_balls_scored = count;
                staged.ResetBalls();
                break;
        }
    }

    static string TagOf(LevelName level) => level switch
    {
        LevelName.Level3 => "ScoringBall",
        LevelName.Level6 => "ScoringBox",
        LevelName.Level7 => "ScoringRing",
        _ => "ScoringPole",
    };

    /// <summary>
    /// The counter is the number of targets taken so far: on level 6 the stages before the seventh
    /// hold 1+2+3+4+5+6 = 21, and on level 8 those before the fifth hold 1+2+3+4 = 10. Level 6 pays
    /// 100 more for each hit of a run, so seven hits give 100+200+...+700 = 2800.
    /// </summary>
    [Theory]
    // level, stage count, targets shown, points of the kick that takes them all
    [InlineData(LevelName.Level3, 3, 3, 300)]
    [InlineData(LevelName.Level3, 9, 3, 300)]
    [InlineData(LevelName.Level3, 15, 3, 300)]
    [InlineData(LevelName.Level3, 21, 3, 300)]
    [InlineData(LevelName.Level3, 27, 3, 300)]
    [InlineData(LevelName.Level6, 21, 7, 2800)]
    [InlineData(LevelName.Level7, 3, 3, 300)]
    [InlineData(LevelName.Level7, 9, 3, 300)]
    [InlineData(LevelName.Level7, 15, 3, 300)]
    [InlineData(LevelName.Level8, 10, 5, 500)]
    public void FullStage_OneKickAlongItsLine_TakesEveryTarget(LevelName level, int count, int shown, int points)
    {
        using var game = Playing(level);
        ShowStage(game, level, count);
        // Taken targets are deactivated, so the list is fixed before the kick; a query made
        // afterwards would no longer find them.
        var targets = game.Engine.Objects.Where(o => o.Tag == TagOf(level) && o.ActiveSelf).ToList();
        Assert.Equal(shown, targets.Count);
        var bm = BallManager.Instance!;
        var from = bm.ball.Transform.Position;
        // Aiming at the highest target sends the ball through the lower ones on the same line.
        // Normalizing first makes the speed 900 whatever the distance.
        var far = targets.OrderBy(t => t.Transform.Position.Y).Last().Transform.Position;
        bm.rb2d.Velocity = Vector2.Normalize(new Vector2(far.X - from.X, far.Y - from.Y)) * 900f;
        bm.Kick();
        // The reward is static and may hold points from earlier cases, so only its rise is
        // compared.
        int before = ScoreKicksManager.SCORINGBALLS_REWARD;
        Assert.True(game.RunUntil(() => targets.All(t => !t.ActiveSelf), 1.5f),
            $"{targets.Count(t => t.ActiveSelf)} of {shown} left standing");
        Assert.Equal(points, ScoreKicksManager.SCORINGBALLS_REWARD - before);
    }

    [Theory]
    [InlineData(LevelName.Level3, "ScoringBalls(Clone)")]
    [InlineData(LevelName.Level5, "PoolBalls(Clone)")]
    [InlineData(LevelName.Level6, "ScoringBox(Clone)")]
    [InlineData(LevelName.Level7, "ScoringRing(Clone)")]
    [InlineData(LevelName.Level8, "ScoringPole(Clone)")]
    public void PlayStart_FixtureLiesInsideTheAlley_KeptRound(LevelName level, string content)
    {
        using var game = Playing(level);
        var root = game.Object(content);
        // Targets wait hidden, and are kept round from when they are first shown.
        foreach (var t in root.GetComponentsInChildren<Trivlon.Platform.Physics.CircleCollider2D>(includeInactive: true)) t.GameObject.SetActive(true);
        var cam = Camera.Main!;
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            var p = sprite.Transform.Position;
            // The alley spans the camera's width, centred on x = 0, and reaches from the kick line
            // to the camera's top edge.
            Assert.InRange(p.X, -cam.HalfWidth, cam.HalfWidth);
            Assert.InRange(p.Y, BallManager.Instance!.KickLinePosition.Y, cam.OrthographicSize);
            // Sprites without a circle collider only have to lie inside; those with one must also
            // have equal world scales, to two decimals, or they would be drawn as ovals over a
            // round collider.
            if (sprite.GameObject.GetComponent<Trivlon.Platform.Physics.CircleCollider2D>() is null) continue;
            var s = sprite.Transform.LossyScale;
            Assert.Equal(s.X, s.Y, 2);
        }
    }

    [Fact]
    public void PlayStart_FirstStageOfEachFixture_IsShownAtOnce()
    {
        foreach (var (level, tag) in new[] { (LevelName.Level3, "ScoringBall"), (LevelName.Level6, "ScoringBox"), (LevelName.Level7, "ScoringRing"), (LevelName.Level8, "ScoringPole") })
        {
            using var game = Playing(level);
            // ActiveInHierarchy also needs active parents, so a target under a hidden root would
            // not count as shown.
            Assert.Equal(1, game.Engine.Objects.Count(o => o.Tag == tag && o.ActiveInHierarchy));
        }
    }

    [Fact]
    public void PoleBlocker_DownAtItsWidest_LeavesPartOfTheGoalOpen()
    {
        using var game = Playing(LevelName.Level8);
        var pole = game.Get<ScoringPole>();
        pole.Blocker!.PoleDown();
        var bar = pole.Blocker.Blocker!;
        var gate = game.Object("Gate").GetComponent<Trivlon.Platform.Physics.BoxCollider2D>()!;
        // A left edge is the centre minus half the scaled width: a box at x = 40 with scale 2 and
        // size 30 starts at 40 − 30 = 10. The gap between the two left edges is the open part of
        // the goal.
        float barLeft = bar.Transform.Position.X - bar.Transform.LossyScale.X * ((Trivlon.Platform.Physics.BoxCollider2D)bar).Size.X / 2f;
        float gateLeft = gate.Transform.Position.X - gate.Transform.LossyScale.X * gate.Size.X / 2f;
        // This is the ball's radius in world units, so the gap must exceed twice this value.
        float ball = BallManager.Instance!.ball.GetComponent<Trivlon.Platform.Physics.CircleCollider2D>()!.Radius * BallManager.Instance.ball.Transform.LossyScale.X;
        Assert.True(barLeft - gateLeft > 2f * ball, $"open {barLeft - gateLeft} of the mouth for a ball {2f * ball} wide");
    }

    [Fact]
    public void PoleBlocker_DownWhenTheBallComes_StopsItDead_AndTheBallIsBackSoon()
    {
        using var game = Playing(LevelName.Level8);
        var pole = game.Get<ScoringPole>();
        // At 100 seconds a phase, the blocker cannot rise again within the 6 seconds the test
        // waits.
        pole.blockerDownSeconds = pole.blockerUpSeconds = 100f;
        pole.Blocker!.PoleDown();
        var bm = BallManager.Instance!;
        // Resets may have been counted during start-up, so the test waits for the number to grow,
        // not for a fixed value.
        int resets = game.Count("BallManager.OnBallPositionReset");
        bm.rb2d.Velocity = new Vector2(0, 900f);
        bm.Kick();
        Assert.True(game.RunUntil(() => game.Count("BallManager.OnBallPositionReset") > resets, 6f), "the blocked ball never came back");
        Assert.Equal(0, game.Count("Ball.OnGoal"));
    }

    [Theory]
    [InlineData(LevelName.Level6, "ScoringBox")]
    [InlineData(LevelName.Level7, "ScoringRing")]
    public void SpawnBarrier_BallPassesIt_TargetsStayHiddenUntilTheBallIsBack(LevelName level, string tag)
    {
        using var game = Playing(level);
        ShowStage(game, level, 3);
        // Hidden targets are collected too, because the stage's three must be followed through
        // being hidden and shown again.
        var targets = game.Engine.Objects.Where(o => o.Tag == tag).ToList();
        var bm = BallManager.Instance!;
        // Wide of the targets, so none is taken on the way up.
        bm.rb2d.Velocity = Vector2.Normalize(new Vector2(0.2f, 1f)) * 900f;
        // The direction (0.2, 1) at speed 900 gives about 176 sideways and 883 upwards.
        bm.Kick();
        float barrier = game.Object("SpawnBarrier").Transform.Position.Y;
        Assert.True(game.RunUntil(() => Ball.spawnBlock, 2f), "the ball never marked itself at the barrier");
        // Shows that the flag was set near the barrier and not already at the kick; 40 units are
        // allowed for the ball's size and movement.
        Assert.True(bm.ball.Transform.Position.Y > barrier - 40f);
        // The targets get one frame to react to the flag before they are checked.
        game.Frames(1);
        Assert.All(targets, t => Assert.False(t.ActiveSelf));
        int resets = game.Count("BallManager.OnBallPositionReset");
        Assert.True(game.RunUntil(() => game.Count("BallManager.OnBallPositionReset") > resets, 8f));
        Assert.False(Ball.spawnBlock);
        Assert.Equal(3, targets.Count(t => t.ActiveSelf));
    }
}
