/*
 * Builds the screen overlay and the score texts on the pitch, and connects both to one UIManager.
 * BuildHud drives it: it creates the canvas and the UIManager first, because the button handlers
 * are bound to that instance, then calls a builder for each larger panel, which stores its parts
 * in the manager, returns the panel, or both. Creation order under the canvas decides what covers
 * what, so moving a call changes the layering. BuildHud reads ctx.BallVisual, so the ball must
 * have been built before it runs.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon.SceneData;

public static partial class MainScene
{
    /// <summary>The score keeper, the HUD canvas and its panels, the 3D score board.</summary>
    internal static void BuildHud(Context ctx)
    {
        // Started directly in the game (--level), the back key still needs its handler.
        BackKeyHandler.Ensure();

        var canvas = UiKit.Canvas("HUD", 10);
        var ui = canvas.AddComponent<UIManager>();
        var t = canvas.Transform;

        // Small cards in the top corners, clear of the goal between them.
        ui.Score = StatCard(t, "Score", "SCORE", 0f, 0);
        ui.Kick = StatCard(t, "Kick", "KICKS", 0f, 1);
        ui.Goal = StatCard(t, "Goal", "GOALS", 1f, 0);
        // A level number of 0 is shown as a dash. The card is filled once here and no reference is
        // kept in ui, unlike the three counters above.
        int level = LevelsDataManager.Number(LevelsDataManager.CurrentLevel);
        StatCard(t, "Level", "LEVEL", 1f, 1).Value = level == 0 ? "-" : level.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // In the lower corners of the camera picture, where thumbs are, away from the shoe in the middle.
        PlaceCornerButton(UiKit.Button("ResetBallPosition", t, "Reset ball", UiKit.Blue, ui.ResetBallPosition,
            Vector2.Zero, CornerButtonSize, 42f), 0f);
        // The zero anchor is only a placeholder in both calls: PlaceCornerButton sets the
        // rectangle again straight after the button is made.
        PlaceCornerButton(UiKit.Button("StartCalibararionClick", t, "Calibrate", UiKit.Blue, ui.StartCalibararionClick,
            Vector2.Zero, CornerButtonSize, 42f), 1f);

        // Goal banner.
        var goalText = UiKit.Panel("Goal_Text", t, new Color(UiKit.Green.R, UiKit.Green.G, UiKit.Green.B, 0.9f), 60f,
            new Vector2(0.5f, 0.64f), new Vector2(0.5f, 0.64f), new Vector2(-380f, -120f), new Vector2(380f, 120f));
        // Lets touches pass through the banner to whatever lies beneath it.
        goalText.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label("Text", goalText.Transform, "GOAL!", 150f, Vector2.Zero, Vector2.One);
        goalText.SetActive(false);

        // The instructions open from the calibration panel and lie over every other panel.
        GameObject? instructions = null;
        // The lambda captures the variable, not its present null, so it finds the panel assigned
        // three lines further down. That assignment must happen before the button can be pressed.
        BuildCalibrationPanel(ui, t, () => instructions!.SetActive(true));
        ui.LevelClearedPanel = BuildLevelClearedPanel(ui, t);
        ui.GameOverPanel = BuildGameOverPanel(ui, t);
        instructions = BuildInstructionPanel(ui, t);

        var warning = UiKit.Panel("WarningPanel", t, UiKit.CardColor, 40f, new Vector2(0.06f, 0.4f), new Vector2(0.94f, 0.6f));
        UiKit.Label("Text", warning.Transform, "Hold the camera towards the floor in front of your feet.", 46f,
            new Vector2(0.06f, 0f), new Vector2(0.94f, 1f));
        warning.SetActive(false);
        ui.WarningPanel = warning;

        // Made after the panels so that it lies over them, but before the cover, which hides it
        // too.
        BuildSaveProblemNotice(t);

        // Cover until the camera is ready; last, so it lies over everything of the HUD.
        var cover = UiKit.FullScreen("TotalHidePanel", t, Color.FromHex(0x0B1014));
        UiKit.Label("Text", cover.Transform, "Starting the camera\u2026", 64f, new Vector2(0f, 0.5f), new Vector2(1f, 0.58f));
        UiKit.Label("Hint", cover.Transform, "Hold your phone with the camera facing down towards your feet.", 44f,
            new Vector2(0.1f, 0.38f), new Vector2(0.9f, 0.5f), color: UiKit.Muted);
        // Unlike the warning and the goal banner, the cover is left active, so it is there from
        // the start.
        ui.TotalHidePanel = cover;

        // The score board is a scene object of its own, not a child of the canvas; only its text
        // references go to ui.
        BuildScoreBoard(ui);

        var keeper = new GameObject("ScoreKicksManager").AddComponent<ScoreKicksManager>();
        keeper.Soccer_Ball = ctx.BallVisual;
        keeper.Goal_Text = goalText;
        if (ctx.BallVisual.GetComponent<Animator>() is null) ctx.BallVisual.AddComponent<Animator>().SetBool("kicked", false);
    }

    /// <summary>
    /// StatCard takes its row step from this height, so a taller card also moves the second row
    /// down: 160 + 14 gives a step of 174.
    /// </summary>
    static readonly Vector2 StatCardSize = new(210f, 160f);
    static readonly Vector2 CornerButtonSize = new(280f, 100f);

    /// <summary>A caption and a large number in a dark card, in the left (0) or right (1) top corner, row 0 or 1.</summary>
    static Text StatCard(Transform t, string name, string caption, float side, int row)
    {
        const float margin = 16f, gap = 14f;
        float top = -margin - row * (StatCardSize.Y + gap);
        // Offsets are measured from the top corner, where y runs negative downwards. For row 1,
        // top is -16 - 174 = -190, so a left card spans x 16 to 226 and y -350 to -190; a right
        // card mirrors that with x -226 to -16.
        var min = side == 0f ? new Vector2(margin, top - StatCardSize.Y) : new Vector2(-margin - StatCardSize.X, top - StatCardSize.Y);
        var card = UiKit.Panel(name + "Card", t, UiKit.PanelColor, 32f, new Vector2(side, 1f), new Vector2(side, 1f), min, min + StatCardSize);
        card.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(name + "Caption", card.Transform, caption, 30f, new Vector2(0f, 0.68f), new Vector2(1f, 0.95f), color: UiKit.Muted);
        // Returns the number's label, not the card, so that the caller can change the value. It
        // reads 0 until then.
        return UiKit.Label(name, card.Transform, "0", 66f, new Vector2(0f, 0.04f), new Vector2(1f, 0.7f));
    }

    /// <summary>In the bottom-left (0) or bottom-right (1) corner.</summary>
    static void PlaceCornerButton(Button button, float side)
    {
        const float margin = 24f;
        var size = CornerButtonSize;
        // Both anchors sit on the same corner, so these are plain distances from it. On the right,
        // x runs from -24 - 280 = -304 to -24, and y from 24 to 124 on either side.
        var min = side == 0f ? new Vector2(margin, margin) : new Vector2(-margin - size.X, margin);
        UiKit.Place(button.GameObject, new Vector2(side, 0f), new Vector2(side, 0f), min, min + size);
    }

    /// <summary>Where the calibration panel ends (as a fraction of the height from the bottom); the level-cleared
    /// panel, which can be up at the same time, starts above it.</summary>
    const float CalibrationPanelTop = 0.64f;

    /// <summary>
    /// Returns nothing: the panel and its indicator go straight into ui. The instruction panel does
    /// not exist yet when this runs, so opening it is passed in as an action.
    /// </summary>
    static void BuildCalibrationPanel(UIManager ui, Transform t, Action openInstructions)
    {
        var panel = UiKit.Panel("CalibrationPanel", t, UiKit.PanelColor, 44f,
            UIManager.CalibrationPanelAnchorMin, new Vector2(1f, CalibrationPanelTop), new Vector2(32f, 0f), new Vector2(-32f, 0f));
        var p = panel.Transform;
        UiKit.Label("Title", p, "Calibration", 68f, new Vector2(0f, 0.8f), new Vector2(1f, 0.96f));
        UiKit.Label("Text", p, "Touch your shoe in the camera picture below. When the dot turns green your shoe is found: press READY.",
            42f, new Vector2(0.07f, 0.44f), new Vector2(0.93f, 0.8f));
        // The square is 72 by 72 and its rounding of 36 is half of that, which makes it a disc. It
        // starts red, for no shoe found yet.
        var dot = UiKit.Panel("countourIndecator", p, new Color(1f, 0f, 0f, 1f), 36f,
            new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f), new Vector2(-150f, -36f), new Vector2(-78f, 36f));
        dot.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label("IndicatorLabel", p, "shoe found", 40f, new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f),
            new Vector2(-60f, -36f), new Vector2(220f, 36f), TextAlign.Left, UiKit.Muted);
        // The Image is handed over rather than the object, since it is the dot's colour that has
        // to change.
        ui.countourIndecator = dot.GetComponent<Image>();

        UiKit.Button("OpenInstruction", p, "How to play", UiKit.Blue, openInstructions,
            new Vector2(0.27f, 0.15f), new Vector2(380f, 116f), 44f);
        UiKit.Button("PressFinishCalibrationButton", p, "READY", UiKit.Green, ui.PressFinishCalibrationButton,
            new Vector2(0.73f, 0.15f), new Vector2(380f, 116f), 52f);
        panel.SetActive(false);
        // Stored as a RectTransform, so code that wants to show or hide the panel has to go
        // through its GameObject.
        ui.CalibrationPanel = panel.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Builds a dimmed full-screen layer with a card on it, and returns the layer, so switching
    /// that one object shows or hides both.
    /// </summary>
    static GameObject BuildInstructionPanel(UIManager ui, Transform t)
    {
        var panel = UiKit.FullScreen("InstructionPanel", t, new Color(0f, 0f, 0f, 0.6f));
        var p = UiKit.Panel("InstructionCard", panel.Transform, UiKit.CardColor, 44f, new Vector2(0.04f, 0.06f), new Vector2(0.96f, 0.94f)).Transform;
        UiKit.Label("Title", p, "How to play", 68f, new Vector2(0f, 0.91f), new Vector2(1f, 0.99f));
        var view = new GameObject("Viewport", p);
        UiKit.Place(view, new Vector2(0.05f, 0.13f), new Vector2(0.95f, 0.9f));
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.Transform);
        // Pinned to the viewport's top edge and reaching 1650 down. The height is fixed and does
        // not follow the text, so longer instructions need a larger number here.
        var contentRect = UiKit.Place(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -1650f), Vector2.Zero);
        // The instruction string is read once, while building; changing it in ui later does not
        // alter this label.
        var text = UiKit.Label("Text", content.Transform, ui.instruction, 44f, Vector2.Zero, Vector2.One, align: TextAlign.Left);
        // Starts the text at the top of the tall content, where the view opens, instead of in its
        // middle.
        text.VerticalCenter = false;
        scroll.Content = contentRect;
        UiKit.Button("CloseInstruction", p, "Close", UiKit.Red, () => panel.SetActive(false),
            new Vector2(0.5f, 0.06f), new Vector2(400f, 110f), 48f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A card in the band between the calibration panel and the top stat cards, so that both panels keep their
    /// buttons when the level is already cleared as the calibration opens; the same size in any window shape.
    /// </summary>
    static GameObject BuildLevelClearedPanel(UIManager ui, Transform t)
    {
        // The height is a fraction of the screen, 0.648 to 0.812, while the width is a fixed 1016
        // units. The bottom follows CalibrationPanelTop, so the two panels stay 0.008 apart if
        // that changes.
        const float bottom = CalibrationPanelTop + 0.008f, top = 0.812f, halfWidth = 508f;
        var panel = UiKit.Panel("LevelClearedPanel", t, UiKit.CardColor, 40f, new Vector2(0.5f, bottom), new Vector2(0.5f, top),
            new Vector2(-halfWidth, 0f), new Vector2(halfWidth, 0f));
        var p = panel.Transform;
        ui.LevelClearedText = UiKit.Label("LevelClearedText", p, "Level", 64f, new Vector2(0f, 0.68f), new Vector2(1f, 0.97f));
        ui.LevelClearedMessage = UiKit.Label("Cleared", p, UIManager.NextLevelOpenMessage, 38f, new Vector2(0.04f, 0.47f), new Vector2(0.96f, 0.68f), color: UiKit.Muted);
        // The button anchors are 0.32 of 1016, about 325 units, apart, so a width of 300 leaves a
        // gap of about 25. Wider buttons would soon touch.
        var size = new Vector2(300f, 104f);
        // Only this button is kept in ui, so that it can be switched separately from the other
        // two.
        ui.NextLevelButton = UiKit.Button("NextLevel2Click", p, "Next level", UiKit.Green, ui.NextLevel2Click, new Vector2(0.18f, 0.25f), size, 44f).GameObject;
        UiKit.Button("PlayAgainClick", p, "Play again", UiKit.Blue, ui.PlayAgainClick, new Vector2(0.5f, 0.25f), size, 44f);
        UiKit.Button("BackToMenuClick", p, "Menu", UiKit.Red, ui.BackToMenuClick, new Vector2(0.82f, 0.25f), size, 44f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Its band, 0.38 to 0.68, overlaps both the calibration and the level-cleared panel. Being
    /// created after them, it lies on top if they are up together.
    /// </summary>
    static GameObject BuildGameOverPanel(UIManager ui, Transform t)
    {
        var panel = UiKit.Panel("GameOverPanel", t, UiKit.CardColor, 48f, new Vector2(0.08f, 0.38f), new Vector2(0.92f, 0.68f));
        var p = panel.Transform;
        UiKit.Label("Title", p, "Game over", 84f, new Vector2(0f, 0.72f), new Vector2(1f, 0.94f));
        UiKit.Button("PlayAgainClick", p, "Play again", UiKit.Blue, ui.PlayAgainClick, new Vector2(0.5f, 0.44f), new Vector2(560f, 124f), 52f);
        UiKit.Button("BackToMenuClick", p, "Menu", UiKit.Red, ui.BackToMenuClick, new Vector2(0.5f, 0.16f), new Vector2(560f, 124f), 52f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Score, kicks and goals painted on the pitch, drawn above the field's sprites.</summary>
    static void BuildScoreBoard(UIManager ui)
    {
        var board = new GameObject("ScoreBoard3D");
        // The three columns are placed relative to this anchored object, so they move as one.
        board.AddComponent<ViewAnchor>().viewPoint = new Vector2(0.5f, 0.36f);
        ui.ScoreTM = BoardText(board.Transform, "ScoreTM", "SCORE", -170f);
        ui.KickTM = BoardText(board.Transform, "KickTM", "KICKS", 0f);
        ui.GoalTM = BoardText(board.Transform, "GoalTM", "GOALS", 170f);
    }

    /// <summary>
    /// Makes two sibling texts, the number and a caption 44 units below it, and returns only the
    /// number, as the caption stays fixed. Local z -1 brings both towards the camera, which stands
    /// at z -10.
    /// </summary>
    static TextMesh BoardText(Transform board, string name, string caption, float x)
    {
        var go = new GameObject(name, board);
        go.Transform.LocalPosition = new Vector3(x, 0f, -1f);
        var tm = go.AddComponent<TextMesh>();
        tm.Text = "0";
        tm.CharacterSize = 56f;
        tm.Color = new Color(1f, 1f, 1f, 0.8f);
        go.AddComponent<RenderFixText>();

        var label = new GameObject(name + "Caption", board);
        label.Transform.LocalPosition = new Vector3(x, -44f, -1f);
        var lt = label.AddComponent<TextMesh>();
        lt.Text = caption;
        lt.CharacterSize = 20f;
        lt.Color = new Color(1f, 1f, 1f, 0.7f);
        label.AddComponent<RenderFixText>();
        return tm;
    }

    /// <summary>A thin band above the camera picture's buttons, shown only while results cannot be saved.</summary>
    static void BuildSaveProblemNotice(Transform t)
    {
        // The notice component sits on this holder and not on the band, so hiding the band leaves
        // the object that controls it active.
        var holder = new GameObject("SaveProblemNotice", t);
        var band = UiKit.Panel("SaveProblemPanel", holder.Transform, new Color(UiKit.Red.R, UiKit.Red.G, UiKit.Red.B, 0.9f), 20f,
            new Vector2(0.04f, 0.135f), new Vector2(0.96f, 0.175f));
        band.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiKit.Label("Text", band.Transform, "", 26f, Vector2.Zero, Vector2.One);
        band.SetActive(false);
        var notice = holder.AddComponent<SaveProblemNotice>();
        notice.Panel = band;
        notice.Message = text;
    }
}
