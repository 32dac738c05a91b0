/*
 * Checks what the calibration card says while it looks for the floor and the shoe, and what the
 * player sees when no camera picture comes. The card tests run the main scene on a synthetic floor
 * camera and tap into its picture, or call the UI manager directly. The failure tests use fake
 * cameras that are missing or silent, or report the error by hand after the game has started.
 * Labels are compared with the UI manager's own constants, so a change of wording there does not
 * break them.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Rendering;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

/// <summary>The calibration card's words and the panels that stand in for a camera that never came.</summary>
public class UIManagerCalibrationCardTests
{
    /// <summary>
    /// Runs the scene until the calibration panel is open, for at most 7 seconds, so a test never
    /// reads the card too early. The caller owns the returned game and disposes it.
    /// </summary>
    static TestGame StartMain(SyntheticCameraProvider camera)
    {
        var game = TestGame.WithScene(MainScene.Build, camera);
        Assert.True(game.RunUntil(() => game.Get<UIManager>().CalibrationPanel!.GameObject.ActiveSelf, 7f), "the calibration should open");
        return game;
    }

    /// <summary>
    /// The shoe and the pointer are placed first and three frames pass, so the tap meets a picture
    /// that already shows the shoe. The four frames afterwards let the card's texts catch up with
    /// the tap.
    /// </summary>
    static void Tap(TestGame game, SyntheticCameraProvider camera, Vector2 shoe, Vector2 tap)
    {
        camera.SetSubjectWindowPosition(shoe);
        game.Pointer = shoe;
        game.Frames(3);
        game.Tap(tap);
        game.Frames(4);
    }

    [Theory]
    [InlineData(false, UIManager.LookingForShoeLabel)]
    [InlineData(true, UIManager.ShoeFoundLabel)]
    public void IndicateCountours_LabelFollowsTheDot(bool found, string label)
    {
        using var game = TestGame.WithGameScenes();
        game.Load(GameScenes.Main);
        var ui = game.Get<UIManager>();
        // Sets the opposite state first, so the second call has to change the colour and the label
        // and cannot pass on what the scene started with.
        ui.IndicateCountours(!found);
        ui.IndicateCountours(found);
        Assert.Equal(found ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), ui.countourIndecator!.Color);
        Assert.Equal(label, ui.IndicatorLabel!.Value);
        Assert.Equal(UIManager.CalibrationHint, ui.CalibrationText!.Value);
    }

    [Fact]
    public void Calibration_BeforeAnyTouch_SaysItIsLookingNotFound()
    {
        using var game = StartMain(SyntheticFloorCamera.Create());
        Assert.Equal(UIManager.LookingForShoeLabel, game.Get<UIManager>().IndicatorLabel!.Value);
    }

    [Fact]
    public void Calibration_FloorTouchedThenShoe_CardSaysFloorThenShoeFound()
    {
        var camera = SyntheticFloorCamera.Create();
        using var game = StartMain(camera);
        var ui = game.Get<UIManager>();
        var shoe = new Vector2(270, 780);

        // (170, 900) lies beside the shoe at (270, 780), so this tap takes the floor's colour.
        Tap(game, camera, shoe, new Vector2(170, 900));
        // Checks the cause before the words: the floor text is expected because the covered share
        // of the picture is above the limit.
        Assert.True(game.Get<HandPoseEstimationExample_foot>().CoveredFraction > UIManager.FloorCoverage,
            $"the floor's colour covers {game.Get<HandPoseEstimationExample_foot>().CoveredFraction:P0}");
        Assert.Equal(UIManager.FloorFoundLabel, ui.IndicatorLabel!.Value);
        Assert.Equal(UIManager.FloorHint, ui.CalibrationText!.Value);

        // The second tap, now on the shoe itself, has to replace the floor's result without the
        // calibration being reopened.
        Tap(game, camera, shoe, shoe);
        Assert.Equal(UIManager.ShoeFoundLabel, ui.IndicatorLabel.Value);
        Assert.Equal(UIManager.CalibrationHint, ui.CalibrationText.Value);
    }

    [Theory]
    [InlineData(WebCamTextureToMatHelper_foot.ErrorCode.CAMERA_DEVICE_NOT_EXIST, UIManager.NoCameraMessage)]
    [InlineData(WebCamTextureToMatHelper_foot.ErrorCode.TIMEOUT, UIManager.CameraTimeoutMessage)]
    public void NoCamera_ShowsWhatToDoAndItsButtonLeadsToTheMenu(WebCamTextureToMatHelper_foot.ErrorCode error, string message)
    {
        // A camera that is listed but never sends a picture runs into the timeout; none at all, into the other.
        var cameras = error == WebCamTextureToMatHelper_foot.ErrorCode.TIMEOUT
            ? new FakeCameraProvider(new CameraDeviceInfo("Dead camera", false)) { Deliver = false }
            : new FakeCameraProvider();
        using var game = new TestGame(cameras: cameras);
        GameScenes.RegisterAll(game.Engine);
        game.Load(GameScenes.Main);
        var ui = game.Get<UIManager>();
        // The 15 seconds are only an upper bound. The silent camera needs a long one, because its
        // error comes only after the helper has waited in vain.
        Assert.True(game.RunUntil(() => ui.NoCameraPanel!.ActiveSelf, 15f), "the no-camera panel should come up");
        Assert.False(ui.TotalHidePanel!.ActiveSelf);
        Assert.Equal(message, ui.NoCameraText!.Value);
        // Either way the player learns the two ways on: another camera, or the mouse.
        Assert.Contains("--camera webcam:INDEX", message);
        Assert.Contains("play with the mouse", message);

        game.Press("NoCameraBackToMenu");
        game.Frames(2);
        Assert.Equal(GameScenes.MainMenu, game.Scene);
    }

    [Fact]
    public void CameraFailure_AfterTheGameStarted_LeavesThePlayAlone()
    {
        using var game = TestGame.WithGameScenes();
        game.Load(GameScenes.Main);
        var ui = game.Get<UIManager>();
        ui.Initialize();
        // The same error that brings up the panel before the start must do nothing once Initialize
        // has run, or it would cover a game in progress.
        ui.ShowNoCamera(WebCamTextureToMatHelper_foot.ErrorCode.TIMEOUT);
        Assert.False(ui.NoCameraPanel!.ActiveSelf);
    }
}
