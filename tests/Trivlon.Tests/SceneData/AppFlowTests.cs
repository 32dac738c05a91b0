using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The way through the app on a fresh data folder: welcome, warning, menu, level 1, a goal, back.</summary>
public class AppFlowTests
{
    [Fact]
    public void FreshLaunch_PlayLevel1ToAGoalAndBack_CountsAndStoresTheGoal()
    {
        using var game = TestGame.WithGameScenes(fullMain: true);
        game.Load("Welcome");
        game.Seconds(6f);
        Assert.Equal("ARContentWarning", game.Scene);
        game.Press("AcceptWarning");
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);

        game.Press("Enter");
        game.Press("Play");
        game.Press("OpenLevel1");
        game.Seconds(1.1f);
        Assert.Equal("Main", game.Scene);
        var ui = game.Get<UIManager>();
        Assert.True(ui.TotalHidePanel!.ActiveSelf);

        HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();
        Assert.False(ui.TotalHidePanel.ActiveSelf);
        Assert.True(ui.CalibrationPanel!.GameObject.ActiveSelf);
        game.Press("PressFinishCalibrationButton");
        game.Frames(1);

        TestGame.Raise(typeof(PhysicsManager), "OnKick");
        TestGame.Raise(typeof(Ball), "OnGoal");
        Assert.Equal(["100", "1", "1"], new[] { ui.Score!.Value, ui.Kick!.Value, ui.Goal!.Value });
        var banner = ScoreKicksManager.Instance!.Goal_Text!;
        Assert.True(banner.ActiveSelf);
        game.Seconds(2.05f);
        Assert.False(banner.ActiveSelf);

        game.BackHeld = true;
        game.Frames(1);
        game.BackHeld = false;
        game.Press("BackToMenu");
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(1, game.Prefs.GetInt("G1"));
        Assert.Equal(100, game.Prefs.GetInt("L1"));
        Assert.Equal("true", game.Prefs.GetString("ARContentWarning"));
    }
}
