/*
 * Tests what other tests rely on in TestGame and Scenario. Games may overlap or follow one another
 * without disturbing each other, a button is pressed by name only if a player could press it,
 * durations become whole frames, and a failed step tells where it broke. Most layouts are bare
 * canvases built on the spot, so the expected pixels and object paths follow from the anchors and
 * names given in the test.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.Events;
using Trivlon.Platform.Hosting;
using Trivlon.Platform.Input;
using Trivlon.Platform.Testing;
using Trivlon.Platform.UI;
using Trivlon.Tests.Platform.UI;
using static Trivlon.Tests.Support.Scenario;

namespace Trivlon.Tests.Support;

public class TestGameTests
{
    // Two games at once happen (a second launch reading the first one's preferences); neither may cut off
    // an event log that listens to the same raise hook and log.
    [Fact]
    public void SecondGame_EventLogAttachedToFirst_LogKeepsHearingRaisesAndLinesThroughout()
    {
        var lines = new List<string>();
        var ping = new GameEvent("Probe.OnPing");
        using var game = new TestGame();
        using var log = new EventLog(lines.Add);
        log.Attach(game.Engine);

        // The inner block disposes the second game while the first and its log are still attached,
        // which is the moment a careless teardown would silence them.
        using (var second = new TestGame())
        {
            ping.Raise();
            Debug.Log("while both run");
            // This raise reaches both games: the second has heard just this one, while the first
            // ends with two entries, one from each side of the disposal.
            Assert.Equal(["Probe.OnPing"], second.Events);
        }
        ping.Raise();
        Debug.Log("after the second is gone");

        Assert.Equal(2, lines.Count(l => l.Contains("Probe.OnPing")));
        Assert.Contains(lines, l => l.Contains("while both run"));
        Assert.Contains(lines, l => l.Contains("after the second is gone"));
        Assert.Equal(["Probe.OnPing", "Probe.OnPing"], game.Events);
        Assert.Equal(["while both run", "after the second is gone"], game.Log.Messages);
    }

    /// <summary>A canvas with a button "Go" in the middle of the 540 × 960 window, counting its clicks.</summary>
    static (TestGame game, Button go, Func<int> clicks) OneButton()
    {
        var game = new TestGame();
        // On a 540 × 960 window these anchors span X 135 to 405 and Y 384 to 576, which puts the
        // centre at (270, 480).
        var (go, clicks) = game.Button("Go", game.Canvas(), new(0.25f, 0.4f), new(0.75f, 0.6f));
        return (game, go, clicks);
    }

    [Fact]
    public void Press_ReachableButton_ClicksThroughATapAtItsCentreInTheReleaseFrame()
    {
        var (game, go, clicks) = OneButton();
        using var _ = game;
        var seen = new List<(int frame, TouchPhase phase, Vector2 at)>();
        // The touch is read inside the click handler, so the record shows its phase and place at
        // the moment of the click, not after the press is over.
        go.OnClick += () => seen.Add((game.FrameCount, game.Engine.Input.Touches[0].Phase, game.Engine.Input.Touches[0].Position));
        int before = game.FrameCount;

        game.Press("Go");

        Assert.Equal(1, clicks());
        Assert.Equal([(before + 2, TouchPhase.Ended, new Vector2(270, 480))], seen);
        Assert.Equal(new Vector2(270, 480), game.Pointer);
    }

    [Theory]
    [InlineData("panel hidden", "\"Canvas/Panel/Go\" is hidden (\"Panel\" is inactive)")]
    [InlineData("not interactable", "\"Canvas/Panel/Go\" is not interactable")]
    [InlineData("covered", "lands on \"Canvas/Cover\"")]
    [InlineData("off the window", "is off the 540×960 window")]
    [InlineData("no such object", "there is no object of that name")]
    public void Press_ButtonAPlayerCouldNotPress_FailsSayingWhyAndClicksNothing(string how, string reason)
    {
        using var game = new TestGame();
        var canvas = game.Canvas();
        var panel = game.Rect("Panel", canvas, Vector2.Zero, Vector2.One);
        // The button's parent is the panel, which gives the path "Canvas/Panel/Go" in the messages
        // and lets hiding the panel hide the button.
        var (go, clicks) = game.Button(how == "no such object" ? "Gone" : "Go", panel.Transform, new(0.25f, 0.4f), new(0.75f, 0.6f));
        switch (how)
        {
            case "panel hidden": panel.SetActive(false); break;
            case "not interactable": go.Interactable = false; break;
            // The cover is added to the canvas after the panel and fills it, so its image takes
            // the tap meant for the button.
            case "covered": game.Rect("Cover", canvas, Vector2.Zero, Vector2.One).AddComponent<Image>(); break;
            // Equal offsets shift the button without resizing it: X 135 to 405 becomes 2135 to
            // 2405, far beyond the 540 pixel width.
            case "off the window": go.GetComponent<RectTransform>()!.OffsetMin = go.GetComponent<RectTransform>()!.OffsetMax = new Vector2(2000, 0); break;
        }
        int frames = game.FrameCount;

        var e = Assert.Throws<InvalidOperationException>(() => game.Press("Go"));

        Assert.Contains(reason, e.Message);
        Assert.StartsWith(how == "no such object" ? "No button \"Go\"" : "Button \"Go\" cannot be pressed", e.Message);
        Assert.Equal(0, clicks());
        // The refusal must come before any frame runs, so a failed press leaves the game where it
        // was.
        Assert.Equal(frames, game.FrameCount);
    }

    [Fact]
    public void Press_TwoButtonsOfOneName_PanelOverPanel_ClicksTheOneOnTop()
    {
        using var game = new TestGame();
        var canvas = game.Canvas();
        // Both buttons share a name and a rectangle, so only the order of their panels can decide;
        // "Cleared" is created later and lies on top.
        var (_, under) = game.Button("Menu", game.Rect("GameOver", canvas, Vector2.Zero, Vector2.One).AddComponent<Image>(), new(0.25f, 0.4f), new(0.75f, 0.6f));
        var (_, over) = game.Button("Menu", game.Rect("Cleared", canvas, Vector2.Zero, Vector2.One).AddComponent<Image>(), new(0.25f, 0.4f), new(0.75f, 0.6f));

        game.Press("Menu");

        Assert.Equal((0, 1), (under(), over()));
    }

    [Fact]
    public void Press_GameScriptButtonOnAHiddenPanel_Fails()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("Main");
        game.Frames(1);
        HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();

        var e = Assert.Throws<InvalidOperationException>(() => game.Press("BackToMenuClick"));

        Assert.Contains("\"HUD/LevelClearedPanel/BackToMenuClick\" is hidden (\"LevelClearedPanel\" is inactive)", e.Message);
        // The scene is unchanged, so the refused press did not reach the button's action.
        Assert.Equal("Main", game.Scene);
    }

    [Fact]
    public void NewGame_AfterAnotherChangedTheGamesClassWideValues_StartsFromTheFreshValues()
    {
        using (var first = new TestGame())
        {
            // These values are set through class names rather than through a game object, so
            // without a reset they would carry over into the next game. Each one is moved away
            // from the fresh value checked below.
            LevelsDataManager.CurrentLevel = LevelName.Level6;
            ScoreKicksManager.ONE_GOAL_REWARD = 600;
            ScoreKicksManager.Goal = true;
            HandPoseEstimationExample_foot.ShowTracking = true;
        }

        using var game = new TestGame();

        Assert.Equal(LevelName.Level1, LevelsDataManager.CurrentLevel);
        Assert.Equal(100, ScoreKicksManager.ONE_GOAL_REWARD);
        Assert.False(ScoreKicksManager.Goal);
        Assert.False(HandPoseEstimationExample_foot.ShowTracking);
    }

    [Fact]
    public void DataFolder_ItsOwnIsRemovedWithTheGame_AGivenOneIsKeptWithThePreferencesInIt()
    {
        string own;
        // The folder's path has to be taken while the game lives; the check that it is gone comes
        // after the disposal.
        using (var game = new TestGame()) own = game.DataFolder;
        Assert.False(Directory.Exists(own));

        using var given = new TempFolder();
        using (var game = new TestGame(new HeadlessGameOptions { DataFolder = given.Path, SqlitePrefs = true }))
        {
            Assert.Equal(given.Path, game.DataFolder);
            game.Prefs.SetInt("G1", 4);
        }
        Assert.True(File.Exists(given.File("prefs.db")));
        // A second game on the same folder has to read the 4 back from the file, since the game
        // that wrote it is already disposed.
        using var again = new TestGame(new HeadlessGameOptions { DataFolder = given.Path, SqlitePrefs = true });
        Assert.Equal(4, again.Prefs.GetInt("G1"));
    }

    /// <summary>
    /// Time is rounded up to whole frames of 1/60 s: 0.98 s is 58.8 frames and runs 59, while 2.05
    /// s is exactly 123 and must not gain one through float error.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 6)]
    [InlineData(0.98f, 59)]
    [InlineData(1f, 60)]
    [InlineData(2.05f, 123)]
    public void Seconds_RunsTheWholeFramesThatReachTheTime(float seconds, int frames)
    {
        using var game = new TestGame();
        game.Seconds(seconds);
        Assert.Equal(frames, game.FrameCount);
        // The tolerance allows for a clock that falls a hair short of the requested time in float
        // arithmetic.
        Assert.True(game.Now >= seconds - 1e-4f);
    }

    [Fact]
    public void RunUntil_ChecksBeforeEachFrame_AndGivesUpAfterTheTime()
    {
        using var game = new TestGame();
        // A condition that already holds costs no frame, hence the count of 0 below.
        Assert.True(game.RunUntil(() => true, 1f));
        Assert.Equal(0, game.FrameCount);
        Assert.True(game.RunUntil(() => game.FrameCount == 5, 1f));
        Assert.Equal(5, game.FrameCount);
        // Running out of time is reported as false, not thrown. Half a second is 30 frames, which
        // on top of the 5 already run gives 35.
        Assert.False(game.RunUntil(() => false, 0.5f));
        Assert.Equal(35, game.FrameCount);
    }

    [Fact]
    public void Step_Failing_NamesTheStepAndTheGameTime()
    {
        using var game = new TestGame();
        game.AddScene("Pitch", 0, _ => { });
        game.Load("Pitch");
        Step("warm up", () => game.Seconds(0.5f));

        // No kick was raised, so the count is 0 and the assertion throws inside the step. Step
        // takes the time and scene name from the current engine, so the game must still be alive
        // here.
        var e = Assert.Throws<StepFailedException>(() => Step("kick", () => Assert.Equal(1, game.Count("PhysicsManager.OnKick"))));

        // Only the start is compared because the assertion's own message goes on with the expected
        // and actual values. The assertion error itself is kept as the inner exception.
        Assert.StartsWith("Step \"kick\" failed (game time 0.5 s, scene \"Pitch\"): Assert.Equal() Failure", e.Message);
        Assert.IsType<Xunit.Sdk.EqualException>(e.InnerException);
    }
}
