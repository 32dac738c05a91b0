/*
 * Lays out the game scene's HUD in several window sizes and checks that cards, buttons and texts
 * stay visible, readable and pressable. Most tests start from CalibratingIn, which runs the full
 * scene until the calibration opens; the cleared-level test uses ClearedLevelCalibrating instead.
 * Presses go through a Finger installed as the engine's input source, so they meet the same
 * overlap rules as a player's pointer. Screen points count up from the bottom-left while the
 * pointer counts down from the top, and WindowPoint converts between them.
 */
using System.Drawing;
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Capture;
using Trivlon.Platform.Input;
using Trivlon.Platform.Rendering;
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
        /// <summary>
        /// Starts outside the window, so installing the finger touches nothing until a test moves
        /// it.
        /// </summary>
        public Vector2 Window = new(-100, -100);
        public bool Down;

        /// <summary>
        /// Writes both values at each poll, so a position or a press holds over as many frames as
        /// the test runs until it changes the fields.
        /// </summary>
        public void Poll(ref RawInput input, int frame)
        {
            input.Pointer = Window;
            input.PrimaryDown = Down;
        }
    }

    // Level 2 with its goal target already stored: opening the calibration clears the level.
    static (TestGame Game, UIManager Ui, Finger Finger) ClearedLevelCalibrating(int width, int height)
    {
        var game = TestGame.WithGameScenes();
        // The window size is set before the scene loads, so the layout is built for this shape
        // from the start.
        game.Engine.ScreenWidth = width;
        game.Engine.ScreenHeight = height;
        var finger = new Finger();
        game.Engine.Input.Source = finger;
        LevelsDataManager.CurrentLevel = LevelName.Level2;
        // Level 2 is cleared at 90 goals, so 95 is already past the target without a goal being
        // scored.
        game.Prefs.SetInt("G2", 95);
        game.Load(GameScenes.Main);
        var ui = game.Get<UIManager>();
        ui.Initialize();
        ui.OpenCalibration();
        game.Frames();
        Assert.True(ui.CalibrationPanel!.GameObject.ActiveInHierarchy);
        // The game is handed over undisposed, so the caller has to wrap it in a using block.
        return (game, ui, finger);
    }

    /// <summary>Presses and lets go at a point of the screen (pixels from the bottom-left), as a click does.</summary>
    static void ClickAt(TestGame game, Finger finger, Vector2 screen)
    {
        // Frames run after the press and again after the release, so the UI sees two separate
        // states. Changing both without a frame between them would show it no press at all.
        finger.Window = WindowPoint(game, screen);
        finger.Down = true;
        game.Frames();
        finger.Down = false;
        game.Frames();
    }

    /// <summary>The button a press at this point of the screen (pixels from the bottom-left) takes, without clicking it.</summary>
    static Button? PressedAt(TestGame game, Finger finger, Vector2 screen)
    {
        finger.Window = WindowPoint(game, screen);
        finger.Down = true;
        game.Frames();
        // Read while the pointer is still down, because the release below ends the press.
        var pressed = game.Engine.Ui.PressedButton;
        // Let go off the window, so nothing is clicked.
        finger.Window = new Vector2(-100, -100);
        finger.Down = false;
        game.Frames();
        return pressed;
    }

    /// <summary>
    /// Flips the vertical axis: in a window 960 high, a point 100 above the bottom becomes 860
    /// below the top.
    /// </summary>
    static Vector2 WindowPoint(TestGame game, Vector2 screen) => new(screen.X, game.Engine.ScreenHeight - screen.Y);

    // The middle and four points towards the ends: the whole button, not just its centre, is uncovered.
    static IEnumerable<Vector2> PointsOn(Button button)
    {
        // The pairs are fractions of the button's width and height. For a button 200 wide starting
        // at x = 100, 0.2 gives 140 and 0.8 gives 260.
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.2f, 0.3f), (0.8f, 0.3f), (0.2f, 0.7f), (0.8f, 0.7f) })
            yield return new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height);
    }

    static void AssertEveryButtonTakesPresses(TestGame game, Finger finger, IEnumerable<Button> buttons, int width, int height)
    {
        foreach (var button in buttons)
        {
            // With the origin at the bottom-left, Y is the rectangle's lower edge on the screen
            // and Bottom, being Y plus the height, its upper edge.
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect.X >= 0 && rect.Right <= width && rect.Y >= 0 && rect.Bottom <= height,
                $"{button.GameObject.Name} lies outside the {width} × {height} window: {rect}");
            // Compares with the very button expected, so a press that lands on a neighbour or a
            // covering card fails just as one that lands on nothing.
            foreach (var point in PointsOn(button))
                Assert.True(PressedAt(game, finger, point) == button,
                    $"{button.GameObject.Name} is covered at {point} in {width} × {height}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void ClearedLevelCalibrating_TheClearedCardWaitsForReady_ThenEveryButtonOfItTakesPresses(int width, int height)
    {
        var (game, ui, finger) = ClearedLevelCalibrating(width, height);
        using (game)
        {
            // Clearing level 2 has already stored the key for level 3, although the card
            // announcing it is still held back.
            Assert.Equal("true", game.Prefs.GetString("LC3", ""));
            Assert.False(ui.LevelClearedPanel!.ActiveInHierarchy, "the cleared card lies over the calibration card");
            var calibration = ui.CalibrationPanel!.GameObject.GetComponentsInChildren<Button>().ToList();
            // The order counts as well as the names: index 1 is clicked below as the READY button.
            Assert.Equal(["OpenInstruction", "PressFinishCalibrationButton"], calibration.Select(b => b.GameObject.Name));
            AssertEveryButtonTakesPresses(game, finger, calibration, width, height);
            Assert.True(ui.CalibrationPanel.GameObject.ActiveInHierarchy, "a press without a release clicked something");

            // A full click this time, with the release on the button, so the calibration closes.
            ClickAt(game, finger, PointsOn(calibration[1]).First());
            Assert.False(ui.CalibrationPanel.GameObject.ActiveInHierarchy);
            Assert.True(ui.LevelClearedPanel.ActiveInHierarchy, "READY on a cleared level shows its card");
            var cleared = ui.LevelClearedPanel.GetComponentsInChildren<Button>().ToList();
            Assert.Equal(["NextLevel2Click", "PlayAgainClick", "BackToMenuClick"], cleared.Select(b => b.GameObject.Name));
            AssertEveryButtonTakesPresses(game, finger, cleared, width, height);
            // Neither card hides the way to the next star or the target.
            foreach (var card in new[] { "NextStarCard", "TargetCard" })
            {
                // The calibration card is closed by now, but its rectangle can still be compared,
                // so both cards are checked in one pass.
                var r = game.Object(card).GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(r.IntersectsWith(ui.LevelClearedPanel.GetComponent<RectTransform>()!.ScreenRect), $"the cleared card covers {card} in {width} × {height}");
                Assert.False(r.IntersectsWith(ui.CalibrationPanel.ScreenRect), $"the calibration card covers {card} in {width} × {height}");
            }

            // Calibrating again puts the card away for as long as the calibration card is open.
            ui.StartCalibararionClick();
            game.Frames();
            Assert.False(ui.LevelClearedPanel.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void HowToPlayClosed_TheCloseDoesNotSampleTheShoeColourBehindIt(int width, int height)
    {
        using var game = CalibratingIn(width, height);
        var finger = new Finger();
        game.Engine.Input.Source = finger;
        var tracker = game.Get<HandPoseEstimationExample_foot>();
        // Opens the instructions with a real click, so the path from button to panel is covered
        // too.
        ClickAt(game, finger, PointsOn(game.Object("OpenInstruction").GetComponent<Button>()!).First());
        Assert.True(game.Object("InstructionPanel").ActiveInHierarchy);
        // The Close button lies over the camera picture, where a tap off the card learns the shoe's colour.
        var close = game.Object("CloseInstruction").GetComponent<Button>()!;
        var at = PointsOn(close).First();
        // Guards the test's own premise. Heights count from the bottom, so the limit is 288 pixels
        // in a 960 window and 216 in a 720 one; a Close button above that would make the later
        // checks prove nothing.
        Assert.True(at.Y < 0.3f * height, $"Close at {at} is not over the picture's sampling band in {width} × {height}");
        ClickAt(game, finger, at);
        // Ten frames leave time for a sampling to show up, and the counter-check below waits
        // equally long.
        game.Frames(10);
        Assert.False(game.Object("InstructionPanel").ActiveInHierarchy);
        Assert.False(tracker.isColorSelected, "the press on Close also sampled the picture behind the card");

        // The same tap with no card over it does sample: the test would see a sampling if there were one.
        ClickAt(game, finger, at);
        game.Frames(10);
        Assert.True(tracker.isColorSelected);
    }

    /// <summary>The full game scene in a window of this shape, camera ready and the calibration open.</summary>
    static TestGame CalibratingIn(int width, int height, LevelName level = LevelName.Level1)
    {
        // Frames come from a synthetic floor camera, so no device is needed. The calibration is
        // reached by running the game for up to 7 seconds rather than by raising events. The
        // caller must dispose the result.
        var game = new TestGame(width, height, SyntheticFloorCamera.Create());
        GameScenes.RegisterAll(game.Engine);
        LevelsDataManager.CurrentLevel = level;
        game.Load(GameScenes.Main);
        Assert.True(game.RunUntil(() => game.Get<UIManager>().CalibrationPanel!.GameObject.ActiveSelf, 7f), "the calibration should open");
        return game;
    }

    /// <summary>A sprite's rectangle on the screen, in pixels from the bottom-left.</summary>
    static RectangleF OnScreen(SpriteRenderer sprite)
    {
        // Projects two opposite corners and sorts them, so the rectangle has a positive size
        // whichever corner lands lower. It reads the static Camera.Main, so it must be called
        // while the sprite's own game is the current one.
        var cam = Camera.Main!;
        var size = sprite.WorldSize;
        var p = sprite.Transform.Position;
        var a = cam.WorldToScreenPoint(new Vector3(p.X - size.X / 2, p.Y - size.Y / 2, 0));
        var b = cam.WorldToScreenPoint(new Vector3(p.X + size.X / 2, p.Y + size.Y / 2, 0));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Object names in the scene, looked up by the tests below; renaming a card there means
    /// changing it here.
    /// </summary>
    static readonly string[] StatCards = ["ScoreCard", "KickCard", "GoalCard", "LevelCard", "NextStarCard", "TargetCard"];

    /// <summary>
    /// The sizes include a very tall phone shape and a squat 3:4 one, where cards anchored to the
    /// window come closest to a goal that scales with the pitch.
    /// </summary>
    [Theory]
    [InlineData(540, 960, LevelName.Level1)]
    [InlineData(1080, 1920, LevelName.Level1)]
    [InlineData(1280, 720, LevelName.Level1)]
    [InlineData(1080, 2400, LevelName.Level1)]
    [InlineData(600, 800, LevelName.Level1)]
    [InlineData(540, 960, LevelName.Level2)]
    public void StatCards_InEveryWindowShape_LeaveTheGoalFrameUncovered(int width, int height, LevelName level)
    {
        using var game = CalibratingIn(width, height, level);
        foreach (var bar in new[] { "PostLeft", "PostRight", "Crossbar", "RodLeft", "RodRight" })
        {
            var frame = OnScreen(game.Object(bar).GetComponent<SpriteRenderer>()!);
            foreach (var card in StatCards)
            {
                // Card and bar are both in screen pixels from the bottom-left, so the canvas and
                // world rectangles can be compared directly.
                var r = game.Object(card).GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(r.IntersectsWith(frame), $"{card} {r} covers {bar} {frame} in {width} × {height}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void ScoreRow_LiesBetweenTheCameraPictureAndEveryPanel(int width, int height)
    {
        using var game = CalibratingIn(width, height);
        var ui = game.Get<UIManager>();
        // Puts the cleared card up beside the calibration card, so both panels' rectangles are
        // measured in the same layout.
        ui.LevelCleared();
        game.Frames(1);
        var panels = new[] { ui.CalibrationPanel!.ScreenRect, ui.LevelClearedPanel!.GetComponent<RectTransform>()!.ScreenRect };
        var cam = Camera.Main!;
        // The orthographic size is half the view's height in world units: at 300, a 960 pixel
        // window gives 960 / 600 = 1.6 pixels per unit.
        float pixelsPerUnit = height / (2f * cam.OrthographicSize);
        foreach (var tm in new[] { ui.ScoreTM!, ui.KickTM!, ui.GoalTM! })
        {
            var caption = game.Object(tm.GameObject.Name + "Caption").GetComponent<TextMesh>()!;
            float scale = tm.Transform.LossyScale.Y;
            // Allows 0.6 of the character size above the text's position, a little more than half
            // a line. The caption gets the same allowance downwards, so the pair together gives
            // the height of the row.
            float top = cam.WorldToScreenPoint(tm.Transform.Position).Y + 0.6f * tm.CharacterSize * scale * pixelsPerUnit;
            float bottom = cam.WorldToScreenPoint(caption.Transform.Position).Y - 0.6f * caption.CharacterSize * scale * pixelsPerUnit;
            foreach (var panel in panels)
                Assert.True(top <= panel.Y, $"{tm.GameObject.Name} reaches {top}, a panel starts at {panel.Y} in {width} × {height}");
            // Above the camera picture, on the pitch.
            Assert.True(bottom >= 0.2f * height - 1f, $"{tm.GameObject.Name} goes down to {bottom} in {width} × {height}");
        }
    }

    /// <summary>
    /// The smallest size is in window pixels, so it doubles from 15 to 30 when the portrait window
    /// doubles.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 15f)]
    [InlineData(1080, 1920, 30f)]
    [InlineData(1280, 720, 16f)]
    public void CornerCardsAndButtons_InEveryWindowShape_KeepTheirWordsReadable(int width, int height, float smallest)
    {
        using var game = CalibratingIn(width, height);
        var holders = StatCards.Concat(new[] { "ResetBallPosition", "StartCalibararionClick" }).Select(game.Object);
        foreach (var holder in holders)
            foreach (var text in holder.GetComponentsInChildren<Text>())
            {
                // The font size is in canvas units, and the canvas's scale factor turns it into
                // pixels. The small tolerance below absorbs float rounding.
                float px = text.FontSize * text.GetComponentInParent<Canvas>()!.ScaleFactor;
                Assert.True(px >= smallest - 0.01f, $"{text.GameObject.Name} is {px} px tall in {width} × {height}");
            }
    }

    [Fact]
    public void Pitch_InALandscapeWindow_KeepsThePortraitShape()
    {
        using var portrait = CalibratingIn(540, 960);
        // Measured before the second game is created, since OnScreen uses the static Camera.Main,
        // which would then belong to the landscape game.
        var tall = OnScreen(portrait.Object("FieldPicture").GetComponent<SpriteRenderer>()!);
        using var landscape = CalibratingIn(1280, 720);
        var wide = OnScreen(landscape.Object("FieldPicture").GetComponent<SpriteRenderer>()!);
        Assert.Equal(tall.Width / tall.Height, wide.Width / wide.Height, 2);
        // 60 % of the width is 768 pixels, so a good part of the window is left over beside the
        // pitch.
        Assert.True(wide.Width < 1280 * 0.6f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void HowToPlay_ScrollsByWheelAndDragToItsEnd_AndTheCardHidesWhatIsBehind(int width, int height)
    {
        using var game = CalibratingIn(width, height);
        var finger = new Finger();
        game.Press("OpenInstruction");
        game.Frames(1);
        var view = game.Object("Viewport");
        var scroll = view.GetComponent<ScrollRect>()!;
        var viewRect = view.GetComponent<RectTransform>()!.ScreenRect;
        var fit = game.Object("Content").GetComponent<TextHeightFit>()!;
        // Without a positive range there would be nothing to scroll, and the wheel and drag checks
        // would have no meaning.
        Assert.True(scroll.ScrollRange > 0, "the text is longer than the card");
        var text = game.Object("Content").GetComponentInChildren<Text>()!;
        Assert.Contains("With the mouse", text.Value);
        // At least as tall as its real line breaks alone, so the last lines are never cut off.
        Assert.True(fit.FittedHeight >= text.Value.Split('\n').Length * text.FontSize * text.LineSpacing);

        // Converted to pointer coordinates, counted from the top, because both the wheel and the
        // finger take them that way.
        var middle = new Vector2(viewRect.X + viewRect.Width / 2, height - (viewRect.Y + viewRect.Height / 2));
        // Stops at the end of the text, position 1. The limit of 60 turns keeps a view that does
        // not scroll from looping forever; the next check then fails instead.
        for (int i = 0; i < 60 && scroll.Position < 1f; i++) game.Wheel(middle, -1f);
        Assert.Equal(1f, scroll.Position);

        // Drag the text down: back towards the top.
        game.Engine.Input.Source = finger;
        finger.Window = middle;
        finger.Down = true;
        // The press gets a frame of its own at the starting point, so the moves that follow count
        // as a drag. Ten steps of 20 pixels then pull the text 200 pixels down.
        game.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            finger.Window = middle + new Vector2(0, 20 * i);
            game.Frames(1);
        }
        finger.Down = false;
        game.Frames(1);
        Assert.True(scroll.Position < 1f, "a drag scrolls");

        // The card is opaque, and nothing behind it takes a press.
        Assert.Equal(1f, game.Object("InstructionCard").GetComponent<Image>()!.Color.A);
        foreach (var name in new[] { "ResetBallPosition", "StartCalibararionClick", "PressFinishCalibrationButton" })
        {
            var behind = game.Object(name).GetComponent<Button>()!;
            foreach (var point in PointsOn(behind))
            {
                var pressed = PressedAt(game, finger, point);
                // The card's own Close button may lie over one of these points, so it is accepted
                // beside no button at all.
                Assert.True(pressed is null || pressed.GameObject.Name == "CloseInstruction", $"{name} took a press through the card");
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void FieldLines_PaintedAtTheSizeTheyAreDrawn_WithSoftEdges(int width, int height)
    {
        using var game = CalibratingIn(width, height);
        var lines = game.Object("FieldPicture").GetComponent<SpriteRenderer>()!;
        var drawn = OnScreen(lines);
        // A picture painted at another size would be rescaled when drawn, which blurs or steps its
        // lines. One pixel either way allows for rounding to whole pixels.
        Assert.InRange(lines.Sprite!.Width, drawn.Width - 1f, drawn.Width + 1f);
        Assert.InRange(lines.Sprite.Height, drawn.Height - 1f, drawn.Height + 1f);
        // Line edges are blended, not stepped: some pixels are partly covered.
        var px = lines.Sprite.Pixels;
        int partial = 0;
        // Steps through the fourth byte of each pixel, its alpha. The limits leave out pixels that
        // are almost empty or almost solid.
        for (int i = 3; i < px.Length; i += 4) if (px[i] is > 20 and < 200) partial++;
        // Asks for more than one soft pixel per picture row on average, so a few stray ones are
        // not enough.
        Assert.True(partial > lines.Sprite.Height, $"{partial} soft edge pixels");
    }

    [Theory]
    [InlineData("GameOverPanel")]
    [InlineData("ExitPanel")]
    [InlineData("InstructionPanel")]
    public void PanelUp_TheHudButtonsBehindItTakeNoPress(string panel)
    {
        using var game = CalibratingIn(540, 960);
        // Finishes the calibration first, so its card is out of the way and a blocked press is due
        // to the panel under test.
        game.Press("PressFinishCalibrationButton");
        game.Frames(1);
        var ui = game.Get<UIManager>();
        switch (panel)
        {
            case "GameOverPanel": ui.GameOver(); break;
            case "ExitPanel":
                // Back is held for one frame and then let go, the way a key press opens the exit
                // panel. The other two panels are opened by a direct call or by switching the
                // object on.
                game.BackHeld = true;
                game.Frames(1);
                game.BackHeld = false;
                break;
            default: game.Object("InstructionPanel").SetActive(true); break;
        }
        game.Frames(1);
        var finger = new Finger();
        game.Engine.Input.Source = finger;
        foreach (var name in new[] { "ResetBallPosition", "StartCalibararionClick" })
            foreach (var point in PointsOn(game.Object(name).GetComponent<Button>()!))
                Assert.Null(PressedAt(game, finger, point));
    }
}
