/*
 * Assembles the main menu's object tree in code and wires its buttons to the components that react
 * to them. Build first creates the canvas and its managers, since the buttons take their methods
 * as handlers, then adds the panels from back to front, because later siblings are drawn over
 * earlier ones. LevelTile and Picture make the repeated parts of the levels card, and BuildBoards
 * fills the leaders card. The finished panels are handed to the manager at the end, so its
 * handlers must not run before Build returns.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon.SceneData;

/// <summary>The main menu: name, play, levels, about and leaders panels over a pitch-green background.</summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The text names eight levels, which has to agree with the number of tiles Build creates.
    /// </summary>
    public const string AboutText =
        "Trivlon is soccer played with your real foot.\n\n" +
        "The camera looks at the floor; touch your shoe in the picture so the game learns its colour, " +
        "then kick the ball down the green alley into the goal.\n\n" +
        "Eight levels, each with a narrower goal and its own obstacles. Reach a level's goal target to open the next one.";

    /// <summary>The card's version line; the same number as --version prints.</summary>
    public static string VersionText => "Version " + BuildVersion.Current;

    /// <summary>
    /// Display text only: no key is bound here, so a changed shortcut needs this line changed by
    /// hand.
    /// </summary>
    public const string KeysText = "F11 full screen \u00b7 M sound off/on \u00b7 - + volume";

    /// <summary>
    /// Fills the scene with the whole menu. The levels, leaders, waiting and about panels are built
    /// active and then switched off, while the name and play panels are left on.
    /// </summary>
    public static void Build(Scene scene)
    {
        BackKeyHandler.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        // Added before any widget exists, because the buttons below bind directly to its methods.
        // Its panel fields stay unset until the end of Build.
        var manager = canvas.AddComponent<MainMenuManager>();
        var hud = canvas.AddComponent<MainMenuHud>();
        var t = canvas.Transform;

        // Drawn first so that everything added later lies over it.
        UiKit.PitchBackdrop(t);
        UiKit.DrawnTitle(t, "Title", new Vector2(0f, 0.865f), new Vector2(1f, 0.95f), 150f);
        // Beside the title's first letter in any window shape.
        UiKit.Football("TitleBall", t, new Vector2(0.5f, 0.905f), 130f).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.905f), new Vector2(120f, 120f), new Vector2(-430f, 0f));
        // Both anchors share x = 0.5, so the width comes from the offsets alone: 0.9 phone widths
        // around the centre, however wide the window is.
        var userName = UiKit.Label("UserName", t, "", 44f, new Vector2(0.5f, 0.8f), new Vector2(0.5f, 0.85f), new Vector2(-0.45f * UiKit.PhoneWidth, 0f), new Vector2(0.45f * UiKit.PhoneWidth, 0f), color: UiKit.Muted);

        // Needed before the levels card, whose label controller and Leaderboards button both refer
        // to it. The link to the manager goes both ways; the other half is set at the end of
        // Build.
        var playGames = canvas.AddComponent<PlayGamesManager>();
        playGames.manager = manager;

        // Levels: eight tiles in two columns (caption, stars, score, lock), then the boards and about buttons.
        var levels = UiKit.PhoneCard("LevelsPanel", t, UiKit.PanelColor, 48f, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.78f));
        UiKit.Label("Title", levels.Transform, "Choose a level", 72f, new Vector2(0f, 0.89f), new Vector2(1f, 0.98f));
        // Left of the title: one screen back, to PLAY.
        UiKit.Button("ExitFromLevelsPanel", levels.Transform, "Back", UiKit.Blue, manager.ExitFromLevelsPanel,
            new Vector2(0.13f, 0.935f), new Vector2(180f, 92f), 40f);
        // Kept in level order, because open[i] becomes the handler of the tile for level i + 1.
        var open = new Action[]
        {
            manager.OpenLevel1, manager.OpenLevel2, manager.OpenLevel3, manager.OpenLevel4,
            manager.OpenLevel5, manager.OpenLevel6, manager.OpenLevel7, manager.OpenLevel8,
        };
        var board = levels.AddComponent<LevelLabelController>();
        board.PGManager = playGames;
        var scores = new Text[8];
        for (int i = 0; i < 8; i++)
        {
            // Even indexes go left and odd ones right, and the integer division moves down a row
            // after every two tiles. For i = 5 that gives x = 0.735 and y = 0.775 - 2 * 0.18 =
            // 0.415, which is level 6 in the third row.
            var anchor = new Vector2(i % 2 == 0 ? 0.265f : 0.735f, 0.775f - (i / 2) * 0.18f);
            var (label, score, progress) = LevelTile(levels.Transform, i + 1, anchor, open[i]);
            // Both lists are filled in step, so index i in either one belongs to level i + 1.
            board.LevelsLabels.Add(label);
            board.ProgressLabels.Add(progress);
            scores[i] = score;
        }
        (board.Level_1_Score, board.Level_2_Score, board.Level_3_Score, board.Level_4_Score) = (scores[0], scores[1], scores[2], scores[3]);
        (board.Level_5_Score, board.Level_6_Score, board.Level_7_Score, board.Level_8_Score) = (scores[4], scores[5], scores[6], scores[7]);
        // Takes exactly the same area as the levels card and is drawn over it, being created
        // later.
        var leaders = UiKit.PhoneCard("LeadersPanel", t, UiKit.CardColor, 48f, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.78f));
        UiKit.Button("OpenLeadersPanel", levels.Transform, "Leaderboards", UiKit.Blue, playGames.ShowLeaderboard,
            new Vector2(0.28f, 0.07f), new Vector2(400f, 110f), 46f);
        UiKit.Button("OpenFromAboutPanel", levels.Transform, "About", UiKit.Blue, manager.OpenFromAboutPanel,
            new Vector2(0.72f, 0.07f), new Vector2(400f, 110f), 46f);
        levels.SetActive(false);

        BuildBoards(t, leaders, manager, playGames);
        leaders.SetActive(false);

        // Play: one big round button.
        var play = UiKit.Panel("PlayPanel", t, Color.Clear, 0f, new Vector2(0f, 0.1f), new Vector2(1f, 0.78f));
        // The panel is only a transparent holder for its buttons; as a touch target it would catch
        // presses across its whole area without anything to see there.
        play.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Button("Play", play.Transform, "PLAY", UiKit.Green, manager.Play, new Vector2(0.5f, 0.56f), new Vector2(440f, 440f), 110f);
        // Shares its name and handler with the About button on the levels card, so a search by
        // name has to start from the right panel.
        UiKit.Button("OpenFromAboutPanel", play.Transform, "About", UiKit.Blue, manager.OpenFromAboutPanel,
            new Vector2(0.5f, 0.16f), new Vector2(400f, 120f), 46f);

        // Name: typed, saved to the label, then on to the play panel.
        var name = UiKit.FullScreen("NamePanel", t, UiKit.Backdrop);
        var nameCard = UiKit.PhoneCard("NameCard", name.Transform, UiKit.CardColor, 48f, new Vector2(0.06f, 0.34f), new Vector2(0.94f, 0.7f));
        UiKit.Label("Title", nameCard.Transform, "What's your name?", 70f, new Vector2(0f, 0.74f), new Vector2(1f, 0.95f));
        var fieldGo = UiKit.Panel("UserNameField", nameCard.Transform, new Color(1f, 1f, 1f, 0.95f), 24f,
            new Vector2(0.08f, 0.42f), new Vector2(0.92f, 0.66f));
        var field = fieldGo.AddComponent<InputField>();
        field.Placeholder = "Player";
        // Ending the edit stores the name as the Save name button does, so SetUsername can run
        // more than once for the same text. The event's argument is dropped because the handler
        // takes none.
        field.OnEndEdit += _ => manager.SetUsername();
        UiKit.Button("SetUsername", nameCard.Transform, "Save name", UiKit.Blue, manager.SetUsername,
            new Vector2(0.28f, 0.18f), new Vector2(380f, 120f), 48f);
        UiKit.Button("Enter", nameCard.Transform, "Enter", UiKit.Green, manager.Enter,
            new Vector2(0.72f, 0.18f), new Vector2(380f, 120f), 52f);


        // The player: picture, name and the overall totals, under the title.
        var player = new GameObject("Player", t);
        // Centred with offsets in phone widths, so the row is 0.88 phone widths wide in any
        // window. The children's x anchors below are fractions of this width.
        UiKit.Place(player, new Vector2(0.5f, 0.785f), new Vector2(0.5f, 0.835f), new Vector2(-0.44f * UiKit.PhoneWidth, 0f), new Vector2(0.44f * UiKit.PhoneWidth, 0f));
        var picGo = new GameObject("DetailsImage", player.Transform);
        // Both anchors are the middle of the left edge, so the offsets alone make an 88 by 88
        // square. The text beside it starts at 110, leaving a gap of 22.
        UiKit.Place(picGo, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -44f), new Vector2(88f, 44f));
        playGames.DetailsImage = picGo.AddComponent<RawImage>();
        playGames.DetailsImage.Texture = MenuArt.Avatar;
        // Lets a press on the picture go to the ChangeName button that covers it.
        playGames.DetailsImage.RaycastTarget = false;
        playGames.DetailsText = UiKit.Label("DetailsText", player.Transform, "", 50f, new Vector2(0f, 0f), new Vector2(0.5f, 1f),
            new Vector2(110f, 0f), Vector2.Zero, TextAlign.Left);
        // The picture and the name are the way back to the name card, which the menu asks only once.
        var changeName = new GameObject("ChangeName", player.Transform);
        // Covers the left half of the row, the same stretch as the picture and the name. The
        // totals start at 0.5 and so stay outside it.
        UiKit.Place(changeName, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        changeName.AddComponent<Button>().OnClick += manager.ChangeName;
        playGames.Goals = UiKit.Label("Goals", player.Transform, "0", 46f, new Vector2(0.5f, 0f), new Vector2(0.64f, 1f), align: TextAlign.Right);
        playGames.GoalsCaption = UiKit.Label("GoalsCaption", player.Transform, "goals", 32f, new Vector2(0.655f, 0f), new Vector2(0.76f, 0.9f), align: TextAlign.Left, color: UiKit.Muted);
        playGames.Score = UiKit.Label("Score", player.Transform, "0", 46f, new Vector2(0.76f, 0f), new Vector2(0.9f, 1f), align: TextAlign.Right);
        playGames.ScoreCaption = UiKit.Label("ScoreCaption", player.Transform, "points", 32f, new Vector2(0.915f, 0f), new Vector2(1.02f, 0.9f), align: TextAlign.Left, color: UiKit.Muted);
        // A child of the play panel, not of the player row, so it disappears whenever that panel
        // is switched off.
        UiKit.Button("SignIn", play.Transform, "Sign in", UiKit.Blue, playGames.SignIn,
            new Vector2(0.5f, 0.3f), new Vector2(400f, 120f), 46f);
        var waiting = UiKit.FullScreen("WaitingPanel", t, UiKit.Backdrop);
        var waitingCard = UiKit.PhoneCard("WaitingCard", waiting.Transform, UiKit.CardColor, 48f, new Vector2(0.14f, 0.44f), new Vector2(0.86f, 0.56f));
        UiKit.Label("Text", waitingCard.Transform, "Signing in…", 60f, Vector2.Zero, Vector2.One);
        waiting.SetActive(false);
        // The panel starts hidden, and this reference lets the sign-in code show it without
        // searching for it.
        playGames.WaitingPanel = waiting;

        // Under the panels, on every menu visit while results cannot be saved.
        UiKit.SaveProblemNotice(t, new Vector2(0.04f, 0.035f), new Vector2(0.96f, 0.075f));

        // About, above the other panels and the player's row: what the game is, its version, the sound and the keys.
        var about = UiKit.FullScreen("AboutPanel", t, UiKit.Backdrop);
        var aboutCard = UiKit.PhoneCard("AboutCard", about.Transform, UiKit.CardColor, 48f, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.9f));
        UiKit.Label("Title", aboutCard.Transform, "About", 72f, new Vector2(0f, 0.9f), new Vector2(1f, 0.98f));
        UiKit.Label("Version", aboutCard.Transform, VersionText, 36f, new Vector2(0f, 0.85f), new Vector2(1f, 0.9f), color: UiKit.Muted);
        UiKit.Label("Text", aboutCard.Transform, AboutText, 44f, new Vector2(0.08f, 0.45f), new Vector2(0.92f, 0.84f), align: TextAlign.Left);
        // Created before its buttons because they bind to its methods. The caption starts empty
        // and is left for the component to fill.
        var sound = aboutCard.AddComponent<SoundControls>();
        sound.Caption = UiKit.Label("SoundCaption", aboutCard.Transform, "", 46f, new Vector2(0.3f, 0.36f), new Vector2(0.7f, 0.42f));
        UiKit.Button("VolumeDown", aboutCard.Transform, "-", UiKit.Blue, sound.VolumeDown, new Vector2(0.16f, 0.39f), new Vector2(110f, 110f), 64f);
        UiKit.Button("VolumeUp", aboutCard.Transform, "+", UiKit.Blue, sound.VolumeUp, new Vector2(0.84f, 0.39f), new Vector2(110f, 110f), 64f);
        var mute = UiKit.Button("ToggleMute", aboutCard.Transform, "Mute", UiKit.Blue, sound.ToggleMute, new Vector2(0.5f, 0.315f), new Vector2(300f, 96f), 44f);
        // The caption is the button's child named Text. If there is no such child, the
        // null-conditional chain yields null and building goes on, so the name must match what the
        // button helper creates.
        sound.MuteCaption = mute.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        var camera = aboutCard.AddComponent<CameraControls>();
        camera.Caption = UiKit.Label("CameraCaption", aboutCard.Transform, "", 46f, new Vector2(0.05f, 0.232f), new Vector2(0.95f, 0.278f));
        // Built with an empty caption, since the wording is left to CameraControls, which receives
        // both the button and its text.
        camera.ChangeButton = UiKit.Button("ToggleCamera", aboutCard.Transform, "", UiKit.Blue, camera.ToggleCamera, new Vector2(0.5f, 0.19f), new Vector2(420f, 96f), 44f);
        camera.ChangeCaption = camera.ChangeButton.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        UiKit.Label("Keys", aboutCard.Transform, KeysText, 34f, new Vector2(0.04f, 0.115f), new Vector2(0.96f, 0.15f), color: UiKit.Muted);
        UiKit.Button("ExitFromAboutPanel", aboutCard.Transform, "Close", UiKit.Red, manager.ExitFromAboutPanel,
            new Vector2(0.5f, 0.058f), new Vector2(400f, 110f), 50f);
        // Hidden only after its contents are complete; the About buttons on the levels card and
        // the play panel bring it up.
        about.SetActive(false);

        // Fade-in on arrival, and the level fade on the way out; neither takes touches.
        var fadeIn = UiKit.FullScreen("FadeInPanel", t, Color.Black);
        fadeIn.GetComponent<Image>()!.RaycastTarget = false;
        var fadeOut = UiKit.FullScreen("FadePanel", t, Color.Black.WithAlpha(0f));
        fadeOut.GetComponent<Image>()!.RaycastTarget = false;
        var fader = canvas.AddComponent<FadeManager>();
        // The fader gets the opaque panel, which hides the menu from the first moment. The
        // transparent one goes to the manager instead, so the two fades never work on the same
        // image.
        fader.fadePanel = fadeIn.GetComponent<Image>();
        fader.startDelay = 0f;
        fader.fadeDuration = 0.5f;

        // Hands over everything the handlers work on. A new panel that the manager should switch
        // needs its assignment here too, or the field stays unset when a button is pressed.
        manager.NamePanel = name;
        manager.PlayPanel = play;
        manager.LevelsPanel = levels;
        manager.UserNameField = field;
        manager.UserName = userName;
        manager.AboutPanel = about;
        manager.LeadersPanel = leaders;
        manager.fadePanel = fadeOut.GetComponent<Image>();
        manager.fadeDuration = 1f;
        manager.playGames = playGames;
        // The same label the manager holds as UserName, so both components work on one text.
        hud.userNameText = userName;
    }

    /// <summary>One level's tile: the button with its caption, the star row, the score, the goals towards the next star and the lock badge.</summary>
    static (LevelLabel Label, Text Score, Text Progress) LevelTile(Transform parent, int n, Vector2 anchor, Action open)
    {
        // The size is fixed in canvas units while the anchor is a fraction of the card, so tiles
        // keep their shape and only their spacing follows the card.
        var size = new Vector2(440f, 215f);
        var tile = new GameObject("Level" + n + "Tile", parent);
        UiKit.PlaceBox(tile, anchor, size);

        // The button fills the tile but is a separate child, which leaves the tile itself free to
        // hold the lock as the button's sibling.
        var go = new GameObject("OpenLevel" + n, tile.Transform);
        UiKit.Place(go, Vector2.Zero, Vector2.One);
        var img = go.AddComponent<Image>();
        img.Color = UiKit.Green;
        img.CornerRadius = 44f;
        img.Shadow = true;
        var button = go.AddComponent<Button>();
        button.OnClick += open;
        var caption = UiKit.Label("Text", go.Transform, "Level " + n, 54f, new Vector2(0f, 0.62f), new Vector2(1f, 0.95f));

        // Scales width and height by one factor, which keeps the star row's proportions.
        var row = new Vector2(MenuArt.RowWidth, MenuArt.RowHeight) * 0.95f;
        var stars = new GameObject("Stars", go.Transform);
        // Equal anchors with offsets of plus and minus half the row centre it at 44 percent of the
        // button's height.
        UiKit.Place(stars, new Vector2(0.5f, 0.44f), new Vector2(0.5f, 0.44f), -row / 2f, row / 2f);
        // Sibling order matters inside the row: the slots lie at the bottom, the empty stars over
        // them and the filled stars on top.
        Picture("StarSlots", stars.Transform, MenuArt.StarSlots, Vector2.Zero, Vector2.One);
        var label = new LevelLabel
        {
            MyButton = button,
            MyText = caption,
            Stars_Void = Picture("Stars_Void", stars.Transform, MenuArt.EmptyStars, Vector2.Zero, Vector2.One),
        };
        var filled = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            var (c, r) = MenuArt.RowStars[k];
            // Turns a circle in the row picture, whose y runs down, into anchors, whose y runs up;
            // the lower edge c.Y + r therefore gives the minimum. In a row of 300 by 100, a centre
            // of (50, 40) with r = 30 would give (0.067, 0.3) to (0.267, 0.9). Being fractions,
            // the anchors hold whatever size the row is drawn at.
            var min = new Vector2((c.X - r) / MenuArt.RowWidth, 1f - (c.Y + r) / MenuArt.RowHeight);
            var max = new Vector2((c.X + r) / MenuArt.RowWidth, 1f - (c.Y - r) / MenuArt.RowHeight);
            filled[k] = Picture("Stars_Filled_" + (k + 1), stars.Transform, MenuArt.Star, min, max);
        }
        (label.Stars_Filled_1, label.Stars_Filled_2, label.Stars_Filled_3) = (filled[0], filled[1], filled[2]);
        // The score ends at 0.5, where the progress text begins, so the two share the bottom strip
        // without overlapping.
        var score = UiKit.Label("Level_" + n + "_Score", go.Transform, "", 40f, new Vector2(0.04f, 0.04f), new Vector2(0.5f, 0.24f),
            color: new Color(1f, 1f, 1f, 0.9f));
        var progress = UiKit.Label("Level_" + n + "_Progress", go.Transform, "", 40f, new Vector2(0.5f, 0.04f), new Vector2(0.96f, 0.24f),
            color: new Color(1f, 0.93f, 0.6f, 0.95f));

        // The badge sits beside the button, not under it, so it is not dimmed with a locked button.
        var lockSize = new Vector2(84f, 100f);
        var lockGo = new GameObject("Lock", tile.Transform);
        // Hung on the tile's top right corner: the offsets run from (-67.2, -75) to (16.8, 25), so
        // the 84 by 100 badge sticks out 16.8 to the right and 25 above.
        UiKit.Place(lockGo, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-lockSize.X * 0.8f, -lockSize.Y * 0.75f),
            new Vector2(lockSize.X * 0.2f, lockSize.Y * 0.25f));
        label.Lock = lockGo.AddComponent<Image>();
        label.Lock.Sprite = MenuArt.Padlock;
        // The badge overlaps the button's corner, and a press there should still reach the button.
        label.Lock.RaycastTarget = false;
        return (label, score, progress);
    }

    /// <summary>
    /// Adds an image stretched between two anchors of its parent. It takes no touches, so the stars
    /// on a tile do not block the button under them.
    /// </summary>
    static Image Picture(string name, Transform parent, Sprite sprite, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent);
        UiKit.Place(go, anchorMin, anchorMax);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }
}
