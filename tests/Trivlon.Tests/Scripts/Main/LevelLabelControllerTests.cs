/*
 * Checks what the level board shows and which levels it lets the player open, given goals and
 * scores. Results reach it in two ways: stored preferences, written before the menu loads, and the
 * totals on PlayGamesManager, set while the board is open and picked up in the next frame. Board
 * opens the menu and presses through to the board; the tests then compare all eight tiles at once
 * as strings with one character per level, in level order. The caller owns the returned game and
 * must dispose it.
 */
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class LevelLabelControllerTests
{
    /// <summary>
    /// The preferences are set before the scene loads, so the board finds them when it is first
    /// shown. No frame runs after the last press; a test that needs an update runs one itself.
    /// </summary>
    static (TestGame Game, LevelLabelController Board, PlayGamesManager Sync) Board(params (string Key, int Value)[] stored)
    {
        var game = TestGame.WithGameScenes();
        foreach (var (key, value) in stored) game.Prefs.SetInt(key, value);
        game.Load("MainMenu");
        game.Frames(1);
        game.Press("Enter");
        game.Press("Play");
        return (game, game.Get<LevelLabelController>(), game.Get<PlayGamesManager>());
    }

    /// <summary>
    /// Takes the totals in level order and needs eight of them; a shorter array throws.
    /// </summary>
    static void SetGoals(PlayGamesManager sync, long[] goals)
    {
        (sync.Total_Goals_1, sync.Total_Goals_2, sync.Total_Goals_3, sync.Total_Goals_4) = (goals[0], goals[1], goals[2], goals[3]);
        (sync.Total_Goals_5, sync.Total_Goals_6, sync.Total_Goals_7, sync.Total_Goals_8) = (goals[4], goals[5], goals[6], goals[7]);
    }

    /// <summary>
    /// Reads the count from which star objects are on. The filled ones add up, so two stars means
    /// the first and second are on and the empty row is off. Any other mixture throws, so a
    /// half-updated tile fails the test instead of passing for some count.
    /// </summary>
    static int Stars(LevelLabel l)
    {
        bool v = l.Stars_Void!.GameObject.ActiveSelf, s1 = l.Stars_Filled_1!.GameObject.ActiveSelf,
            s2 = l.Stars_Filled_2!.GameObject.ActiveSelf, s3 = l.Stars_Filled_3!.GameObject.ActiveSelf;
        return (v, s1, s2, s3) switch
        {
            (true, false, false, false) => 0,
            (false, true, false, false) => 1,
            (false, true, true, false) => 2,
            (false, true, true, true) => 3,
            _ => throw new InvalidOperationException($"stars shown as void {v}, {s1} {s2} {s3}"),
        };
    }

    [Fact]
    public void Update_TotalGoals_EachTileShowsItsGoalsTowardsTheNextStar()
    {
        var (game, board, sync) = Board();
        using var _ = game;
        SetGoals(sync, [0, 1, 40, 55, 48, 0, 0, 30]);
        game.Frames(1);
        // The target is the next star not yet reached: 1 goal in level 2 has the first, so it
        // counts towards 45, and 40 in level 3 has the second, so towards 64. Levels 5 and 8 are
        // at or past their third star and show stars only.
        Assert.Equal(["0/1 \u2605", "1/45 \u2605", "40/64 \u2605", "55/56 \u2605", "\u2605\u2605\u2605", "0/1 \u2605", "0/1 \u2605", "\u2605\u2605\u2605"],
            board.ProgressLabels.Select(t => t.Value));
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 64 goals in level 3 give three stars and 63 only
    /// two. A level opens on the three stars of the one just before it, whatever the earlier ones
    /// have: 64 in level 3 opens level 4 while 2 and 3 stay locked. Level 1 is open in all rows,
    /// and three stars in level 8 open nothing further.
    /// </summary>
    [Theory]
    // total goals of levels 1 … 8, stars shown, levels pressable
    [InlineData("0 0 64 0 0 0 0 0", "00300000", "10010000")]
    [InlineData("0 0 63 0 0 0 0 0", "00200000", "10000000")]
    [InlineData("0 0 0 0 0 0 0 24", "00000003", "10000000")]
    [InlineData("0 0 0 0 48 0 0 0", "00003000", "10000100")]
    [InlineData("10 72 0 0 0 0 0 0", "13000000", "10100000")]
    [InlineData("80 45 40 35 30 25 20 15", "32222222", "11000000")]
    [InlineData("80 72 64 56 48 40 32 23", "33333332", "11111111")]
    [InlineData("79 1 0 0 0 0 0 0", "21000000", "10000000")]
    public void Update_TotalGoals_SetTheStarsAndOpenTheNextLevelAtThreeStars(string goals, string stars, string pressable)
    {
        var (game, board, sync) = Board();
        using var _ = game;
        SetGoals(sync, goals.Split(' ').Select(long.Parse).ToArray());
        game.Frames(1);

        Assert.Equal(stars, string.Concat(board.LevelsLabels.Select(l => Stars(l).ToString())));
        Assert.Equal(pressable, string.Concat(board.LevelsLabels.Select(l => l.MyButton!.Interactable ? "1" : "0")));
        Assert.Equal(pressable, string.Concat(board.LevelsLabels.Select(l => l.Lock!.Enabled ? "0" : "1")));
        // The lock's object stays on; only its drawing follows the level.
        Assert.All(board.LevelsLabels, l => Assert.True(l.Lock!.GameObject.ActiveSelf));
        // The button lookup has to agree with the tiles: a locked level's button is not found at
        // all.
        for (int n = 1; n <= 8; n++)
            Assert.Equal(pressable[n - 1] == '1', game.Engine.Ui.FindButton("OpenLevel" + n) is not null);
    }

    [Fact]
    public void Update_ScoreTexts_ShowTheScoreOnlyOnceTheLevelHasAGoal()
    {
        var (game, board, sync) = Board();
        using var _ = game;
        sync.Total_Score_1 = 500;
        sync.Total_Score_2 = 700;
        sync.Total_Goals_3 = 1;
        sync.Total_Score_3 = -5;
        sync.Total_Goals_4 = 2;
        sync.Total_Score_4 = 9_007_199_254_740_991;
        game.Frames(1);

        // Level 1 shows 0 without a goal, though its score is 500, where level 2 shows dashes. One
        // goal is enough to show a score as it stands, negative or far beyond the range of an int,
        // with no digit grouping.
        Assert.Equal(["0", "-----", "-5", "9007199254740991", "-----", "-----", "-----", "-----"],
            new[] { board.Level_1_Score, board.Level_2_Score, board.Level_3_Score, board.Level_4_Score,
                board.Level_5_Score, board.Level_6_Score, board.Level_7_Score, board.Level_8_Score }.Select(t => t!.Value));
    }

    [Fact]
    public void OnEnable_FirstShow_CreatesTheProgressFileStoresLC1AndShowsTheStoredResultsAtOnce()
    {
        var (game, board, _) = Board(("G1", 85), ("L1", 8500), ("G2", 50));
        using var __ = game;
        game.Frames(1);

        Assert.Equal("true", game.Prefs.GetString("LC1"));
        Assert.Equal("{\"Levels\":[]}", File.ReadAllText(Path.Combine(game.DataFolder, "Status.json")));
        // Fails if the load ran twice as well as if it did not run.
        Assert.Single(game.Log.Messages, m => m == "called [LoadDataFromFile] in LevelsDataManager");
        // No waiting for the boards: the stored goals open level 2 in the first frame.
        Assert.Equal((3, 2), (Stars(board.LevelsLabels[0]), Stars(board.LevelsLabels[1])));
        Assert.True(board.LevelsLabels[1].MyButton!.Interactable);
        Assert.False(board.LevelsLabels[2].MyButton!.Interactable);
        Assert.Equal("8500", board.Level_1_Score!.Value);
    }

    [Fact]
    public void OpenLevel_LockedButton_CannotBePressedAndAnOpenOneStartsTheLevel()
    {
        var (game, _, sync) = Board(("G1", 80));
        using var __ = game;
        game.Frames(1);

        Assert.Null(game.Engine.Ui.FindButton("OpenLevel3"));
        // The 80 stored goals are exactly level 1's third star, so level 2 is open. The scene
        // change takes time, hence the wait before the scene and level are read.
        game.Engine.Ui.FindButton("OpenLevel2")!.Click();
        game.Seconds(1.2f);
        Assert.Equal("Main", game.Scene);
        Assert.Equal(LevelName.Level2, LevelsDataManager.CurrentLevel);
    }
    /// <summary>
    /// The other tests run a frame after opening the board, so they would not notice tiles that are
    /// only put right by the first update; this one would.
    /// </summary>
    [Fact]
    public void BoardOpened_FromItsFirstPicture_LockedLevelsShowThePadlockNoStarsAndCannotBePressed()
    {
        var game = TestGame.WithGameScenes();
        using var _ = game;
        game.Prefs.SetInt("G1", 80);
        game.Load("MainMenu");
        game.Frames(1);
        game.Press("Enter");
        game.Press("Play");
        var board = game.Get<LevelLabelController>();

        // No frame after the press: what the press itself leaves is what is drawn next.
        Assert.Equal("30000000", string.Concat(board.LevelsLabels.Select(l => Stars(l).ToString())));
        Assert.Equal("11000000", string.Concat(board.LevelsLabels.Select(l => l.MyButton!.Interactable ? "1" : "0")));
        Assert.Equal("11000000", string.Concat(board.LevelsLabels.Select(l => l.Lock!.Enabled ? "0" : "1")));
        Assert.Null(game.Engine.Ui.FindButton("OpenLevel3"));
    }
}
