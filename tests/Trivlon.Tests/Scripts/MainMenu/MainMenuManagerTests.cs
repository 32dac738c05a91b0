/*
 * Drives the menu scenes as a player would, pressing buttons by object name or tapping points and
 * running frames, then checks which panels are active, where cards lie and which level is set. A
 * scene is loaded and given a frame before its manager is fetched or its rectangles are measured,
 * and a window size is set before the load. The name card is open on a first visit, so tests that
 * go on to Play press Enter first.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.MainMenu;

public class MainMenuManagerTests
{
    /// <summary>
    /// Follows the fade by frames: after 58 the panel is nearly opaque and nothing else has
    /// changed, after 61 it is fully opaque and the level is set, and with one more frame the scene
    /// is Main. The level has to be set before the change, since the new scene shows it in its
    /// title.
    /// </summary>
    [Fact]
    public void OpenLevel6_Fade_SetsLevelOnlyAtItsEndThenTheGameReplacesTheMenu()
    {
        using var game = TestGame.WithGameScenes();
        // Three stars on level 5 open level 6 on the board.
        game.Prefs.SetInt("G5", 48);
        game.Load("MainMenu");
        game.Frames(1);
        var menu = game.Get<MainMenuManager>();
        game.Press("Enter");
        game.Press("Play");
        Assert.True(menu.LevelsPanel!.ActiveSelf);

        game.Press("OpenLevel6");
        Assert.Equal(0f, menu.fadePanel!.Color.A);
        game.Frames(58);
        // The press alone must not change the level, so the value from before it still stands.
        Assert.Equal(LevelName.Level1, LevelsDataManager.CurrentLevel);
        // The upper bound lies below 1, so a fade that finished early would fail here.
        Assert.InRange(menu.fadePanel.Color.A, 0.9f, 0.999f);
        Assert.Equal("MainMenu", game.Scene);
        game.Frames(3);
        Assert.Equal(LevelName.Level6, LevelsDataManager.CurrentLevel);
        Assert.Equal(1f, menu.fadePanel.Color.A);
        game.Frames(1);
        Assert.Equal("Main", game.Scene);
        Assert.Equal("Level 6", game.Get<UIManager>().LevelClearedText!.Value);
    }

    /// <summary>
    /// One walk through the panels in which each step starts from the state the last one left, so
    /// the steps cannot be reordered freely. Leaving the levels goes back to the play panel,
    /// leaving the leaders goes back to the levels.
    /// </summary>
    [Fact]
    public void Panels_ButtonsOfTheMenu_SwitchThePanelsTheyName()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        game.Frames(1);
        var menu = game.Get<MainMenuManager>();
        Assert.True(menu.NamePanel!.ActiveSelf);
        Assert.False(menu.UserName!.Enabled);

        menu.UserNameField!.Value = "";
        // An old name beside an empty field shows that setting the name takes the empty text too,
        // instead of keeping what was there.
        menu.UserName.Value = "Old";
        game.Press("SetUsername");
        Assert.Equal("", menu.UserName.Value);
        game.Press("Enter");
        Assert.False(menu.NamePanel.ActiveSelf);

        game.Press("Play");
        Assert.False(menu.PlayPanel!.ActiveSelf);
        game.Press("ExitFromLevelsPanel");
        Assert.True(menu.PlayPanel.ActiveSelf);
        Assert.False(menu.LevelsPanel!.ActiveSelf);
        game.Press("Play");
        game.Press("OpenLeadersPanel");
        Assert.False(menu.LevelsPanel!.ActiveSelf);
        game.Press("ExitFromLeadersPanel");
        Assert.True(menu.LevelsPanel.ActiveSelf);
        Assert.False(menu.LeadersPanel!.ActiveSelf);

        menu.OpenFromAboutPanel();
        Assert.True(menu.AboutPanel!.ActiveSelf);
        game.Press("ExitFromAboutPanel");
        Assert.False(menu.AboutPanel.ActiveSelf);
    }

    /// <summary>
    /// In a window of 1280 by 720, a 9:16 phone of the same height would be 720 * 9 / 16 = 405
    /// wide. The card must be 300 to 405 wide with its centre at 640, half the window's width, give
    /// or take 1.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "NameCard")]
    [InlineData("MainMenu", "LevelsPanel")]
    [InlineData("MainMenu", "AboutCard")]
    [InlineData("MainMenu", "LeadersPanel")]
    [InlineData("ARContentWarning", "WarningPanel")]
    public void Cards_InAWideWindow_StayPhoneWide(string scene, string card)
    {
        using var game = TestGame.WithGameScenes();
        game.Engine.ScreenWidth = 1280;
        game.Engine.ScreenHeight = 720;
        game.Load(scene);
        game.Frames(1);
        var r = RectTransform.RectOf(game.Object(card));
        // No wider than a portrait phone's screen of the window's height, and in its middle.
        Assert.InRange(r.Width, 300f, 720f * 9f / 16f);
        Assert.Equal(640f, r.X + r.Width / 2f, 1f);
    }

    /// <summary>
    /// Covering is checked in two ways, by the draw order among siblings and by a hit test on the
    /// middle of the player's name. Either could be right while the other is wrong: a card may be
    /// drawn on top and still let presses through.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void AboutFromTheBoard_LiesOverThePlayersPictureNameAndTotals(int width, int height)
    {
        using var game = TestGame.WithGameScenes();
        game.Engine.ScreenWidth = width;
        game.Engine.ScreenHeight = height;
        game.Load("MainMenu");
        game.Frames(1);
        game.Press("Enter");
        game.Press("Play");
        game.Press("OpenFromAboutPanel");
        var about = game.Object("AboutPanel");
        Assert.True(about.ActiveInHierarchy);
        // Drawn in hierarchy order under one canvas: the About panel comes after the player's row, so it covers it.
        var siblings = about.Transform.Parent!.Children.Select(c => c.GameObject.Name).ToList();
        Assert.True(siblings.IndexOf("AboutPanel") > siblings.IndexOf("Player"), "the player's row is drawn over the About card");
        // And a press there is the card's, not the name's.
        var r = RectTransform.RectOf(game.Object("ChangeName"));
        // HitAt gets the point in the rectangle's own coordinates, whereas Tap is given a y turned
        // over with the window's height.
        var (widget, handler) = game.Engine.Ui.HitAt(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        // No handler means that the card swallows the press instead of handing it to the name
        // button beneath.
        Assert.Null(handler);
        Assert.True(widget == about || widget!.Transform.Parent == about.Transform, $"a press on the name under the card lands on {widget?.Name}");
    }

    /// <summary>
    /// Loads the menu twice in one game, so the second visit finds the data of the first. Enter is
    /// what ends the asking, even with no name typed; after that the card comes only when
    /// ChangeName is pressed.
    /// </summary>
    [Fact]
    public void NameCard_AskedOnTheFirstVisitOnly_AndAgainWhenThePlayerPressesTheirName()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        game.Frames(1);
        Assert.True(game.Get<MainMenuManager>().NamePanel!.ActiveSelf);
        game.Press("Enter");

        // Later visits, from the game or a new start on the same data, go straight to the menu.
        game.Load("MainMenu");
        game.Frames(1);
        // Fetched again, because the manager from the first load belonged to the scene that was
        // replaced.
        var menu = game.Get<MainMenuManager>();
        Assert.False(menu.NamePanel!.ActiveSelf);
        Assert.True(menu.PlayPanel!.ActiveSelf);

        game.Press("ChangeName");
        Assert.True(menu.NamePanel.ActiveSelf);
        game.Press("Enter");
        Assert.False(menu.NamePanel.ActiveSelf);
        Assert.True(menu.PlayPanel.ActiveSelf);
    }

    /// <summary>
    /// Enter lies over PLAY, so one tap might close the card and then also press what it uncovers.
    /// A tap at a point is needed to show this, since Press names its target.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void EnterOnTheNameCard_OverThePlayButton_PressesEnterOnly(int width, int height)
    {
        using var game = TestGame.WithGameScenes();
        game.Engine.ScreenWidth = width;
        game.Engine.ScreenHeight = height;
        game.Load("MainMenu");
        game.Frames(1);
        var menu = game.Get<MainMenuManager>();
        var enter = RectTransform.RectOf(game.Object("Enter"));
        var play = RectTransform.RectOf(game.Object("Play"));
        // Three tenths from the left edge and at half height. The next check makes sure that this
        // point is inside PLAY as well.
        var at = new System.Numerics.Vector2(enter.X + enter.Width * 0.3f, enter.Y + enter.Height / 2);
        Assert.True(play.Contains(at.X, at.Y), $"Enter {enter} does not lie over PLAY {play}: the test shows nothing");

        game.Tap(new System.Numerics.Vector2(at.X, height - at.Y));
        // Several frames, so that a press passed on late would also be seen.
        game.Frames(3);
        Assert.False(menu.NamePanel!.ActiveSelf);
        Assert.True(menu.PlayPanel!.ActiveSelf, "the press on Enter went on to PLAY beneath it");
        Assert.False(menu.LevelsPanel!.ActiveSelf);
    }

    /// <summary>
    /// An extra x is typed and taken back, so Adax becomes Ada and editing is checked along with
    /// confirming. In the last row neither the enter key nor SetUsername is used, so the Enter
    /// button alone must keep the name; its text also has a space and a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("Save name", "Ada")]
    [InlineData("enter key", "Ada")]
    [InlineData("Enter button", "Zoë Ng")]
    public void TypedName_ConfirmedAnyWay_IsShownAndKeptPastThePanels(string confirm, string typed)
    {
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        game.Frames(1);
        var menu = game.Get<MainMenuManager>();
        var rect = RectTransform.RectOf(menu.UserNameField!.GameObject);

        game.Tap(new System.Numerics.Vector2(rect.X + rect.Width / 2, game.Engine.ScreenHeight - (rect.Y + rect.Height / 2)));
        game.Type(typed + "x", backspace: true, enter: confirm == "enter key");
        if (confirm == "Save name") game.Press("SetUsername");
        game.Press("Enter");
        game.Press("Play");

        Assert.Equal(typed, menu.UserNameField.Value);
        Assert.Equal(typed, menu.UserName!.Value);
    }
}
