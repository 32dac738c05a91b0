/*
 * Tests the main scene's UI manager: the results it shows and stores, the unlocking of levels, the
 * calibration and cleared panels, and the ways out of the scene. Most tests go through Start,
 * which sets the level and the stored results before the scene loads, and then drive the UI by
 * direct calls, raised game events or button presses. Results live in the preferences under G and
 * L plus the level number, and an opened level under LC plus its number. The current level and
 * several events are static, so they outlast a scene. After a reload the old UI manager is stale
 * and has to be fetched again.
 */
using System.Numerics;
using Trivlon.Levels;
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts.Main;

public class UIManagerTests
{
    /// <summary>
    /// The level and the stored values must be in place before Load, because the new scene shows
    /// them as it is created. The caller disposes the returned game. The returned UI manager
    /// belongs to this load of the scene only.
    /// </summary>
    static (TestGame game, UIManager ui) Start(LevelName level, params (string key, int value)[] stored)
    {
        var game = TestGame.WithGameScenes();
        LevelsDataManager.CurrentLevel = level;
        foreach (var (k, v) in stored) game.Prefs.SetInt(k, v);
        game.Load("Main");
        return (game, game.Get<UIManager>());
    }

    /// <summary>The camera is ready and the player calibrates, as before any play: the HUD's cover is gone.</summary>
    static void CalibrateAsAPlayer(TestGame game)
    {
        game.Frames(1);
        HandPoseEstimationExample_foot.webCamTextureToMatHelperInitialized.Raise();
        game.Press("PressFinishCalibrationButton");
    }

    /// <summary>
    /// Each call asks the preferences again, so a test can compare the keys before and after a
    /// step. The ordinal comparison keeps the prefix match independent of the machine's culture.
    /// </summary>
    static IEnumerable<string> UnlockKeys(TestGame game) =>
        game.Prefs.All().Select(kv => kv.Key).Where(k => k.StartsWith("LC", StringComparison.Ordinal));

    [Fact]
    public void Creation_Level2WithStoredResults_ShowsThemUnderTheCoverAndOpeningCalibrationClearsTheLevel()
    {
        // 95 stored goals are above level 2's target of 90, so the level counts as cleared before
        // anything is played.
        var (game, ui) = Start(LevelName.Level2, ("G2", 95), ("L2", 12000));
        using (game)
        {
            Assert.Equal("95", ui.Goal!.Value);
            Assert.Equal("12000", ui.Score!.Value);
            Assert.Equal("95", ui.GoalTM!.Text);
            Assert.Equal("12000", ui.ScoreTM!.Text);
            // Kicks have no stored value here and start from zero, unlike goals and score.
            Assert.Equal("0", ui.Kick!.Value);
            Assert.Equal("Level 2", ui.LevelClearedText!.Value);
            Assert.Equal(LevelName.Level3, LevelsDataManager.NextLevel);
            Assert.True(ui.TotalHidePanel!.ActiveSelf);
            Assert.False(ui.LevelClearedPanel!.ActiveSelf);

            ui.Initialize();
            ui.OpenCalibration();
            Assert.False(ui.TotalHidePanel.ActiveSelf);
            Assert.True(ui.CalibrationPanel!.GameObject.ActiveSelf);
            Assert.Equal(new Vector2(0f, 0.297f), ui.CalibrationPanel.AnchorMin);
            // The key is stored as soon as the calibration opens, while the card itself waits for
            // the calibration to finish.
            Assert.Equal("true", game.Prefs.GetString("LC3"));
            // The cleared card would cover the calibration card: it shows once the calibration is done.
            Assert.False(ui.LevelClearedPanel.ActiveSelf);
            ui.PressFinishCalibrationButton();
            Assert.True(ui.LevelClearedPanel.ActiveSelf);
        }
    }

    [Theory]
    // level, best goals stored, then after one more goal: the next star's and the target's texts
    [InlineData(LevelName.Level1, 0, "0/1 \u2605", "0/100", "1/50 \u2605", "1/100")]
    [InlineData(LevelName.Level1, 79, "79/80 \u2605", "79/100", "\u2605\u2605\u2605", "80/100")]
    [InlineData(LevelName.Level1, 99, "\u2605\u2605\u2605", "99/100", "\u2605\u2605\u2605", "done")]
    [InlineData(LevelName.Level8, 14, "14/15 \u2605", "14/30", "15/24 \u2605", "15/30")]
    public void Progress_BestGoalsOfTheLevel_ShowTheWayToTheNextStarAndTheTarget(LevelName level, int best,
        string star, string target, string starAfterGoal, string targetAfterGoal)
    {
        // The stars after the first lie at half and at four fifths of the target: 50 and 80 of 100
        // on level 1, 15 and 24 of 30 on level 8. With 79 stored, one goal makes 80, which earns
        // the third star but leaves the target at 80/100. With 99 stored, it makes 100 and the
        // target reads done.
        var (game, ui) = Start(level, ("G" + (int)level, best));
        using (game)
        {
            Assert.Equal((star, target), (ui.NextStarText!.Value, ui.TargetText!.Value));
            CalibrateAsAPlayer(game);
            game.Raise(Ball.onGoal);
            Assert.Equal((starAfterGoal, targetAfterGoal), (ui.NextStarText.Value, ui.TargetText.Value));
        }
    }

    [Fact]
    public void OpenCalibration_Level8AtItsTarget_ShowsClearedPanelAndStoresNoKey()
    {
        // 30 is the last level's own target. The next level stays Level8, so clearing it must not
        // store a key for a ninth level.
        var (game, ui) = Start(LevelName.Level8, ("G8", 30));
        using (game)
        {
            Assert.Equal(LevelName.Level8, LevelsDataManager.NextLevel);
            ui.OpenCalibration();
            ui.PressFinishCalibrationButton();
            Assert.True(ui.LevelClearedPanel!.ActiveSelf);
            Assert.Empty(UnlockKeys(game));
        }
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 90)]
    [InlineData(3, 80)]
    [InlineData(4, 70)]
    [InlineData(5, 60)]
    [InlineData(6, 50)]
    [InlineData(7, 40)]
    [InlineData(8, 30)]
    public void OpenCalibration_StoredGoalsOneShortThenAtTheLevelsOwnTarget_ClearsOnlyAtTheTarget(int level, int target)
    {
        // One short of its own target is still above the next level's: only the level's own target may clear it.
        var (game, ui) = Start((LevelName)level, ("G" + level, target - 1));
        // Level 2, for example, starts with 89 goals: above level 3's target of 80, yet one short
        // of its own 90.
        using (game)
        {
            ui.OpenCalibration();
            ui.PressFinishCalibrationButton();
            Assert.False(ui.LevelClearedPanel!.ActiveSelf);
            Assert.Empty(UnlockKeys(game));

            // The stored value is changed under the running scene. Opening the calibration reads
            // it again, so no reload is needed for the second half.
            game.Prefs.SetInt("G" + level, target);
            ui.OpenCalibration();
            ui.PressFinishCalibrationButton();
            Assert.True(ui.LevelClearedPanel.ActiveSelf);
            // Level 7 leaves exactly LC8 behind, and level 8 leaves nothing.
            Assert.Equal(level < 8 ? ["LC" + (level + 1)] : [], UnlockKeys(game));
        }
    }

    [Theory]
    [InlineData(LevelName.Level7, 40)]
    [InlineData(LevelName.Level8, 30)]
    public void LevelCleared_LastLevelOrNot_OffersTheNextLevelOnlyWhenThereIsOne(LevelName level, int target)
    {
        var (game, ui) = Start(level);
        using (game)
        {
            game.Frames(1);
            // The arguments are score, kicks and goals, in that order. Reaching the target in the
            // third one alone brings up the card.
            ui.UpdateResults(0, 1, target);
            Assert.True(ui.LevelClearedPanel!.ActiveSelf);
            Assert.NotNull(game.Engine.Ui.FindButton("PlayAgainClick"));
            // Looked up without an assertion, since null is the right answer on the last level and
            // a button is expected on the one before.
            var next = game.Engine.Ui.FindButton("NextLevel2Click");
            var message = game.Object("Cleared").GetComponent<Text>()!.Value;
            if (level == LevelName.Level8)
            {
                Assert.Null(next);
                Assert.DoesNotContain("next level", message, StringComparison.OrdinalIgnoreCase);
                return;
            }
            Assert.Equal("Cleared! The next level is open.", message);
            next!.Click();
            game.Frames(2);
            Assert.Equal(LevelName.Level8, LevelsDataManager.CurrentLevel);
            // The scene is called Main before and after, so its name proves nothing. A different
            // UI manager shows that it was really loaded anew.
            Assert.NotSame(ui, game.Get<UIManager>());
        }
    }

    [Fact]
    public void UpdateResults_LowerScoreHigherGoals_ShowsAllAndRaisesOnlyTheGoals()
    {
        var (game, ui) = Start(LevelName.Level1, ("L1", 1000), ("G1", 5));
        using (game)
        {
            // The score of 900 is below the stored 1000 and the 7 goals are above the stored 5.
            // The labels show the values as given, while each stored best moves only upwards and
            // independently of the other.
            ui.UpdateResults(900, 3, 7);
            Assert.Equal(["900", "3", "7"], new[] { ui.Score!.Value, ui.Kick!.Value, ui.Goal!.Value });
            Assert.Equal(["900", "3", "7"], new[] { ui.ScoreTM!.Text, ui.KickTM!.Text, ui.GoalTM!.Text });
            Assert.Equal(1000, game.Prefs.GetInt("L1"));
            Assert.Equal(7, game.Prefs.GetInt("G1"));
            // 7 goals are far from level 1's target of 100, so nothing may open.
            Assert.Empty(UnlockKeys(game));
            Assert.False(ui.LevelClearedPanel!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1, 100, "LC2")]
    [InlineData(2, 90, "LC3")]
    [InlineData(3, 80, "LC4")]
    [InlineData(4, 70, "LC5")]
    [InlineData(5, 60, "LC6")]
    [InlineData(6, 50, "LC7")]
    [InlineData(7, 40, "LC8")]
    [InlineData(8, 30, null)]
    public void UpdateResults_GoalsReachTarget_UnlocksNextLevelOnlyThere(int level, int target, string? key)
    {
        var (game, ui) = Start((LevelName)level);
        using (game)
        {
            // One goal short comes first, while no key exists yet. On level 3 that is 79 goals,
            // which store nothing, and then 80, which store LC4.
            ui.UpdateResults(0, 1, target - 1);
            Assert.Empty(UnlockKeys(game));
            Assert.False(ui.LevelClearedPanel!.ActiveSelf);

            ui.UpdateResults(0, 2, target);
            Assert.True(ui.LevelClearedPanel.ActiveSelf);
            if (key is null) Assert.Empty(UnlockKeys(game));
            else
            {
                // Compares the whole set of keys, so a further level opened by mistake would fail
                // as well.
                Assert.Equal([key], UnlockKeys(game));
                Assert.Equal("true", game.Prefs.GetString(key));
            }
        }
    }

    [Fact]
    public void IndicateCountours_FoundAndLost_GreenThenRed()
    {
        var (game, ui) = Start(LevelName.Level1);
        using (game)
        {
            game.Frames(1);
            // The colour is driven through the detector's event here, so the test also covers the
            // UI manager's subscription to it.
            game.Raise(HandPoseEstimationExample_foot.onDetectedContours, true);
            Assert.Equal(new Color(0, 1, 0, 1), ui.countourIndecator!.Color);
            game.Raise(HandPoseEstimationExample_foot.onDetectedContours, false);
            Assert.Equal(new Color(1, 0, 0, 1), ui.countourIndecator.Color);
        }
    }

    [Fact]
    public void FootPrintTap_DuringCalibration_FinishesOnceAndHidesPanel()
    {
        var (game, ui) = Start(LevelName.Level1);
        using (game)
        {
            game.Frames(1);
            int finished = 0;
            Action count = () => finished++;
            // The event is static and would keep this handler for later tests, so the finally
            // block removes it even when an assertion fails.
            UIManager.OnFinishCalibrationClick += count;
            try
            {
                ui.OpenCalibration();
                // A tap on the footprint must take the same way as the finish button: one finish
                // event, and the panel closes.
                game.Raise(FootController.onFootPrintClick);
                Assert.Equal(1, finished);
                Assert.False(ui.CalibrationPanel!.GameObject.ActiveSelf);
            }
            finally { UIManager.OnFinishCalibrationClick -= count; }
        }
    }

    [Fact]
    public void HudButtons_CalibrateAgainAndReset_RaiseTheirEventsAndReopenPanel()
    {
        var (game, ui) = Start(LevelName.Level1);
        using (game)
        {
            CalibrateAsAPlayer(game);
            // A list instead of two counters, so the order of the events is checked along with
            // their number.
            var raised = new List<string>();
            Action start = () => raised.Add("start"), reset = () => raised.Add("reset");
            // Static events again: the finally block takes both handlers off. They are added after
            // the calibration above, so only the presses below are recorded.
            UIManager.OnStartCalibrationClick += start;
            UIManager.OnResetBallPositionClick += reset;
            try
            {
                Assert.False(ui.CalibrationPanel!.GameObject.ActiveSelf);
                game.Press("StartCalibararionClick");
                Assert.True(ui.CalibrationPanel!.GameObject.ActiveSelf);
                game.Press("PressFinishCalibrationButton");
                Assert.False(ui.CalibrationPanel.GameObject.ActiveSelf);
                // Pressed only after the calibration is closed again, since the button belongs to
                // the HUD that is used in play.
                game.Press("ResetBallPosition");
                Assert.Equal(["start", "reset"], raised);
            }
            finally
            {
                UIManager.OnStartCalibrationClick -= start;
                UIManager.OnResetBallPositionClick -= reset;
            }
        }
    }

    [Fact]
    public void NextLevel2Click_Level3_LoadsMainWithLevel4()
    {
        var (game, ui) = Start(LevelName.Level3);
        using (game)
        {
            game.Frames(1);
            // The click moves the current level from 3 to 4, and the reloaded scene then works out
            // 5 as the next one.
            ui.NextLevel2Click();
            game.Frames(2);
            Assert.Equal(LevelName.Level4, LevelsDataManager.CurrentLevel);
            Assert.Equal("Main", game.Scene);
            Assert.NotSame(ui, game.Get<UIManager>());
            Assert.Equal(LevelName.Level5, LevelsDataManager.NextLevel);
        }
    }

    [Fact]
    public void PlayAgainClick_ClearedLevel_NewRunCountsFromZeroAndTheBestsStarsAndOpenLevelsStay()
    {
        // 101 goals are one above the target, so the level is already cleared. G4 belongs to a
        // level that is not played, and shows whether play again touches other levels' results.
        var (game, ui) = Start(LevelName.Level1, ("G1", 101), ("L1", 10100), ("G4", 3));
        using (game)
        {
            Scenario.Step("the cleared card says what play again does", () =>
            {
                CalibrateAsAPlayer(game);
                Assert.True(ui.LevelClearedPanel!.ActiveSelf);
                Assert.Contains(game.Object("LevelClearedPanel").GetComponentsInChildren<Text>(), t => t.Value == UIManager.PlayAgainNote);
            });
            // Taken after the calibration, which can itself store the key of an opened level, so
            // the comparison below covers play again alone.
            var before = game.Prefs.All().ToList();

            Scenario.Step("play again: a new run shows 0 goals and 0 points, nothing stored is lowered", () =>
            {
                game.Press("PlayAgainClick");
                game.Frames(1);
                var fresh = game.Get<UIManager>();
                // A new UI manager means a new load of the scene, so the one captured at the top
                // must not be used from here on.
                Assert.NotSame(ui, fresh);
                Assert.Equal(("0", "0"), (fresh.Goal!.Value, fresh.Score!.Value));
                Assert.Equal(before, game.Prefs.All().ToList());
                // The stored goals reach the target, but this run has none: the cleared card waits for the run's own.
                CalibrateAsAPlayer(game);
                Assert.False(fresh.LevelClearedPanel!.ActiveSelf);
            });

            Scenario.Step("a goal of the new run counts as its first; the bests stay the larger", () =>
            {
                game.Raise(Ball.onGoal);
                var fresh = game.Get<UIManager>();
                // One goal is worth 100 points, so the run reads 1 and 100. Stored bests of 101
                // and 10100 are larger and stay.
                Assert.Equal(("1", "100"), (fresh.Goal!.Value, fresh.Score!.Value));
                Assert.Equal((101, 10100), (game.Prefs.GetInt("G1"), game.Prefs.GetInt("L1")));
                Assert.Equal("true", game.Prefs.GetString("LC2"));
            });

            Scenario.Step("the board still shows three stars on level 1 and level 2 open", () =>
            {
                // The back key is held for one frame and let go in the next, so the game sees both
                // the press and the release before the menu button is used.
                game.BackHeld = true;
                game.Frames(1);
                game.BackHeld = false;
                game.Frames(1);
                game.Press("BackToMenu");
                game.Frames(2);
                Assert.Equal("MainMenu", game.Scene);
                game.Press("Enter");
                game.Press("Play");
                game.Frames(1);
                var board = game.Get<LevelLabelController>();
                // The labels are counted from 0, so index 0 is level 1.
                Assert.True(board.LevelsLabels[0].Stars_Filled_3!.GameObject.ActiveSelf);
                Assert.NotNull(game.Engine.Ui.FindButton("OpenLevel2"));
            });

            Scenario.Step("a later visit to the level continues from the stored bests", () =>
            {
                game.Press("OpenLevel1");
                // Gives the change from the board to the main scene time to finish before the
                // scene's name is read.
                game.Seconds(1.2f);
                Assert.Equal("Main", game.Scene);
                // Entering from the board goes on from the stored 101, whereas play again began at
                // 0.
                Assert.Equal("101", game.Get<UIManager>().Goal!.Value);
            });
        }
    }

    [Fact]
    public void ResultsCountedAfterChoosingToLeave_DoNotLandOnAnyLevelsKeys()
    {
        var (game, ui) = Start(LevelName.Level1, ("G1", 100), ("L1", 10000));
        using (game)
        {
            game.Frames(1);
            // No frame runs between this click and the goal below. That gap is the point of the
            // test: the choice is made, but the old scene is still there.
            ui.NextLevel2Click();
            // The ball was still rolling: a goal is counted before the next level's scene takes over.
            game.Raise(Ball.onGoal);
            // A goal booked on the level just chosen would appear as G2, and one that opened a
            // further level as LC3.
            Assert.False(game.Prefs.HasKey("G2"));
            Assert.False(game.Prefs.HasKey("LC3"));
            Assert.Equal(100, game.Prefs.GetInt("G1"));
            game.Frames(2);
            Assert.Equal(LevelName.Level2, LevelsDataManager.CurrentLevel);
            // The new level starts at 0, so the late goal has not been carried over in memory
            // either.
            Assert.Equal("0", game.Get<UIManager>().Goal!.Value);

            // The same gap once more, this time with play again on level 2.
            game.Get<UIManager>().PlayAgainClick();
            game.Raise(Ball.onGoal);
            game.Frames(1);
            Assert.False(game.Prefs.HasKey("G2"));
        }
    }

    [Fact]
    public void LeavingDuringTheGoalBanner_NewSceneStartsWithoutIt()
    {
        var (game, ui) = Start(LevelName.Level3);
        using (game)
        {
            game.Frames(1);
            game.Raise(Ball.onGoal);
            // Makes sure the flag is set before leaving, or the last check would pass without
            // testing anything.
            Assert.True(ScoreKicksManager.Goal);
            // Half a second leaves the banner still running when the scene is left.
            game.Seconds(0.5f);
            ui.PlayAgainClick();
            game.Frames(1);
            // The flag is static, so it would survive the load unless something on the way clears
            // it.
            Assert.False(ScoreKicksManager.Goal);
        }
    }

    [Theory]
    [InlineData("level cleared")]
    [InlineData("game over")]
    public void BackToMenuClick_OnItsPanel_LoadsTheMenu(string panel)
    {
        var (game, _) = Start(LevelName.Level1);
        using (game)
        {
            CalibrateAsAPlayer(game);
            // Each branch brings up its panel through the event that the game itself raises. For
            // the cleared panel the third value, 100 goals, is level 1's target.
            if (panel == "game over") game.Raise(GameManager.onGameOver);
            else game.Raise(ScoreKicksManager.onUpdated, 10000, 100, 100);
            game.Press("BackToMenuClick");
            game.Frames(1);
            Assert.Equal("MainMenu", game.Scene);
        }
    }

    [Fact]
    public void Instruction_FirstLine_KeepsBackslashNAsTwoCharacters()
    {
        // Splits at real line breaks only. The first line holds a backslash followed by an n,
        // which is two characters, so it is not cut there.
        var lines = UIManager.Instruction.Split('\n');
        Assert.Equal(19, lines.Length);
        Assert.Equal("READ CAREFULLY! \\n To help you enjoy Trivlon \\n\\n IMPORTANT ", lines[0]);
        Assert.Equal(" Keep track of your scores on the Champion Board", lines[^1]);
    }

    [Fact]
    public void GameOverPanel_CameraReadyAgain_IsHiddenForTheNewCalibration()
    {
        using var game = new TestGame(new Trivlon.Platform.Testing.HeadlessGameOptions
        {
            Scenes = Trivlon.SceneData.GameScenes.RegisterAll,
            StartScene = Trivlon.SceneData.GameScenes.Main,
            Camera = new FakeCameraProvider(new Trivlon.Platform.Capture.CameraDeviceInfo("back", false)),
        });
        var ui = game.Get<UIManager>();
        // This test waits for the camera to start by itself instead of raising its event, because
        // the restart below has to run the same way.
        Assert.True(game.RunUntil(() => !ui.TotalHidePanel!.ActiveSelf, 5f));
        game.Press("PressFinishCalibrationButton");
        game.Raise(GameManager.onGameOver);
        Assert.NotNull(game.Engine.Ui.FindButton("PlayAgainClick"));

        // Turning the phone restarts the camera.
        (game.Engine.ScreenWidth, game.Engine.ScreenHeight) = (960, 540);
        // The first count comes from the start of the game, so 2 means that the restart has
        // completed. Checking earlier would find the old panel still up.
        Assert.True(game.RunUntil(() => game.Count(GameManager.onInitialized) == 2, 5f));

        Assert.False(ui.GameOverPanel!.ActiveSelf);
        Assert.Null(game.Engine.Ui.FindButton("PlayAgainClick"));
        Assert.True(ui.CalibrationPanel!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("GameOverPanel", "BackToMenuClick", "MainMenu")]
    [InlineData("GameOverPanel", "PlayAgainClick", "Main")]
    [InlineData("LevelClearedPanel", "BackToMenuClick", "MainMenu")]
    [InlineData("LevelClearedPanel", "PlayAgainClick", "Main")]
    [InlineData("LevelClearedPanel", "NextLevel2Click", "Main")]
    public void GoalCountedRightAfterTheChoiceToLeave_IsNotStored(string panel, string choice, string nextScene)
    {
        // The low stored values make a late goal visible: a visit goes on from its bests, so a
        // goal that was stored would turn 5 into 6.
        var (game, ui) = Start(LevelName.Level1, ("G1", 5), ("L1", 500));
        using (game)
        {
            CalibrateAsAPlayer(game);
            if (panel == "GameOverPanel") ui.GameOver();
            else ui.LevelCleared();
            // Taken once the panel is up, so anything stored by showing it is already included and
            // only the press is measured.
            var stored = game.Prefs.All().ToList();
            // The ball was still rolling: its goal is counted in the frame of the press, before the scene changes.
            var button = game.Object(panel).GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == choice);
            // Both panels have buttons with the same names, so the button is looked up inside its
            // own panel. This handler is added last and handlers run in the order they were added,
            // so the goal falls after the choice but before the scene changes.
            button.OnClick += () => game.Raise(Ball.onGoal);

            game.Press(choice);
            game.Frames(2);

            Assert.Equal(nextScene, game.Scene);
            Assert.Equal(stored, game.Prefs.All());
        }
    }
    [Theory]
    [InlineData("GameOverPanel", "BackToMenuClick", "MainMenu")]
    [InlineData("LevelClearedPanel", "BackToMenuClick", "MainMenu")]
    [InlineData("LevelClearedPanel", "NextLevel2Click", "Main")]
    public void LeavingThroughTheCard_KeepsTheBestPlayedBeforeIt_ForTheLevelLeft(string panel, string choice, string nextScene)
    {
        var (game, ui) = Start(LevelName.Level1, ("G1", 2), ("L1", 200));
        using (game)
        {
            CalibrateAsAPlayer(game);
            // These goals come before the panel, so they count, unlike a goal after the choice to
            // leave.
            for (int i = 0; i < 3; i++) game.Raise(Ball.onGoal);
            game.Frames(1);
            int goals = game.Prefs.GetInt("G1"), score = game.Prefs.GetInt("L1");
            // Without a rise above the stored 2 and 200, the comparison at the end would hold even
            // if the run had been lost.
            Assert.True(goals > 2 && score > 200, $"{goals} goals, {score} points");
            if (panel == "GameOverPanel") ui.GameOver();
            else ui.LevelCleared();

            game.Press(choice);
            game.Frames(2);

            Assert.Equal(nextScene, game.Scene);
            // Level 1's keys must still hold the run's results, also when the next level has
            // become the current one.
            Assert.Equal((goals, score), (game.Prefs.GetInt("G1"), game.Prefs.GetInt("L1")));
        }
    }
}
