/*
 * Follows the first-kick hint from calibration into play, with the synthetic floor camera or a
 * fake webcam. StartMain loads the scene and stops once the calibration panel is open; Ready then
 * ends the calibration, and the tests read the hint before and after that step. Kicks are raised
 * as events instead of being played with a shoe, so the outcome doesn't depend on hitting the
 * ball.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The first-kick hint: who sees it, what it says with each camera, and when it goes.</summary>
public class FirstKickHintTests
{
    static TestGame StartMain(ICameraProvider camera, LevelName level, int storedGoals = 0)
    {
        var game = new TestGame(cameras: camera);
        GameScenes.RegisterAll(game.Engine);
        LevelsDataManager.CurrentLevel = level;
        // Written before the load; with zero goals the key is left unset.
        if (storedGoals > 0) game.Prefs.SetInt("G" + (int)level, storedGoals);
        game.Load(GameScenes.Main);
        Assert.True(game.RunUntil(() => game.Get<UIManager>().CalibrationPanel!.GameObject.ActiveSelf, 7f), "the calibration should open");
        return game;
    }

    static FirstKickHint Hint(TestGame game) => game.Get<FirstKickHint>();

    static FakeCameraProvider Webcam() => new(new CameraDeviceInfo("USB camera", false));

    static void Ready(TestGame game)
    {
        game.Press("PressFinishCalibrationButton");
        game.Frames(2);
    }

    [Fact]
    public void MouseLevel1_HintComesWithPlayShowsTheMoveAndGoesWithTheFirstKick()
    {
        using var game = StartMain(SyntheticFloorCamera.Create(), LevelName.Level1);
        var hint = Hint(game);
        // With this camera the hint waits for play, while the webcam one is already up during
        // calibration.
        Assert.False(hint.IsShown);

        Ready(game);
        Assert.True(hint.IsShown);
        Assert.Equal(FirstKickHint.MouseKickText, hint.text!.Value);

        // Over one round the ghost starts below the ball and ends above it.
        float ballY = hint.ball!.Position.Y;
        var heights = new List<float>();
        for (int i = 0; i < HeadlessFrames(FirstKickHint.Period); i++)
        {
            game.Frames(1);
            // Frames where the ghost is almost transparent don't count, so the range covers only
            // heights a player could see.
            if (hint.ghostShoe!.Color.A > 0.1f) heights.Add(hint.ghostShoe.Transform.Position.Y);
        }
        // With the ball at -300, the ghost must get below -350 and above -270.
        Assert.True(heights.Min() < ballY - 50f && heights.Max() > ballY + 30f, $"ghost heights {heights.Min()} … {heights.Max()} around the ball at {ballY}");

        TestGame.Raise(typeof(PhysicsManager), "OnKick");
        game.Frames(1);
        Assert.False(hint.IsShown);
        Assert.False(hint.ghostShoe!.GameObject.ActiveSelf);

        // A later calibration brings it back no more.
        game.Press("StartCalibararionClick");
        game.Frames(1);
        Ready(game);
        Assert.False(hint.IsShown);
    }

    static int HeadlessFrames(float seconds) => TestGame.FramesIn(seconds);

    [Fact]
    public void Webcam_HintSaysWhereToStandWhileCalibratingThenTheKick()
    {
        using var game = StartMain(Webcam(), LevelName.Level1);
        var hint = Hint(game);
        Assert.True(hint.IsShown);
        Assert.Equal(FirstKickHint.WebcamStandText, hint.text!.Value);
        Assert.Contains("READY", hint.text.Value);
        Assert.False(hint.ghostShoe!.GameObject.ActiveSelf);

        Ready(game);
        Assert.True(hint.IsShown);
        Assert.Equal(FirstKickHint.WebcamKickText, hint.text.Value);

        TestGame.Raise(typeof(PhysicsManager), "OnKick");
        // No frame runs in between: the hint goes while the event is being raised.
        Assert.False(hint.IsShown);
    }

    /// <summary>
    /// Each row breaks one condition: another level with no goals, or level 1 with goals already
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(LevelName.Level2, 0)]
    [InlineData(LevelName.Level1, 3)]
    public void NotANewPlayersFirstLevel_NoHint(LevelName level, int storedGoals)
    {
        using var game = StartMain(Webcam(), level, storedGoals);
        Assert.False(Hint(game).IsShown);
        Ready(game);
        Assert.False(Hint(game).IsShown);
    }

    [Fact]
    public void KickedOnceInThisRun_NextVisitToLevel1ShowsNoHint()
    {
        using var game = StartMain(SyntheticFloorCamera.Create(), LevelName.Level1);
        Ready(game);
        TestGame.Raise(typeof(PhysicsManager), "OnKick");
        // Loaded again in the same game, with no goals stored by the test, so the earlier kick is
        // what keeps the hint away.
        game.Load(GameScenes.Main);
        Assert.True(game.RunUntil(() => game.Get<UIManager>().CalibrationPanel!.GameObject.ActiveSelf, 7f));
        Ready(game);
        Assert.False(Hint(game).IsShown);
    }
}
