/*
 * Brings the main scene into play and checks the ball's return by counting raised events and
 * fixture resets over game time. One theory puts counters in place of the level's fixtures, then
 * runs a gutter-roll return and a goal in the same scene. The other raises the last-kick event
 * before starting a return in one of four ways, and expects the game over instead of a ball on the
 * kick line. InPlay has to run first, since the manager and the counters belong to the scene it
 * loads.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The ball's returns to the kick line: the level's fixture reset, and the game's end after the last kick.</summary>
public partial class BallManagerTests
{
    static readonly string[] FixtureNames = ["ScoringBalls(Clone)", "PoolBalls(Clone)", "ScoringBox(Clone)", "ScoringRing(Clone)", "ScoringPole(Clone)"];

    static TestGame InPlay(LevelName level)
    {
        var game = TestGame.WithGameScenes(fullMain: true);
        // Static state, set before the load so that the scene starts on this level.
        LevelsDataManager.CurrentLevel = level;
        game.Load(GameScenes.Main);
        Camera.Main!.OrthographicSize = 426.6667f;
        HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();
        game.Press("PressFinishCalibrationButton");
        game.Frames(2);
        return game;
    }

    sealed class CountingFixture : Behaviour, IResettableFixture
    {
        public int Resets;
        public void ResetBalls() => Resets++;
    }

    /// <summary>Every fixture name in the scene, so a level resetting the wrong one shows.</summary>
    // The level's own content (level 3 makes a real "ScoringBalls(Clone)") goes first, so lookups find the counters.
    static Dictionary<string, CountingFixture> AllFixtures()
    {
        foreach (var name in FixtureNames)
            if (GameObject.Find(name) is { } real) GameObject.DestroyImmediate(real);
        return FixtureNames.ToDictionary(n => n, n => new GameObject(n).AddComponent<CountingFixture>());
    }

    /// <summary>
    /// Fixtures with no reset are left out, so an empty result means none was touched and a wrong
    /// one shows as an extra key.
    /// </summary>
    static Dictionary<string, int> Resets(Dictionary<string, CountingFixture> fixtures) =>
        fixtures.Where(f => f.Value.Resets > 0).ToDictionary(f => f.Key, f => f.Value.Resets);

    /// <summary>
    /// A null fixture means the level resets none. The flag tells whether the goal resets it again:
    /// level 3 stays at 1, level 5 goes to 2.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level1, null, false)]
    [InlineData(LevelName.Level2, null, false)]
    [InlineData(LevelName.Level3, "ScoringBalls(Clone)", false)]
    [InlineData(LevelName.Level4, null, false)]
    [InlineData(LevelName.Level5, "PoolBalls(Clone)", true)]
    [InlineData(LevelName.Level6, "ScoringBox(Clone)", true)]
    [InlineData(LevelName.Level7, "ScoringRing(Clone)", true)]
    [InlineData(LevelName.Level8, "ScoringPole(Clone)", true)]
    public void Returns_GutterRollThenGoal_ResetOnlyTheLevelsFixture(LevelName level, string? fixture, bool alsoAfterGoal)
    {
        using var game = InPlay(level);
        var fixtures = AllFixtures();
        var manager = BallManager.Instance!;
        int returns = game.Count("BallManager.OnBallPositionReset");

        manager.ResetWithDelay();
        // Brackets the moment of the reset: none by 0.7 s, one by 0.8 s.
        game.Seconds(0.7f);
        Assert.Empty(Resets(fixtures));
        game.Seconds(0.1f);
        var afterRoll = fixture is null ? new Dictionary<string, int>() : new() { [fixture] = 1 };
        Assert.Equal(afterRoll, Resets(fixtures));

        TestGame.Raise(typeof(Ball), "OnGoal");
        game.Seconds(2.8f);
        var afterGoal = fixture is null ? new Dictionary<string, int>() : new() { [fixture] = alsoAfterGoal ? 2 : 1 };
        Assert.Equal(afterGoal, Resets(fixtures));
        // Both returns raise the event, even on levels without a fixture.
        Assert.Equal(returns + 2, game.Count("BallManager.OnBallPositionReset"));
    }

    [Theory]
    [InlineData("goal")]
    [InlineData("gutter roll")]
    [InlineData("fade")]
    [InlineData("reset button")]
    public void Return_AfterTheLastKick_BallStaysAndTheGameEndsOnce(string ret)
    {
        using var game = InPlay(LevelName.Level1);
        var manager = BallManager.Instance!;
        var ball = manager.ball.Transform;
        // Off the kick line, so that the last position check can tell a ball left lying from one
        // put back.
        ball.Position = new Vector3(30f, 200f, ball.Position.Z);
        int resets = game.Count("BallManager.OnBallPositionReset");
        TestGame.Raise(typeof(ScoreKicksManager), "OnLastKick");

        switch (ret)
        {
            case "goal": TestGame.Raise(typeof(Ball), "OnGoal"); break;
            case "gutter roll": manager.ResetWithDelay(); break;
            case "fade": manager.FadeBall(); break;
            default: game.Press("ResetBallPosition"); break;
        }
        // Longer than the 3 s from fade to kick line (FadeToKickLine), so a late return would
        // still be counted.
        game.Seconds(3.5f);

        Assert.Equal(1, game.Count("BallManager.OnLastKickFinished"));
        Assert.Equal(1, game.Count("GameManager.OnGameOver"));
        Assert.True(manager.rb2d.IsKinematic);
        Assert.Equal(resets, game.Count("BallManager.OnBallPositionReset"));
        Assert.NotEqual(manager.KickLinePosition, ball.Position);
        Assert.True(game.Get<UIManager>().GameOverPanel!.ActiveSelf);
    }
}
