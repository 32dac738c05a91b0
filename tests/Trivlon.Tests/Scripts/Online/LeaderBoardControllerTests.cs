/*
 * Drives the leaderboard screen through the menu against a boards store in a temporary folder, and
 * checks the title, rows and status text it ends up showing. Menu seeds the folder, starts a
 * headless game on it, waits for the sign-in and presses its way to the boards panel. Each test
 * then presses buttons or calls Select, lets a few frames run so that the answer reaches the
 * screen, and reads the rows back as plain text through Shown. xUnit makes a new instance for each
 * test, so folder and connection are not shared, and Dispose releases them afterwards.
 */
using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform.Testing;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Scripts;

/// <summary>The boards screen of the menu on this machine's boards, seeded with several players.</summary>
public sealed class LeaderBoardControllerTests : IDisposable
{
    readonly TempFolder _dir = new();
    BoardsConnection? _boards;

    public void Dispose()
    {
        // The connection goes before the folder, because Windows refuses to delete a database file
        // that is still open. It is null when Menu was not reached or failed early.
        _boards?.Dispose();
        _dir.Dispose();
    }

    (TestGame Game, LeaderBoardController Boards) Menu(Action<string>? seedMore = null)
    {
        BoardsSeed.Seed(_dir.Path);
        // Extra players are added after the standard seed and before the connection is made, so
        // the screen's first read already finds them.
        seedMore?.Invoke(_dir.Path);
        var game = new TestGame(new HeadlessGameOptions { DataFolder = _dir.Path });
        GameScenes.RegisterAll(game.Engine);
        game.Engine.Services.Set<IGameServices>(_boards = new BoardsConnection(_dir.Path, null, AccountFile.In(_dir.Path).For(BoardsConnection.LocalPlace)));
        game.Load(GameScenes.MainMenu);
        // Sign-in completes some frames later; waiting for it here makes a failed sign-in show up
        // as such and not as a wrong row in some test.
        Assert.True(game.RunUntil(() => GameServices.IsSignedIn, 5f));
        game.Seconds(0.6f);
        game.Press("Enter");
        game.Press("Play");
        game.Press("OpenLeadersPanel");
        game.Frames(3);
        return (game, game.Get<LeaderBoardController>());
    }

    /// <summary>
    /// Hidden rows are left out, so the length of the result is the number of visible rows. A row
    /// reads as rank, name and score, for example "3 Striker 104".
    /// </summary>
    static string[] Shown(LeaderBoardController boards) => boards.items.Where(i => i.GameObject.ActiveSelf)
        .Select(i => $"{i.rankText!.Value} {i.nameText!.Value} {i.scoreText!.Value}").ToArray();

    [Fact]
    public void Show_OverallGoals_TopRowsBestFirstWithThePlayersRowMarked()
    {
        var (game, boards) = Menu();
        using var _ = game;

        Assert.Equal("Overall goals", boards.boardTitle!.Value);
        Assert.Equal(["1 Ann 142", "2 Bo 118", "3 Striker 104", "4 Carmen 97", "5 Dev 64", "6 Elif 41", "7 Finn 23", "8 Gus 12"], Shown(boards));
        Assert.Equal([false, false, true, false], boards.items.Take(4).Select(i => i.nameText!.Bold));
        Assert.NotEqual(boards.items[0].background!.Color, boards.items[2].background!.Color);
        // The separate own entry stays hidden because the player, third, is already among the top
        // rows.
        Assert.False(boards.playerItem!.GameObject.ActiveSelf);
        Assert.False(boards.statusText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Select_BoardWherePlayerIsBelowTheTop_ShowsTheOwnEntryBetweenItsNeighboursUnderFewerTopRows()
    {
        var (game, boards) = Menu(folder =>
        {
            var store = SqliteLeaderboardStore.OpenAsync(Path.Combine(folder, StoreLocation.SqliteFileName)).GetAwaiter().GetResult();
            // Ahead0 to Ahead7 get 50 to 57 goals and Behind gets 30, so the player's 44 lands at
            // rank 9 with one neighbour on either side.
            foreach (var (name, goals) in Enumerable.Range(0, 8).Select(i => ("Ahead" + i, 50L + i)).Append(("Behind", 30L)))
            {
                var p = store.CreatePlayerAsync(name).GetAwaiter().GetResult();
                store.SubmitAsync(p.PlayerId, BoardIds.LevelGoals(2), goals).GetAwaiter().GetResult();
            }
            // The store is closed before Menu opens its own connection on the same folder.
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        });
        using var _ = game;

        boards.Select(BoardIds.All.ToList().IndexOf(BoardIds.LevelGoals(2)));
        game.Frames(3);

        Assert.Equal("Level 2 goals", boards.boardTitle!.Value);
        // Six top rows are left instead of eight. Rank 7, Ahead1 with 51, is in neither group, and
        // the separator marks that gap.
        Assert.Equal(["1 Ahead7 57", "2 Ahead6 56", "3 Ahead5 55", "4 Ahead4 54", "5 Ahead3 53", "6 Ahead2 52"], Shown(boards));
        Assert.True(boards.playerSeparator!.ActiveSelf);
        string Row(LeaderItem? item) => item!.GameObject.ActiveSelf
            ? $"{item.rankText!.Value} {item.nameText!.Value} {item.scoreText!.Value} {(item.nameText.Bold ? "mine" : "")}"
            : "hidden";
        // A row that is not bold ends in a space, since its mark is empty.
        Assert.Equal(["8 Ahead0 50 ", "9 Striker 44 mine", "10 Behind 30 "], new[] { boards.aboveItem, boards.playerItem, boards.belowItem }.Select(Row));

        // A board where the player is among the top shows the top rows alone again.
        boards.Select(BoardIds.All.ToList().IndexOf(BoardIds.OverallGoals));
        game.Frames(3);
        Assert.Equal(8, Shown(boards).Length);
        Assert.Equal(["hidden", "hidden", "hidden"], new[] { boards.aboveItem, boards.playerItem, boards.belowItem }.Select(Row));
    }

    [Fact]
    public void PreviousBoard_FromTheFirst_WrapsToTheLastAndAnEmptyBoardSaysSo()
    {
        var (game, boards) = Menu();
        using var _ = game;

        game.Press("PreviousBoard");
        game.Frames(3);

        // The screen opens on the first of 18 boards, so one step back has to land on page 18.
        Assert.Equal(("Level 8 score", "18 / 18"), (boards.boardTitle!.Value, boards.boardPage!.Value));
        Assert.Empty(Shown(boards));
        Assert.Equal(LeaderBoardController.EMPTY, boards.statusText!.Value);
    }

    [Fact]
    public void Show_Offline_SaysTheBoardsCannotBeReached()
    {
        var (game, boards) = Menu();
        using var _ = game;
        // The services are swapped while the panel is open; moving to the next board makes the
        // screen ask again and meet the offline ones.
        game.Engine.Services.Set<IGameServices>(new OfflineGameServices());

        game.Press("NextBoard");
        game.Frames(3);

        Assert.Empty(Shown(boards));
        Assert.Equal(LeaderBoardController.OFFLINE, boards.statusText!.Value);
        Assert.True(boards.statusText.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetUsername_SignedInUnderTheDefaultName_RenamesThePlayerOnTheBoards()
    {
        var (game, boards) = Menu();
        using var _ = game;
        game.Press("ExitFromLeadersPanel");
        var manager = game.Get<MainMenuManager>();
        manager.NamePanel!.SetActive(true);
        game.Frames(1);
        manager.UserNameField!.Value = "Keeper";

        game.Press("SetUsername");
        game.Frames(3);
        game.Press("Enter");
        game.Press("OpenLeadersPanel");
        game.Frames(3);

        Assert.Equal("Keeper", game.Get<PlayGamesManager>().DetailsText!.Value);
        // Rank 3 and 104 goals are still there under the new name, so the same player was renamed
        // and no second one was created.
        Assert.Contains("3 Keeper 104", Shown(boards));
    }
}
