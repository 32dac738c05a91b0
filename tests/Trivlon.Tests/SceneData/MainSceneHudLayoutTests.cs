using System.Numerics;
using Trivlon.Platform.Input;
using Trivlon.Platform.UI;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The HUD's panels in the window shapes the game is played in, touched the way a player does.</summary>
public sealed class MainSceneHudLayoutTests
{
    /// <summary>Holds the pointer down where it is told; a press lands on what lies on top there.</summary>
    sealed class Finger : IInputSource
    {
        public Vector2 Window = new(-100, -100);
        public bool Down;

        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Window;
            input.PrimaryDown = Down;
        }
    }

    // Level 2 with its goal target already stored: opening the calibration shows the level-cleared panel as well.
    static (TestGame Game, UIManager Ui, Finger Finger) BothPanelsUp(int width, int height)
    {
        var game = TestGame.WithGameScenes();
        game.Engine.ScreenWidth = width;
        game.Engine.ScreenHeight = height;
        var finger = new Finger();
        game.Engine.Input.Source = finger;
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        game.Prefs.SetInt("G2", 95);
        game.Load(GameScenes.Main);
        var ui = game.Get<UIManager>();
        ui.Initialize();
        ui.OpenCalibration();
        game.Frames();
        Assert.True(ui.CalibrationPanel!.GameObject.ActiveInHierarchy);
        Assert.True(ui.LevelClearedPanel!.ActiveInHierarchy);
        return (game, ui, finger);
    }

    /// <summary>The button a press at this point of the screen (pixels from the bottom-left) takes, without clicking it.</summary>
    static Button? PressedAt(TestGame game, Finger finger, Vector2 screen)
    {
        finger.Window = WindowPoint(game, screen);
        finger.Down = true;
        game.Frames();
        var pressed = game.Engine.Ui.PressedButton;
        // Let go off the window, so nothing is clicked.
        finger.Window = new Vector2(-100, -100);
        finger.Down = false;
        game.Frames();
        return pressed;
    }

    static Vector2 WindowPoint(TestGame game, Vector2 screen) => new(screen.X, game.Engine.ScreenHeight - screen.Y);

    // The middle and four points towards the ends: the whole button, not just its centre, is uncovered.
    static IEnumerable<Vector2> PointsOn(Button button)
    {
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.2f, 0.3f), (0.8f, 0.3f), (0.2f, 0.7f), (0.8f, 0.7f) })
            yield return new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void ClearedAndCalibrationPanelsBothUp_EveryButtonOfBothTakesPresses(int width, int height)
    {
        var (game, ui, finger) = BothPanelsUp(width, height);
        using (game)
        {
            var cleared = ui.LevelClearedPanel!.GetComponentsInChildren<Button>().ToList();
            var calibration = ui.CalibrationPanel!.GameObject.GetComponentsInChildren<Button>().ToList();
            Assert.Equal(["NextLevel2Click", "PlayAgainClick", "BackToMenuClick"], cleared.Select(b => b.GameObject.Name));
            Assert.Equal(["OpenInstruction", "PressFinishCalibrationButton"], calibration.Select(b => b.GameObject.Name));

            foreach (var button in cleared.Concat(calibration))
            {
                var rect = button.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(rect.X >= 0 && rect.Right <= width && rect.Y >= 0 && rect.Bottom <= height,
                    $"{button.GameObject.Name} lies outside the {width} × {height} window: {rect}");
                foreach (var point in PointsOn(button))
                    Assert.True(PressedAt(game, finger, point) == button,
                        $"{button.GameObject.Name} is covered at {point} in {width} × {height}");
            }
            Assert.True(ui.CalibrationPanel.GameObject.ActiveInHierarchy, "a press without a release clicked something");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void HowToPlayOpenedWhileTheLevelIsCleared_LiesOverTheClearedPanel(int width, int height)
    {
        var (game, ui, finger) = BothPanelsUp(width, height);
        using (game)
        {
            var open = game.Object("OpenInstruction").GetComponent<Button>()!;
            finger.Window = WindowPoint(game, PointsOn(open).First());
            finger.Down = true;
            game.Frames();
            finger.Down = false;
            game.Frames();
            Assert.True(game.Object("InstructionPanel").ActiveInHierarchy);

            var next = ui.LevelClearedPanel!.GetComponentsInChildren<Button>().First();
            Assert.Null(PressedAt(game, finger, PointsOn(next).First()));
            var close = game.Object("CloseInstruction").GetComponent<Button>()!;
            Assert.Same(close, PressedAt(game, finger, PointsOn(close).First()));
        }
    }
}
