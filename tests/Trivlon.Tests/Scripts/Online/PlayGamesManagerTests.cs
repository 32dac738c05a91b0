/*
 * Checks how PlayGamesManager merges the results stored on this machine with those on the online
 * boards. Stored values show at once; after FETCH_DELAY the boards are loaded, the larger of
 * stored and online is taken, better values are written back to the preferences, and the totals
 * are submitted once the last answer is in. In the preferences, G and L with a level number hold
 * goals and score, and LC with the value "true" lets that level be submitted; level 1 goes out
 * without it. Menu sets up services and preferences and loads the scene, and PastFetch runs the
 * game beyond the delay. FixtureGameServices plays the online side: Values are its answers, while
 * Loaded and Submitted record what was asked and sent.
 */
using Trivlon.Platform;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform.Storage;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Boards;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

public class PlayGamesManagerTests
{
    /// <summary>
    /// Services and preferences are set before the scene loads, because the sync reads the stored
    /// values as it starts. Without a client the game keeps its default services, where nobody is
    /// signed in. An int goes in through SetInt and anything else is cast to string, so a value of
    /// another type throws.
    /// </summary>
    static (TestGame Game, PlayGamesManager Sync) Menu(IGameServices? client = null, params (string Key, object Value)[] stored)
    {
        var game = TestGame.WithGameScenes();
        if (client is not null) game.Engine.Services.Set<IGameServices>(client);
        foreach (var (key, value) in stored)
        {
            if (value is int i) game.Prefs.SetInt(key, i);
            else game.Prefs.SetString(key, (string)value);
        }
        game.Load("MainMenu");
        game.Frames(1);
        return (game, game.Get<PlayGamesManager>());
    }

    /// <summary>
    /// The extra 0.1 s leaves some frames after the fetch for answers to be merged and keys to be
    /// written.
    /// </summary>
    static void PastFetch(TestGame game) => game.Seconds(PlayGamesManager.FETCH_DELAY + 0.1f);

    static string[] Errors(TestGame game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    [Fact]
    public void Fetch_NobodySignedIn_LogsEachFailureAndTheTotalsAreTheLocalValues()
    {
        var (game, sync) = Menu(null, ("G1", 12), ("L1", 1200), ("G3", 4), ("L3", 400), ("LC3", "true"));
        using var _ = game;
        PastFetch(game);

        var errors = Errors(game);
        Assert.Equal(1, errors.Count(e => e == "Failed to fetch Online Score!"));
        // Together with the one above this makes 18, one failure for each board, so a failed load
        // does not stop the others.
        Assert.Equal(17, errors.Count(e => e == "Failed to fetch Online Goals!"));
        // Overall and level 1 always, level 3 for its flag: goals and score each.
        Assert.Equal(3, errors.Count(e => e == "Failed to save goals to leaderboard!"));
        Assert.Equal(3, errors.Count(e => e == "Failed to save score to leaderboard!"));
        // The overall totals are the sums of the levels: 12 + 4 goals and 1200 + 400 points.
        Assert.Equal((16L, 1600L, 12L, 1200L, 4L, 400L),
            (sync.Total_Goals, sync.Total_Score, sync.Total_Goals_1, sync.Total_Score_1, sync.Total_Goals_3, sync.Total_Score_3));
        Assert.Equal("Guest", sync.DetailsText!.Value);
        Assert.Equal("16", sync.Goals!.Value);
    }

    [Fact]
    public void Merge_StoredG3Is50AndOnline70_TakesTheLargerAndStoresItTheNextFrame()
    {
        var client = new FixtureGameServices();
        client.Values[GPGSIds.leaderboard_trivlon__level_3_highest_goals] = 70;
        // Online is ahead in goals, 70 to 50, but behind in score, 10 to 5000, so the two must be
        // compared separately.
        client.Values[GPGSIds.leaderboard_trivlon__level_3_highest_score] = 10;
        var (game, sync) = Menu(client, ("G3", 50), ("L3", 5000));
        using var _ = game;

        // The stored values show at once, before the boards answer.
        Assert.Equal(50, sync.Total_Goals_3);
        PastFetch(game);

        Assert.Equal((70L, 5000L, 70L, 70L), (sync.Total_Goals_3, sync.Total_Score_3, sync.Online_Goals_3, sync.Online_Goals));
        Assert.Equal(70, game.Prefs.GetInt("G3"));
        Assert.Equal(5000, game.Prefs.GetInt("L3"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void Merge_AnyLevel_OnlineBetterThanStored_ShowsStoresAndSubmitsTheBetter_AndNeverLowersALaterBest(int level)
    {
        var client = new FixtureGameServices();
        client.Values[GPGSIds.LevelGoal(level)] = 70;
        client.Values[GPGSIds.LevelScore(level)] = 6000;
        // Only one level has results, so the overall totals equal that level's and the same 70 and
        // 6000 are expected on the overall boards.
        var (game, sync) = Menu(client, ("G" + level, 50), ("L" + level, 5000), ("LC" + level, "true"));
        using var _ = game;
        PastFetch(game);

        // What the menu shows: both totals.
        Assert.Equal(("70", "6000"), (sync.Goals!.Value, sync.Score!.Value));
        // What is stored on the machine and sent to the boards.
        Assert.Equal((70, 6000), (game.Prefs.GetInt("G" + level), game.Prefs.GetInt("L" + level)));
        Assert.Contains((GPGSIds.LevelGoal(level), 70L), client.Submitted);
        Assert.Contains((GPGSIds.LevelScore(level), 6000L), client.Submitted);
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_goals, 70L), client.Submitted);
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_score, 6000L), client.Submitted);

        // A better result stored meanwhile (a game played in another window) is not written back down.
        game.Prefs.SetInt("G" + level, 90);
        game.Prefs.SetInt("L" + level, 9000);
        game.Frames(3);
        // The merge settled on 70 and 6000, so a write that skipped the comparison with the stored
        // value would lower the keys within these frames.
        Assert.Equal((90, 9000), (game.Prefs.GetInt("G" + level), game.Prefs.GetInt("L" + level)));
    }

    [Fact]
    public void Submit_LC5Absent_Level5BoardsGetNothingAndEveryOtherBoardOnceAfterAllLoads()
    {
        var client = new FixtureGameServices();
        var stored = new List<(string, object)> { ("G1", 3), ("G5", 9), ("L5", 900) };
        // Levels 2, 3, 4, 6, 7 and 8 get their flag but no results, and their boards are still
        // submitted.
        foreach (var n in new[] { 2, 3, 4, 6, 7, 8 }) stored.Add(("LC" + n, "true"));
        var (game, _) = Menu(client, [.. stored]);
        using var __ = game;
        PastFetch(game);

        var boards = client.Submitted.Select(s => s.Board).ToList();
        // 18 boards less the two of level 5.
        Assert.Equal(16, boards.Count);
        Assert.Equal(boards.Count, boards.Distinct().Count());
        Assert.DoesNotContain(GPGSIds.leaderboard_trivlon__level_5_highest_goals, boards);
        Assert.DoesNotContain(GPGSIds.leaderboard_trivlon__level_5_highest_score, boards);
        // The overall boards go first, then level 1 with its score ahead of its goals.
        Assert.Equal([GPGSIds.leaderboard_trivlon__highest_goals, GPGSIds.leaderboard_trivlon__highest_score,
            GPGSIds.leaderboard_trivlon__level_1_highest_score, GPGSIds.leaderboard_trivlon__level_1_highest_goals], boards.Take(4));
        Assert.Contains((GPGSIds.leaderboard_trivlon__level_1_highest_goals, 3L), client.Submitted);
        // Level 5 is held back from its own boards only: its 9 goals still count here, 3 + 9 = 12.
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_goals, 12L), client.Submitted);
        Assert.Equal(16, game.Log.Messages.Count(m => m is "Goals saved to leaderboard." or "Score saved to leaderboard."));
    }

    [Fact]
    public void Fetch_Level2Short_StillLoadsAllEighteenBoards()
    {
        var client = new FixtureGameServices();
        client.Values[GPGSIds.leaderboard_trivlon__level_7_highest_goals] = 33;
        // No LC key is stored at all, so loading and merging a level cannot depend on its flag;
        // that only decides what is submitted.
        var (game, sync) = Menu(client, ("G2", 71));
        using var _ = game;
        PastFetch(game);

        // Both sides are sorted, so the order of loading is free, but a board missing or loaded
        // twice fails.
        Assert.Equal(GPGSIds.All.Order(), client.Loaded.Order());
        // A new machine gets back a level the old gate never fetched.
        Assert.Equal(33, sync.Total_Goals_7);
        Assert.Equal(33, game.Prefs.GetInt("G7"));
    }

    [Fact]
    public void Load_EmptyScoreArrayOrNoOwnEntry_LeavesTheFieldAndLogsTheError()
    {
        var client = new FixtureGameServices();
        client.Values[GPGSIds.leaderboard_trivlon__level_3_highest_goals] = 70;
        // The board keeps its value of 70 but answers with an empty list, so the zero expected
        // below shows that the 70 did not get through.
        client.EmptyBoards.Add(GPGSIds.leaderboard_trivlon__level_3_highest_goals);
        var (game, sync) = Menu(client, ("G3", 50));
        using var _ = game;
        PastFetch(game);

        Assert.Equal(0, sync.Online_Goals_3);
        Assert.Equal(50, sync.Total_Goals_3);
        // Every board but the overall goals one says "Goals"; no board here has an entry but the emptied one.
        Assert.Equal(17, Errors(game).Count(e => e == "Failed to fetch Online Goals!"));
    }

    /// <summary>
    /// The first two cases lie just above 2^24, where a float no longer holds every whole number.
    /// The next two are the largest int and six more than it, and the last is 2^53 - 1.
    /// </summary>
    [Theory]
    [InlineData(16_777_219L)]
    [InlineData(16_777_217L)]
    [InlineData(2_147_483_647L)]
    [InlineData(2_147_483_653L)]
    [InlineData(9_007_199_254_740_991L)]
    public void Merge_ValuesAbove2To24_ComeBackExactAndStoreClampedTo32Bits(long online)
    {
        var client = new FixtureGameServices();
        client.Values[GPGSIds.leaderboard_trivlon__level_2_highest_score] = online;
        client.Values[GPGSIds.leaderboard_trivlon__level_2_highest_goals] = online;
        // The stored score is 2^24 itself. An online 16777217 pushed through a float would round
        // down to exactly this value, and the better result would be lost.
        var (game, sync) = Menu(client, ("L2", 16_777_216), ("LC2", "true"));
        using var _ = game;
        PastFetch(game);
        game.Frames(1);

        Assert.Equal(online, sync.Total_Score_2);
        Assert.Equal(online, sync.Total_Goals_2);
        // The preference holds 32 bits, so 2147483653 is stored as 2147483647 while the total
        // above keeps the full value.
        Assert.Equal((int)Math.Min(online, int.MaxValue), game.Prefs.GetInt("L2"));
        Assert.Equal((int)Math.Min(online, int.MaxValue), game.Prefs.GetInt("G2"));
        // The boards get the full 64-bit value, not the clamped one from the preferences.
        Assert.Contains((GPGSIds.leaderboard_trivlon__level_2_highest_score, online), client.Submitted);
    }

    [Fact]
    public void OnlineSums_TwoLevelBoardsNearTheBoardsLimit_OverallTotalsStopAtTheLimitAndAreSubmitted()
    {
        // Each level stays within the limit, but two of them add up to twice the limit less 10, so
        // the overall sums have to be capped.
        const long Near = Trivlon.Leaderboards.BoardRules.MaxValue - 5;
        var client = new FixtureGameServices();
        foreach (var board in new[] { GPGSIds.LevelScore(1), GPGSIds.LevelScore(2), GPGSIds.LevelGoal(1), GPGSIds.LevelGoal(2) })
            client.Values[board] = Near;
        var (game, sync) = Menu(client, ("LC2", "true"));
        using var _ = game;
        PastFetch(game);
        game.Frames(1);

        Assert.Equal(Trivlon.Leaderboards.BoardRules.MaxValue, sync.Total_Score);
        Assert.Equal(Trivlon.Leaderboards.BoardRules.MaxValue, sync.Total_Goals);
        Assert.Equal(Trivlon.Leaderboards.BoardRules.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), sync.Score!.Value);
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_score, Trivlon.Leaderboards.BoardRules.MaxValue), client.Submitted);
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_goals, Trivlon.Leaderboards.BoardRules.MaxValue), client.Submitted);
        // Covers the level boards too: nothing above the limit or below zero is sent.
        Assert.All(client.Submitted, s => Assert.InRange(s.Value, 0, Trivlon.Leaderboards.BoardRules.MaxValue));
        Assert.Equal(int.MaxValue, game.Prefs.GetInt("L2"));
    }

    [Fact]
    public void LocalSums_EveryKeyAtThe32BitLimit_AreTakenIn64Bits()
    {
        // All sixteen keys hold 2147483647. Eight of them make 17179869176, which 32-bit
        // arithmetic would wrap round to -8.
        var stored = Enumerable.Range(1, 8).SelectMany(n => new (string, object)[] { ("L" + n, int.MaxValue), ("G" + n, int.MaxValue) }).ToArray();
        var (game, sync) = Menu(new FixtureGameServices(), stored);
        using var _ = game;

        // Read before the fetch, so these sums come from the stored values alone.
        Assert.Equal(8L * int.MaxValue, sync.Local_Score);
        Assert.Equal(8L * int.MaxValue, sync.Total_Goals);
        PastFetch(game);
        Assert.Contains((GPGSIds.leaderboard_trivlon__highest_score, 8L * int.MaxValue), client(game).Submitted);
        Assert.Equal(int.MaxValue, game.Prefs.GetInt("L8"));

        // The fixture was created inside the call to Menu, so it is fetched back from the engine's
        // services.
        static FixtureGameServices client(TestGame g) => (FixtureGameServices)GameServices.ClientOf(g.Engine);
    }

    [Fact]
    public void Answers_InAnyOrderFromOtherThreads_MergeAllAndSubmitOnceAfterTheLast()
    {
        // Loads now wait in Held until the test releases them one at a time.
        var client = new FixtureGameServices { HoldAnswers = true };
        for (int n = 1; n <= 8; n++)
        {
            client.Values[GPGSIds.LevelGoal(n)] = 10 * n;
            client.Values[GPGSIds.LevelScore(n)] = 1000 * n;
        }
        var (game, sync) = Menu(client, ("G8", 500));
        using var _ = game;
        PastFetch(game);
        // All 18 loads are out at once; none waits for the answer to another.
        Assert.Equal(18, client.Held.Count);

        // Answers come back in reverse with two of them swapped, so the merge cannot lean on the
        // order of the requests.
        var order = GPGSIds.All.Reverse().ToList();
        (order[3], order[10]) = (order[10], order[3]);
        foreach (var board in order.Take(17))
        {
            // The answer arrives on another thread, and the frame after it gives the game's own
            // thread the chance to take it in.
            client.ReleaseOnOtherThread(board);
            game.Frames(1);
        }
        // With 17 of 18 answers in, nothing may be sent yet, since the last one can still change a
        // total.
        Assert.Empty(client.Submitted);
        Assert.Equal(500, sync.Total_Goals_8);

        client.ReleaseOnOtherThread(order[17]);
        game.Frames(1);

        // No LC key is stored, so just the two overall boards and the two of level 1 are sent.
        Assert.Equal(4, client.Submitted.Count);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => n == 8 ? 500L : 10L * n),
            Enumerable.Range(1, 8).Select(sync.GetTotalGoals));
        Assert.Equal(36_000, sync.Total_Score);
        // Overall goals: the stored 500 beat the online 10 + 20 + … + 80.
        Assert.Equal((500L, 360L), (sync.Total_Goals, sync.Online_Goals));
    }

    [Fact]
    public void DebugGoals_4NineTimes_RaisesTheTotalAndTheKeyUntilTheNextMerge()
    {
        var client = new FixtureGameServices { HoldAnswers = true };
        client.Values[GPGSIds.leaderboard_trivlon__level_4_highest_goals] = 40;
        var (game, sync) = Menu(client, ("G4", 50));
        using var _ = game;
        // Each call adds one goal to the total, 50 + 9 = 59, and the following frame writes it to
        // the key.
        for (int i = 0; i < 9; i++) sync.DebugGoals_4();
        Assert.Equal(59, sync.Total_Goals_4);
        game.Frames(1);
        Assert.Equal(59, game.Prefs.GetInt("G4"));

        PastFetch(game);
        // One answer is enough to merge its level, though the other 17 are still held.
        client.ReleaseOnOtherThread(GPGSIds.leaderboard_trivlon__level_4_highest_goals);
        game.Frames(1);
        // The merge compares the online 40 with the 50 read at the start, so the nine added goals
        // drop out of the total. The key stays at 59 because a merge does not write a lower value
        // over it.
        Assert.Equal(50, sync.Total_Goals_4);
        Assert.Equal(59, game.Prefs.GetInt("G4"));
        // Reachable from code only: no button of the menu calls them.
        Assert.DoesNotContain(game.Engine.Objects, o => o.Name.StartsWith("DebugGoals"));
    }

    /// <summary>
    /// Each round loads 18 boards. The first one runs after the delay even while signed out, and a
    /// successful sign-in adds a second, making 36.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Success, "Striker", 36)]
    [InlineData(SignInStatus.Canceled, "Guest", 18)]
    public void SignIn_Completes_HidesTheWaitShowsTheLevelsAndRefetchesWhenSignedIn(SignInStatus status, string shown, int loads)
    {
        var client = new FixtureGameServices { SignedIn = false, NextSignIn = status };
        var (game, sync) = Menu(client);
        using var _ = game;
        PastFetch(game);
        game.Press("Enter");

        sync.SignIn();
        // The wait panel shows within the call itself; the result of the sign-in is handled in the
        // frame after.
        Assert.True(sync.WaitingPanel!.ActiveSelf);
        game.Frames(1);

        Assert.False(sync.WaitingPanel.ActiveSelf);
        Assert.True(sync.manager!.LevelsPanel!.ActiveSelf);
        Assert.False(sync.manager.PlayPanel!.ActiveSelf);
        Assert.Equal(shown, sync.DetailsText!.Value);
        Assert.Equal(loads, client.Loaded.Count);
    }

    [Fact]
    public void UserName_SignedInPlayer_IsTheServicesNameAndASavedNameRenamesThePlayer()
    {
        var client = new FixtureGameServices { Name = "Keeper" };
        var (game, sync) = Menu(client);
        using var _ = game;
        var menu = sync.manager!;
        Assert.Equal("Keeper", menu.UserNameField!.Value);

        menu.UserNameField.Value = "Winger";
        game.Press("SetUsername");
        game.Frames(1);

        // The name typed in the menu reaches the services, and the text on the menu follows it.
        Assert.Equal("Winger", client.Name);
        Assert.Equal("Winger", sync.DetailsText!.Value);
    }

    [Fact]
    public void EventLog_ScriptedVisitWithAMerge_ShowsTheSyncsLinesTheProgressFileAndTheRaisedKeys()
    {
        using var folder = new TempFolder();
        // The seeding store is disposed at once, so the game opens the file with the value already
        // written.
        using (var seed = new SqlitePreferenceStore(folder.File("prefs.db"))) seed.SetInt("G3", 50);
        var client = new FixtureGameServices();
        client.Values[GPGSIds.leaderboard_trivlon__level_3_highest_goals] = 70;
        using var game = new TestGame(new HeadlessGameOptions
        {
            Scenes = GameScenes.RegisterAll,
            StartScene = GameScenes.MainMenu,
            ScriptJson = "{\"steps\":[{\"t\":0.5,\"press\":\"Enter\"},{\"t\":1.0,\"press\":\"Play\"}]}",
            CaptureEvents = true,
            SqlitePrefs = true,
            DataFolder = folder.Path,
        });
        game.Engine.Services.Set<IGameServices>(client);
        // Six seconds cover both scripted presses and the fetch with its merge.
        game.Seconds(6f);
        // Writes the preferences out as the last event line, which the checks on the final line
        // below rely on.
        game.WritePreferences();

        var lines = game.EventLines;
        Assert.Contains(lines, l => l.EndsWith("\"msg\":\">>> [SaveDataToFile] | LevelsDataManager: write the status file successfully | json={\\\"Levels\\\":[]}\"}"));
        Assert.Contains(lines, l => l.EndsWith("\"log\":\"error\",\"msg\":\"Failed to fetch Online Score!\"}"));
        // Level 3 was raised to 70 but has no LC3 key, so the four saves are those of the overall
        // boards and level 1.
        Assert.Equal(4, lines.Count(l => l.EndsWith("\"log\":\"info\",\"msg\":\"Goals saved to leaderboard.\"}") || l.EndsWith("\"msg\":\"Score saved to leaderboard.\"}")));
        Assert.Contains("\"G3\":70", lines[^1]);
        // LC1 was not seeded; it is set in the course of the visit.
        Assert.Contains("\"LC1\":\"true\"", lines[^1]);
    }

    static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Picture_Downloaded_IsShownAndBadBytesLeaveItAsItWas(bool goodBytes, bool replaced)
    {
        var client = new FixtureGameServices { Picture = "https://boards.example/p/1.png" };
        client.PictureBytes = goodBytes ? OnePixelPng : [1, 2, 3];
        var game = TestGame.WithGameScenes();
        using var _ = game;
        game.Engine.Services.Set<IGameServices>(client);
        game.Load("MainMenu");
        // Menu is not used here because it runs a frame: the picture has to be noted before any
        // frame can replace it.
        var before = game.Get<PlayGamesManager>().DetailsImage!.Texture;
        game.Frames(2);

        var after = game.Get<PlayGamesManager>().DetailsImage!.Texture;
        // Three bytes that are no picture must leave the very same texture object in place, hence
        // the comparison by reference.
        Assert.Equal(replaced, !ReferenceEquals(before, after));
        if (replaced) Assert.Equal((1, 1), (after!.Width, after.Height));
    }

    /// <summary>
    /// Only level 1 has results, so the overall totals are the given numbers; exactly 1 takes the
    /// singular.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "goal", "point")]
    [InlineData(2, 200, "goals", "points")]
    public void Totals_OneOrMore_CountedWordsAgree(int goals, int points, string goalWord, string pointWord)
    {
        var (game, sync) = Menu(null, ("G1", goals), ("L1", points));
        using var _ = game;
        PastFetch(game);
        Assert.Equal(goalWord, sync.GoalsCaption!.Value);
        Assert.Equal(pointWord, sync.ScoreCaption!.Value);
    }
}
