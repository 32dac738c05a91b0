/*
 * Plays one session from first launch to a stored goal in a test game, as a chain of steps that
 * each start in the scene and state the step before left. Scene changes and panels are driven by
 * button presses and elapsed time, while the camera, the kick and the goal are raised as events.
 * The last step reads the stored values, which must agree with what the HUD showed.
 */
using Trivlon.Tests.Support;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.SceneData;

/// <summary>The way through the app on a fresh data folder: welcome, warning, menu, level 1, a goal, back.</summary>
public class AppFlowTests
{
    [Fact]
    public void FreshLaunch_PlayLevel1ToAGoalAndBack_CountsAndStoresTheGoal()
    {
        using var game = TestGame.WithGameScenes(fullMain: true);
        Step("welcome, then the warning", () =>
        {
            game.Load("Welcome");
            game.Seconds(6f);
            Assert.Equal("ARContentWarning", game.Scene);
            // The press only asks for the next scene; the frame after it lets the change happen.
            game.Press("AcceptWarning");
            game.Frames(1);
            Assert.Equal("MainMenu", game.Scene);
        });

        // The HUD is looked up once Main is loaded and handed to the later steps.
        var ui = Step("open level 1 from the menu", () =>
        {
            game.Press("Enter");
            game.Press("Play");
            game.Press("OpenLevel1");
            game.Seconds(1.1f);
            Assert.Equal("Main", game.Scene);
            var hud = game.Get<UIManager>();
            // The test game has no camera device: the cover has given way to the no-camera panel.
            Assert.True(hud.TotalHidePanel!.ActiveSelf || hud.NoCameraPanel!.ActiveSelf);
            Assert.False(hud.CalibrationPanel!.GameObject.ActiveSelf);
            return hud;
        });

        Step("camera ready, calibrate", () =>
        {
            // Raising the event takes the place of a camera starting up; it swaps the cover for
            // the calibration panel.
            HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();
            Assert.False(ui.TotalHidePanel!.ActiveSelf);
            Assert.True(ui.CalibrationPanel!.GameObject.ActiveSelf);
            game.Press("PressFinishCalibrationButton");
            game.Frames(1);
        });

        Step("kick and score", () =>
        {
            game.Raise(PhysicsManager.onKick);
            game.Raise(Ball.onGoal);
            // One goal is worth 100 points, with one kick and one goal counted.
            Assert.Equal(["100", "1", "1"], new[] { ui.Score!.Value, ui.Kick!.Value, ui.Goal!.Value });
            var banner = ScoreKicksManager.Instance!.Goal_Text!;
            Assert.True(banner.ActiveSelf);
            game.Seconds(2.05f);
            Assert.False(banner.ActiveSelf);
        });

        Step("back key, then back to the menu", () =>
        {
            game.BackHeld = true;
            game.Frames(1);
            game.BackHeld = false;
            game.Press("BackToMenu");
            game.Frames(1);
            Assert.Equal("MainMenu", game.Scene);
        });

        Step("the goal and the warning are stored", () =>
        {
            // G1 matches the goal count and L1 the points seen on the HUD.
            Assert.Equal(1, game.Prefs.GetInt("G1"));
            Assert.Equal(100, game.Prefs.GetInt("L1"));
            Assert.Equal("true", game.Prefs.GetString("ARContentWarning"));
        });
    }
}
