/*
 * Checks the per-level rules through the running scene: ball size, goal reward, clearing target
 * and defender rank. PlayLevel stores a goal count, loads the scene and raises the camera-ready
 * event, and the tests then finish the calibration and raise goals by hand. Level 9, which has no
 * row, shows that the rules then change nothing, and the last test checks the table's order and
 * its bounds.
 */
using Trivlon.Levels;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>Each level as a player meets it: the ball's size, what a goal is worth, the goal that clears the level, the defenders.</summary>
public class LevelTableTests
{
    /// <summary>
    /// Half the camera's view height in world units, fixed here so that the expected ball scale can
    /// be computed from a known number.
    /// </summary>
    const float HalfHeight = 300f;

    /// <summary>The game scene of <paramref name="level"/> with the camera ready and the calibration open.</summary>
    static TestGame PlayLevel(LevelName level, int storedGoals)
    {
        var game = TestGame.WithGameScenes(fullMain: true);
        LevelsDataManager.CurrentLevel = level;
        // Stored before the scene loads so that play starts from this count. With zero no key is
        // written, which the level 9 test needs when it lists the stored keys.
        if (storedGoals > 0) game.Prefs.SetInt("G" + (int)level, storedGoals);
        game.Load(GameScenes.Main);
        Camera.Main!.OrthographicSize = HalfHeight;
        HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();
        game.Frames(1);
        return game;
    }

    [Theory]
    [InlineData(LevelName.Level1, 1.7f, 100, 100)]
    [InlineData(LevelName.Level2, 1.7f, 200, 90)]
    [InlineData(LevelName.Level3, 1.6f, 100, 80)]
    [InlineData(LevelName.Level4, 1.5f, 400, 70)]
    [InlineData(LevelName.Level5, 1.4f, 50, 60)]
    [InlineData(LevelName.Level6, 1.3f, 100, 50)]
    [InlineData(LevelName.Level7, 1.2f, 100, 40)]
    [InlineData(LevelName.Level8, 1.1f, 100, 30)]
    public void Level_OneGoalShortOfTarget_BallSizedAndTheNextGoalScoresItsRewardAndClears(
        LevelName level, float ballSize, int reward, int target)
    {
        using var game = PlayLevel(level, target - 1);
        var ui = game.Get<UIManager>();

        float scale = BallManager.Instance!.ball.Transform.LocalScale.X;
        // For level 1 this is 1.7 * 300 / 853, about 0.598.
        Assert.Equal(ballSize * HalfHeight / 853f, scale, 0.0005f);
        Assert.False(ui.LevelClearedPanel!.ActiveSelf);

        game.Press("PressFinishCalibrationButton");
        TestGame.Raise(typeof(Ball), "OnGoal");

        // The score covers the stored goals as well as the one just raised. Level 2 starts with 89
        // goals, reaches 90 and must show 200 * 90 = 18000.
        Assert.Equal((reward * target).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Score!.Value);
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.Goal!.Value);
        Assert.True(ui.LevelClearedPanel.ActiveSelf);
        // Only the goalie level's goals raise its defenders' rank.
        Assert.Equal(level == LevelName.Level4 ? 1 : 0, DefenderSpawner.DefenderSpawnerCount);
    }

    [Fact]
    public void Level9_NoRow_EveryPerLevelRuleLeavesTheSceneAlone()
    {
        using var game = PlayLevel((LevelName)9, 0);
        // One goal short of level 8's target of 30, so a level 9 that borrowed the row before it
        // would be close to clearing.
        game.Prefs.SetInt("G8", 29);
        var ui = game.Get<UIManager>();
        var ball = BallManager.Instance!.ball.Transform;
        var sceneScale = ball.LocalScale;
        BallManager.Instance.SetBallSize();
        Assert.Equal(sceneScale, ball.LocalScale);

        game.Press("PressFinishCalibrationButton");
        ui.UpdateResults(5000, 1, 1000);
        Assert.False(ui.LevelClearedPanel!.ActiveSelf);
        // The UpdateResults call above must leave no key behind, so the one written by this test
        // is all that remains.
        Assert.Equal(["G8"], game.Prefs.All().Select(kv => kv.Key));
        Assert.Equal("-", game.Object("Level").GetComponent<Trivlon.Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void Rows_InLevelOrder_EachFoundUnderItsOwnLevel()
    {
        Assert.Equal(8, LevelTable.Count);
        for (int n = 1; n <= LevelTable.Count; n++)
        {
            var row = LevelTable.Of((LevelName)n);
            Assert.NotNull(row);
            Assert.Equal(n, row.Number);
        }
        // Level numbers start at 1, so 0 and 9 are the nearest values outside the table, and both
        // must give null rather than throw.
        Assert.Null(LevelTable.Of(0));
        Assert.Null(LevelTable.Of((LevelName)(LevelTable.Count + 1)));
    }
}
