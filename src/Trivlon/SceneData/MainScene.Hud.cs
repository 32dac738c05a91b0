using System.Numerics;
using Trivlon.Levels;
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
        StatCard(t, "Level", "LEVEL", 1f, 1).Value = LevelTable.Current?.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-";
        // The level's best goals on the way to its next star (the third opens the next level) and to its target:
        // in a portrait window in the band above the camera picture, which no card covers (beside the ball, where
        // the first-kick hint moves); in a wide one under the other corner cards, on the grass beside the pitch.
        bool wide = Screen.width >= Screen.height;
        ui.NextStarText = wide ? StatCard(t, "NextStar", "NEXT STAR", 0f, 2, 44f) : LowStatCard(t, "NextStar", "NEXT STAR", 0f, 44f);
        ui.TargetText = wide ? StatCard(t, "Target", "TARGET", 1f, 2, 44f) : LowStatCard(t, "Target", "TARGET", 1f, 44f);

        // In the lower corners of the camera picture, where thumbs are, away from the shoe in the middle.
        PlaceCornerButton(UiKit.Button("ResetBallPosition", t, "Reset ball", UiKit.Blue, ui.ResetBallPosition,
            Vector2.Zero, CornerButtonSize * CornerScale, 42f * CornerScale), 0f);
        PlaceCornerButton(UiKit.Button("StartCalibararionClick", t, "Calibrate", UiKit.Blue, ui.StartCalibararionClick,
            Vector2.Zero, CornerButtonSize * CornerScale, 42f * CornerScale), 1f);

        // Goal banner: pops in with a burst of sparks from the goal.
        var goalText = UiKit.Panel("Goal_Text", t, UiKit.Green, 60f,
            new Vector2(0.5f, 0.47f), new Vector2(0.5f, 0.47f), new Vector2(-380f, -120f), new Vector2(380f, 120f));
        var goalImage = goalText.GetComponent<Image>()!;
        goalImage.RaycastTarget = false;
        goalImage.Shadow = true;
        goalImage.BorderWidth = 8f;
        goalImage.BorderColor = UiKit.Gold;
        var banner = goalText.AddComponent<GoalBanner>();
        banner.label = UiKit.Label("Text", goalText.Transform, "GOAL!", 150f, Vector2.Zero, Vector2.One);
        banner.label.Bold = true;
        banner.bursts.Add(Burst("GoalBurstGold", UiKit.Gold, 60, 420f, 14f));
        banner.bursts.Add(Burst("GoalBurstWhite", Color.White, 40, 300f, 10f));
        goalText.SetActive(false);

        // The instructions open from the calibration panel and lie over every other panel.
        GameObject? instructions = null;
        BuildCalibrationPanel(ui, t, () => instructions!.SetActive(true));
        ui.LevelClearedPanel = BuildLevelClearedPanel(ui, t);
        ui.GameOverPanel = BuildGameOverPanel(ui, t);
        BuildFirstKickHint(ctx, t);
        instructions = BuildInstructionPanel(ui, t);

        var warning = UiKit.PhoneCard("WarningPanel", t, UiKit.CardColor, 40f, new Vector2(0.06f, 0.4f), new Vector2(0.94f, 0.6f));
        UiKit.Label("Text", warning.Transform, "Hold the camera towards the floor in front of your feet.", 46f,
            new Vector2(0.06f, 0f), new Vector2(0.94f, 1f));
        warning.SetActive(false);
        ui.WarningPanel = warning;

        // A thin band above the camera picture's buttons.
        UiKit.SaveProblemNotice(t, new Vector2(0.04f, 0.135f), new Vector2(0.96f, 0.175f));
        BuildShoeLostNotice(ui, t, ctx.Tracker);

        // Cover until the camera is ready; last, so it lies over everything of the HUD.
        var cover = UiKit.FullScreen("TotalHidePanel", t, Color.FromHex(0x0B1014));
        UiKit.Label("Text", cover.Transform, "Starting the camera\u2026", 64f, new Vector2(0f, 0.5f), new Vector2(1f, 0.58f));
        UiKit.Label("Hint", cover.Transform, "Point the camera down at the floor in front of your feet.", 44f,
            new Vector2(0.1f, 0.38f), new Vector2(0.9f, 0.5f), color: UiKit.Muted);
        ui.TotalHidePanel = cover;
        BuildNoCameraPanel(ui, t);
        ui.tracker = ctx.Tracker;

        BuildScoreBoard(ui);

        var keeper = new GameObject("ScoreKicksManager").AddComponent<ScoreKicksManager>();
        keeper.Soccer_Ball = ctx.BallVisual;
        keeper.Goal_Text = goalText;
        if (ctx.BallVisual.GetComponent<Animator>() is null) ctx.BallVisual.AddComponent<Animator>().SetBool("kicked", false);
    }

    // Narrow enough to stay clear of the goal's posts and rods in every window shape.
    static readonly Vector2 StatCardSize = new(190f, 150f);
    static readonly Vector2 CornerButtonSize = new(280f, 100f);
    /// <summary>
    /// How much larger the corner cards and buttons are drawn: a window wider than it is tall lays the interface
    /// out by its height, which leaves them tiny, while the grass beside the portrait pitch has room for them.
    /// </summary>
    static float CornerScale => Screen.width >= Screen.height ? 1.6f : 1f;
    /// <summary>Dark enough that a ball or a pool ball rolling under a card does not show through its number.</summary>
    static readonly Color StatCardColor = new(0f, 0f, 0f, 0.82f);
    /// <summary>Half the width of the full cards: a phone screen's, less a margin.</summary>
    const float CardHalfWidth = 497f;

    /// <summary>A caption and a large number in a dark card, in the left (0) or right (1) top corner, row 0 or 1.</summary>
    static Text StatCard(Transform t, string name, string caption, float side, int row, float valueSize = 66f)
    {
        float k = CornerScale, margin = 12f * k, gap = 10f * k;
        var size = StatCardSize * k;
        float top = -margin - row * (size.Y + gap);
        var min = side == 0f ? new Vector2(margin, top - size.Y) : new Vector2(-margin - size.X, top - size.Y);
        return StatCardAt(t, name, caption, new Vector2(side, 1f), min, size, valueSize, k);
    }

    /// <summary>A stat card at the left (0) or right (1) edge of the band between the camera picture and the calibration card.</summary>
    static Text LowStatCard(Transform t, string name, string caption, float side, float valueSize)
    {
        const float margin = 12f;
        var size = StatCardSize;
        var min = side == 0f ? new Vector2(margin, 8f) : new Vector2(-margin - size.X, 8f);
        return StatCardAt(t, name, caption, new Vector2(side, 0.2f), min, size, valueSize, 1f);
    }

    static Text StatCardAt(Transform t, string name, string caption, Vector2 anchor, Vector2 min, Vector2 size, float valueSize, float k)
    {
        var card = UiKit.Panel(name + "Card", t, StatCardColor, 32f * k, anchor, anchor, min, min + size);
        card.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(name + "Caption", card.Transform, caption, 30f * k, new Vector2(0f, 0.68f), new Vector2(1f, 0.95f), color: UiKit.Muted);
        var value = UiKit.Label(name, card.Transform, "0", valueSize * k, new Vector2(0f, 0.04f), new Vector2(1f, 0.7f));
        // Six-digit scores and "12/100" stay inside the card.
        value.ShrinkToFit = true;
        return value;
    }

    /// <summary>The window's width in the interface's reference pixels.</summary>
    static float ReferenceWidth()
    {
        float scale = MathF.Max(1e-3f, MathF.Min(Screen.width / 1080f, Screen.height / 1920f));
        return Screen.width / scale;
    }

    /// <summary>In the bottom-left (0) or bottom-right (1) corner.</summary>
    static void PlaceCornerButton(Button button, float side)
    {
        float margin = 24f * CornerScale;
        var size = CornerButtonSize * CornerScale;
        var min = side == 0f ? new Vector2(margin, margin) : new Vector2(-margin - size.X, margin);
        UiKit.Place(button.GameObject, new Vector2(side, 0f), new Vector2(side, 0f), min, min + size);
    }

    /// <summary>Where the calibration panel ends (as a fraction of the height from the bottom); the level-cleared
    /// panel, which can be up at the same time, starts above it.</summary>
    const float CalibrationPanelTop = 0.64f;

    static void BuildCalibrationPanel(UIManager ui, Transform t, Action openInstructions)
    {
        // Anchored across the window; in a wide one its edges come in to a phone's width about the middle.
        float inset = MathF.Max(32f, (ReferenceWidth() - 2f * CardHalfWidth) / 2f);
        var panel = UiKit.Panel("CalibrationPanel", t, UiKit.OverlayColor, 44f,
            UIManager.CalibrationPanelAnchorMin, new Vector2(1f, CalibrationPanelTop), new Vector2(inset, 0f), new Vector2(-inset, 0f));
        var p = panel.Transform;
        UiKit.Label("Title", p, "Calibration", 68f, new Vector2(0f, 0.8f), new Vector2(1f, 0.96f)).Bold = true;
        ui.CalibrationText = UiKit.Label("Text", p, UIManager.CalibrationHint,
            40f, new Vector2(0.06f, 0.44f), new Vector2(0.94f, 0.8f));
        // The dot and its words as one centred row.
        var dot = UiKit.Panel("countourIndecator", p, new Color(1f, 0f, 0f, 1f), 30f,
            new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f), new Vector2(-240f, -30f), new Vector2(-180f, 30f));
        dot.GetComponent<Image>()!.RaycastTarget = false;
        ui.IndicatorLabel = UiKit.Label("IndicatorLabel", p, UIManager.LookingForShoeLabel, 40f, new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.36f),
            new Vector2(-155f, -36f), new Vector2(380f, 36f), TextAlign.Left, UiKit.Muted);
        ui.countourIndecator = dot.GetComponent<Image>();

        UiKit.Button("OpenInstruction", p, "How to play", UiKit.Blue, openInstructions,
            new Vector2(0.27f, 0.15f), new Vector2(380f, 116f), 44f);
        UiKit.Button("PressFinishCalibrationButton", p, "READY", UiKit.Green, ui.PressFinishCalibrationButton,
            new Vector2(0.73f, 0.15f), new Vector2(380f, 116f), 52f);
        panel.SetActive(false);
        ui.CalibrationPanel = panel.GetComponent<RectTransform>();
    }

    static GameObject BuildInstructionPanel(UIManager ui, Transform t)
    {
        var panel = UiKit.FullScreen("InstructionPanel", t, UiKit.Backdrop);
        // Phone-wide in every window, so a wide one does not stretch the lines beyond reading.
        var p = UiKit.Panel("InstructionCard", panel.Transform, UiKit.CardColor, 44f, new Vector2(0.5f, 0.04f), new Vector2(0.5f, 0.96f),
            new Vector2(-CardHalfWidth, 0f), new Vector2(CardHalfWidth, 0f)).Transform;
        UiKit.Label("Title", p, "How to play", 68f, new Vector2(0f, 0.92f), new Vector2(1f, 0.99f)).Bold = true;
        var view = new GameObject("Viewport", p);
        UiKit.Place(view, new Vector2(0.06f, 0.12f), new Vector2(0.94f, 0.915f));
        var scroll = view.AddComponent<ScrollRect>();
        // An all but clear image over the whole view takes the wheel and the drags that scroll it (a fully clear
        // one is not drawn and takes no touches).
        var grip = view.AddComponent<Image>();
        grip.Color = new Color(0f, 0f, 0f, 0.003f);
        var content = new GameObject("Content", view.Transform);
        var contentRect = UiKit.Place(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -1650f), Vector2.Zero);
        var text = UiKit.Label("Text", content.Transform, HowToPlay, 42f, Vector2.Zero, Vector2.One, align: TextAlign.Left);
        text.VerticalCenter = false;
        text.LineSpacing = 1.25f;
        content.AddComponent<TextHeightFit>().text = text;
        scroll.Content = contentRect;
        UiKit.Label("ScrollHint", p, "Scroll with the wheel or drag the text", 30f, new Vector2(0f, 0.095f), new Vector2(1f, 0.125f), color: UiKit.Muted);
        UiKit.Button("CloseInstruction", p, "Close", UiKit.Red, () => panel.SetActive(false),
            new Vector2(0.5f, 0.05f), new Vector2(400f, 110f), 48f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A card in the band between the calibration panel and the top stat cards, so that both panels keep their
    /// buttons when the level is already cleared as the calibration opens; the same size in any window shape.
    /// </summary>
    static GameObject BuildLevelClearedPanel(UIManager ui, Transform t)
    {
        const float bottom = CalibrationPanelTop + 0.008f, top = 0.812f, halfWidth = 508f;
        var panel = UiKit.Panel("LevelClearedPanel", t, UiKit.CardColor, 40f, new Vector2(0.5f, bottom), new Vector2(0.5f, top),
            new Vector2(-halfWidth, 0f), new Vector2(halfWidth, 0f));
        var p = panel.Transform;
        var cardImage = panel.GetComponent<Image>()!;
        cardImage.BorderWidth = 6f;
        cardImage.BorderColor = UiKit.Gold;
        cardImage.Shadow = true;
        ui.LevelClearedText = UiKit.Label("LevelClearedText", p, "Level", 64f, new Vector2(0f, 0.74f), new Vector2(1f, 0.98f));
        ui.LevelClearedText.Bold = true;
        var party = panel.AddComponent<LevelClearedCelebration>();
        party.caption = ui.LevelClearedText;
        foreach (var (name, colour) in new[] { ("ConfettiGold", UiKit.Gold), ("ConfettiRed", UiKit.Red), ("ConfettiBlue", UiKit.Blue), ("ConfettiWhite", Color.White) })
            party.confetti.Add(Burst(name, colour, 36, 520f, 16f, lifetime: 1.4f));
        party.burstPoints.AddRange([new Vector2(0.2f, 0.86f), new Vector2(0.8f, 0.86f), new Vector2(0.5f, 0.9f), new Vector2(0.3f, 0.55f)]);
        ui.LevelClearedMessage = UiKit.Label("Cleared", p, UIManager.NextLevelOpenMessage, 38f, new Vector2(0.04f, 0.6f), new Vector2(0.96f, 0.74f));
        UiKit.Label("PlayAgainNote", p, UIManager.PlayAgainNote, 32f, new Vector2(0.04f, 0.45f), new Vector2(0.96f, 0.6f), color: UiKit.Muted);
        var size = new Vector2(300f, 104f);
        ui.NextLevelButton = UiKit.Button("NextLevel2Click", p, "Next level", UiKit.Green, ui.NextLevel2Click, new Vector2(0.18f, 0.22f), size, 44f).GameObject;
        UiKit.Button("PlayAgainClick", p, "Play again", UiKit.Blue, ui.PlayAgainClick, new Vector2(0.5f, 0.22f), size, 44f);
        UiKit.Button("BackToMenuClick", p, "Menu", UiKit.Red, ui.BackToMenuClick, new Vector2(0.82f, 0.22f), size, 44f);
        panel.SetActive(false);
        return panel;
    }

    static GameObject BuildGameOverPanel(UIManager ui, Transform t)
    {
        // A dimmed backdrop that takes every touch, so nothing behind the card can be pressed.
        var panel = UiKit.FullScreen("GameOverPanel", t, UiKit.Backdrop);
        var p = UiKit.PhoneCard("GameOverCard", panel.Transform, UiKit.CardColor, 48f, new Vector2(0.08f, 0.38f), new Vector2(0.92f, 0.68f)).Transform;
        UiKit.Label("Title", p, "Game over", 84f, new Vector2(0f, 0.76f), new Vector2(1f, 0.95f)).Bold = true;
        UiKit.Label("PlayAgainNote", p, UIManager.PlayAgainNote, 32f, new Vector2(0.05f, 0.6f), new Vector2(0.95f, 0.76f), color: UiKit.Muted);
        UiKit.Button("PlayAgainClick", p, "Play again", UiKit.Blue, ui.PlayAgainClick, new Vector2(0.5f, 0.42f), new Vector2(560f, 124f), 52f);
        UiKit.Button("BackToMenuClick", p, "Menu", UiKit.Red, ui.BackToMenuClick, new Vector2(0.5f, 0.15f), new Vector2(560f, 124f), 52f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Where the 3D score row sits: in the band between the camera picture and the calibration panel,
    /// which no panel covers.</summary>
    public static readonly Vector2 ScoreBoardViewPoint = new(0.5f, 0.258f);

    /// <summary>
    /// Score, kicks and goals in the scene. They keep their values but are not drawn: the stat cards show each
    /// number once, and the row would lie under the first-kick hint's ghost shoe.
    /// </summary>
    static void BuildScoreBoard(UIManager ui)
    {
        var board = new GameObject("ScoreBoard3D");
        board.AddComponent<ViewAnchor>().viewPoint = ScoreBoardViewPoint;
        ui.ScoreTM = BoardText(board.Transform, "ScoreTM", "SCORE", -170f);
        ui.KickTM = BoardText(board.Transform, "KickTM", "KICKS", 0f);
        ui.GoalTM = BoardText(board.Transform, "GoalTM", "GOALS", 170f);
    }

    static TextMesh BoardText(Transform board, string name, string caption, float x)
    {
        var go = new GameObject(name, board);
        go.Transform.LocalPosition = new Vector3(x, 0f, -1f);
        var tm = go.AddComponent<TextMesh>();
        tm.Text = "0";
        tm.CharacterSize = 44f;
        tm.Color = new Color(1f, 1f, 1f, 0.8f);
        tm.Enabled = false;
        go.AddComponent<RenderFixText>();

        var label = new GameObject(name + "Caption", board);
        label.Transform.LocalPosition = new Vector3(x, -33f, -1f);
        var lt = label.AddComponent<TextMesh>();
        lt.Text = caption;
        lt.CharacterSize = 17f;
        lt.Color = new Color(1f, 1f, 1f, 0.7f);
        lt.Enabled = false;
        label.AddComponent<RenderFixText>();
        return tm;
    }

    /// <summary>A one-colour particle burst for the HUD's celebrations, drawn over the pitch.</summary>
    static ParticleSystem Burst(string name, Color colour, int count, float speed, float size, float lifetime = 0.9f)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, -2000, -2);
        var ps = go.AddComponent<ParticleSystem>();
        ps.BurstCount = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Lifetime = lifetime;
        ps.Drag = 2.2f;
        ps.Color = colour;
        ps.EndColor = colour.WithAlpha(0f);
        ps.EndSizeFactor = 0.6f;
        ps.SortingOrder = OrderEffects;
        return ps;
    }

    static void BuildFirstKickHint(Context ctx, Transform t)
    {
        var card = UiKit.PhoneCard("FirstKickHint", t, UiKit.OverlayColor, 40f, new Vector2(0.08f, 0.42f), new Vector2(0.92f, 0.53f));
        card.GetComponent<Image>()!.RaycastTarget = false;
        var words = UiKit.Label("Text", card.Transform, "", 40f, new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.95f));
        var hint = new GameObject("FirstKickHintMove").AddComponent<FirstKickHint>();
        hint.card = card;
        hint.text = words;
        hint.ball = ctx.Ball.Transform;
        hint.ghostShoe = HintSprite("HintShoe", GameArt.ShoeGhost);
        hint.arrow = HintSprite("HintArrow", GameArt.Arrow);
    }

    static SpriteRenderer HintSprite(string name, Sprite sprite)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SpriteRenderer>();
        r.Shape = SpriteShape.Picture;
        r.Sprite = sprite;
        r.SortingOrder = OrderEffects;
        r.Color = Color.Clear;
        return r;
    }

    static void BuildNoCameraPanel(UIManager ui, Transform t)
    {
        var panel = UiKit.FullScreen("NoCameraPanel", t, Color.FromHex(0x0B1014));
        var card = UiKit.Panel("NoCameraCard", panel.Transform, UiKit.CardColor, 48f, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.76f),
            new Vector2(-CardHalfWidth + 20f, 0f), new Vector2(CardHalfWidth - 20f, 0f)).Transform;
        UiKit.Label("Title", card, "No camera", 76f, new Vector2(0f, 0.84f), new Vector2(1f, 0.97f)).Bold = true;
        ui.NoCameraText = UiKit.Label("Text", card, UIManager.NoCameraMessage, 40f, new Vector2(0.07f, 0.26f), new Vector2(0.93f, 0.83f), align: TextAlign.Left);
        UiKit.Button("NoCameraBackToMenu", card, "Back to menu", UiKit.Red, ui.BackToMenuClick,
            new Vector2(0.5f, 0.12f), new Vector2(520f, 124f), 50f);
        panel.SetActive(false);
        ui.NoCameraPanel = panel;
    }

    /// <summary>How to play this game at a desk, with the mouse or a webcam.</summary>
    public const string HowToPlay =
        "Trivlon is soccer played with your own foot. A camera looks at the floor, the game finds your shoe by its " +
        "colour, and your shoe kicks the ball up the green alley into the goal.\n\n" +
        "With the mouse\n" +
        "Start the game without a camera. The picture at the bottom shows a floor and a drawn shoe that follows the mouse.\n" +
        "1. Click the shoe in the lower part of the picture. The dot on the calibration card turns green.\n" +
        "2. Press READY. The ball appears on the kick line.\n" +
        "3. Move the shoe below the ball, then flick the mouse up through it. The faster the flick, the harder the kick.\n\n" +
        "With a webcam\n" +
        "Start the game with --camera webcam and point the camera down at the floor in front of your feet. " +
        "A plain, evenly lit floor works best.\n" +
        "1. Stand so that your shoe is in the lower part of the picture.\n" +
        "2. Click your shoe in the picture. When the dot turns green your shoe is found: press READY.\n" +
        "3. Put your foot just below the ball and kick up through it.\n\n" +
        "Scoring\n" +
        "Every goal earns points. Reach a level's goal target to open the next level. Press Reset ball when the ball " +
        "is stuck, and Calibrate to show the game your shoe again.";

    /// <summary>A card over the lower pitch, shown in play while the shoe has been lost for a few seconds.</summary>
    static void BuildShoeLostNotice(UIManager ui, Transform t, HandPoseEstimationExample_foot? tracker)
    {
        var holder = new GameObject("ShoeLostNotice", t);
        var card = UiKit.PhoneCard("ShoeLostPanel", holder.Transform, UiKit.CardColor, 36f, new Vector2(0.05f, 0.294f), new Vector2(0.95f, 0.414f));
        var text = UiKit.Label("Text", card.Transform, ShoeLostNotice.LostMessage, 31f, new Vector2(0.04f, 0.42f), new Vector2(0.96f, 0.96f));
        UiKit.Button("ShoeLostCalibrate", card.Transform, "Calibrate", UiKit.Blue, ui.StartCalibararionClick,
            new Vector2(0.5f, 0.21f), new Vector2(300f, 76f), 38f);
        card.SetActive(false);
        var notice = holder.AddComponent<ShoeLostNotice>();
        notice.tracker = tracker;
        notice.Panel = card;
        notice.Message = text;
    }
}
