/*
 * Tests the SQLite store directly: secrets, one-time access codes, sessions, names, ranking and
 * the clearing of expired rows. Each test gets a new database file in its own folder, and the
 * store reads time from a ManualClock, so lifetimes pass by calling Advance and not by waiting.
 * Some tests also look past the store, reading the file's bytes or opening a second connection, to
 * check what is really kept on disk.
 */
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>Credentials, codes, sessions and names in the store (SQLite; the SQL is shared with PostgreSQL).</summary>
public sealed class StoreTests : IAsyncLifetime, IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Handed to the store on opening; time stands still between calls to Advance.
    /// </summary>
    readonly ManualClock clock = new();
    SqliteLeaderboardStore store = null!;

    public async Task InitializeAsync() =>
        store = await SqliteLeaderboardStore.OpenAsync(Path.Combine(folder.Path, "boards.db"), clock);

    /// <summary>
    /// xUnit awaits this before Dispose, so the database is closed before the folder is released.
    /// </summary>
    public Task DisposeAsync() => store.DisposeAsync().AsTask();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task CreatePlayer_Always_KeepsOnlyAHashOfTheSecret()
    {
        var player = await store.CreatePlayerAsync("Striker");

        Assert.True(player.Secret.Length >= 40);
        Assert.True(await store.VerifySecretAsync(player.PlayerId, player.Secret));
        // A guess of the right length that differs in its last character, so the whole secret has
        // to count.
        Assert.False(await store.VerifySecretAsync(player.PlayerId, player.Secret[..^1] + "x"));
        var bytes = await File.ReadAllBytesAsync(store.Path);
        // In write-ahead mode, recent rows may still be in the -wal file and not in the main one,
        // so searching the main file alone could miss the secret.
        var wal = File.Exists(store.Path + "-wal") ? await File.ReadAllBytesAsync(store.Path + "-wal") : [];
        Assert.DoesNotContain(player.Secret, System.Text.Encoding.ASCII.GetString([.. bytes, .. wal]));
    }

    [Fact]
    public async Task AccessCode_RedeemedTwice_GivesOneSession()
    {
        var player = await store.CreatePlayerAsync("Striker");
        var code = await store.IssueAccessCodeAsync(player.PlayerId);

        var first = await store.RedeemAccessCodeAsync(code.Code);
        // The first call consumed the code; a second use gives null and does not throw.
        var second = await store.RedeemAccessCodeAsync(code.Code);

        Assert.Equal(player.PlayerId, first!.PlayerId);
        Assert.Null(second);
        Assert.Equal(player.PlayerId, await store.PlayerForSessionAsync(first.Token));
    }

    [Fact]
    public async Task AccessCode_RedeemedConcurrently_GivesExactlyOneSession()
    {
        var player = await store.CreatePlayerAsync("Striker");
        var code = await store.IssueAccessCodeAsync(player.PlayerId);

        // Task.Run spreads the 16 calls over pool threads so that they can overlap. Losers must
        // return null, because an exception in any of them would come out of WhenAll.
        var sessions = await Task.WhenAll(Enumerable.Range(0, 16)
            .Select(_ => Task.Run(() => store.RedeemAccessCodeAsync(code.Code))));

        Assert.Single(sessions, s => s is not null);
    }

    [Fact]
    public async Task AccessCodeAndSession_PastTheirLifetime_AreRefused()
    {
        var player = await store.CreatePlayerAsync("Striker");
        var late = await store.IssueAccessCodeAsync(player.PlayerId);
        // Uses a second code, so that the first stays unredeemed and can be tried after it
        // expires.
        var session = await store.RedeemAccessCodeAsync((await store.IssueAccessCodeAsync(player.PlayerId)).Code);

        clock.Advance(LeaderboardStore.AccessCodeLifetime + TimeSpan.FromSeconds(1));
        Assert.Null(await store.RedeemAccessCodeAsync(late.Code));
        // The session was made at the same moment as the expired code and still works, so the two
        // lifetimes are separate.
        Assert.Equal(player.PlayerId, await store.PlayerForSessionAsync(session!.Token));

        // The session's age is now its full lifetime plus the earlier advance, so it is past its
        // end.
        clock.Advance(LeaderboardStore.SessionLifetime);
        Assert.Null(await store.PlayerForSessionAsync(session.Token));
    }

    [Fact]
    public async Task Top_EqualValues_TheOneReachedFirstStandsFirst()
    {
        var board = BoardIds.OverallGoals;
        // Players are created in the opposite order to their submissions, so order of creation
        // cannot produce the expected result.
        var later = await store.CreatePlayerAsync("Later");
        var earlier = await store.CreatePlayerAsync("Earlier");
        await store.SubmitAsync(earlier.PlayerId, board, 40);
        // Gives the two equal scores different times, which is what the tie is decided on.
        clock.Advance(TimeSpan.FromSeconds(1));
        await store.SubmitAsync(later.PlayerId, board, 40);

        var top = await store.GetTopAsync(board, 10);

        Assert.Equal([earlier.PlayerId, later.PlayerId], top.Select(r => r.PlayerId));
        // The tie settles the order of the rows but not the rank: both are 1.
        Assert.All(top, r => Assert.Equal(1, r.Rank));
    }

    [Fact]
    public async Task OwnEntry_BehindOthers_CarriesItsRank()
    {
        var board = BoardIds.LevelScore(2);
        // Values 300, 200 and 200 all beat the 100 below, so its rank is 4. The tied pair takes up
        // two places; counting distinct values would give 3.
        foreach (var (name, value) in new[] { ("A", 300L), ("B", 200L), ("C", 200L) })
            await store.SubmitAsync((await store.CreatePlayerAsync(name)).PlayerId, board, value);
        var me = await store.CreatePlayerAsync("Me");
        await store.SubmitAsync(me.PlayerId, board, 100);

        var entry = await store.GetEntryAsync(me.PlayerId, board);

        Assert.Equal(new BoardEntry(board, me.PlayerId, "Me", 100, 4), entry);
    }

    /// <summary>
    /// 24 letters pass and 25 fail. The footballs are one UTF-16 unit but three UTF-8 bytes each,
    /// so the limit cannot be counted in bytes. U+200B is invisible yet refused. Markup is not
    /// filtered: the svg text passes at 21 characters and the img text fails at 28, so whoever
    /// displays a name has to escape it.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("A", true)]
    [InlineData("Striker 9", true)]
    [InlineData("abcdefghijklmnopqrstuvwx", true)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    [InlineData("⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽⚽", true)]
    [InlineData("Tab\tName", false)]
    [InlineData("Line\nBreak", false)]
    [InlineData("Zero\u200Bwidth", false)]
    [InlineData("Bell\u0007", false)]
    [InlineData("<svg onload=alert(1)>", true)]
    [InlineData("<img src=x onerror=alert(1)>", false)]
    public async Task CreatePlayer_Name_AcceptedOnlyWhenPrintableAndShort(string name, bool accepted)
    {
        if (accepted)
        {
            var player = await store.CreatePlayerAsync(name);
            // The name must come back exactly as given, markup included.
            Assert.Equal(name, (await store.GetPlayerAsync(player.PlayerId))!.DisplayName);
        }
        else
        {
            var error = await Assert.ThrowsAsync<LeaderboardException>(() => store.CreatePlayerAsync(name));
            Assert.Equal(LeaderboardError.InvalidName, error.Error);
        }
    }

    /// <summary>
    /// Calls the rule directly, because attribute strings are stored as UTF-8 and could not carry
    /// half a surrogate pair as a theory row.
    /// </summary>
    [Fact]
    public void IsValidName_LoneSurrogate_IsRefused() => Assert.False(BoardRules.IsValidName("Lone" + (char)0xD800));

    [Fact]
    public async Task Rename_InvalidName_KeepsTheOldName()
    {
        var player = await store.CreatePlayerAsync("Striker");
        // 25 characters, one over the limit.
        await Assert.ThrowsAsync<LeaderboardException>(() => store.RenameAsync(player.PlayerId, new string('x', 25)));
        await store.RenameAsync(player.PlayerId, "Keeper");
        Assert.Equal("Keeper", (await store.GetPlayerAsync(player.PlayerId))!.DisplayName);
    }

    /// <summary>
    /// The ids differ in their last two characters alone, so code that shortens or prefix-matches
    /// an id would confuse the boards.
    /// </summary>
    [Fact]
    public void BoardIds_All_AreEighteenDistinctIdsSharingTheirFirstSixteen()
    {
        Assert.Equal(18, BoardIds.All.Distinct().Count());
        Assert.All(BoardIds.All, id => Assert.Matches("^[A-Za-z0-9]{18}$", id));
        Assert.Single(BoardIds.All.Select(id => id[..16]).Distinct());
    }

    [Fact]
    public async Task Open_Sqlite_UsesWriteAheadLog()
    {
        // Journal mode is recorded in the database file, so a separate connection sees what the
        // store set.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.Path}");
        await connection.OpenAsync();
        await using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await mode.ExecuteScalarAsync());
    }
    [Theory]
    // values submitted in turn, the best after the last, whether the last one became the best
    [InlineData(new long[] { 10 }, 10, true)]
    [InlineData(new long[] { 0 }, 0, true)]
    [InlineData(new long[] { 10, 11 }, 11, true)]
    [InlineData(new long[] { 10, 10 }, 10, false)]
    [InlineData(new long[] { 10, 9 }, 10, false)]
    [InlineData(new long[] { 10, 0 }, 10, false)]
    public async Task Submit_InTurn_SaysImprovedOnlyWhenTheValueBecameTheBest(long[] values, long best, bool improved)
    {
        // A first value of 0 counts as an improvement, since there was no best before it, while
        // repeating 10 does not.
        var player = await store.CreatePlayerAsync("Striker");
        SubmitResult last = null!;
        foreach (var value in values) last = await store.SubmitAsync(player.PlayerId, BoardIds.OverallScore, value);

        Assert.Equal(new SubmitResult(best, improved), last);
    }

    /// <summary>
    /// The second id has the right length but is unknown, and the third is all lower case, so ids
    /// are matched with regard to case.
    /// </summary>
    [Theory]
    [InlineData("entry", "")]
    [InlineData("entry", "CgkItrivlonLb26QS9")]
    [InlineData("top", "cgkitrivlonlb26qaa")]
    [InlineData("around", "leaderboard_trivlon__highest_goals")]
    public async Task Read_UnknownBoard_IsRefusedAsAnUnknownBoardNotAnEmptyOne(string read, string board)
    {
        var player = await store.CreatePlayerAsync("Striker");
        // The calls are wrapped in lambdas so that they start inside ThrowsAsync.
        Func<Task> reading = read switch
        {
            "entry" => () => store.GetEntryAsync(player.PlayerId, board),
            "top" => () => store.GetTopAsync(board, 10),
            _ => () => store.GetAroundAsync(player.PlayerId, board, 5),
        };

        var error = await Assert.ThrowsAsync<LeaderboardException>(reading);
        Assert.Equal(LeaderboardError.UnknownBoard, error.Error);
    }

    [Fact]
    public async Task ExpiredCodesAndSessions_AreClearedFromTheFile_LiveOnesKept()
    {
        var player = await store.CreatePlayerAsync("Striker");
        await store.IssueAccessCodeAsync(player.PlayerId);
        // Redeeming removes the code's row, so this one is missing from the counts below.
        var session = await store.RedeemAccessCodeAsync((await store.IssueAccessCodeAsync(player.PlayerId)).Code);
        var lastMoment = await store.IssueAccessCodeAsync(player.PlayerId);

        // At the very end of its lifetime a code still counts: a new one issued then leaves it.
        clock.Advance(LeaderboardStore.AccessCodeLifetime);
        await store.IssueAccessCodeAsync(player.PlayerId);
        // The three are the first code, lastMoment and the one just issued.
        Assert.Equal(3, await RowsAsync("access_codes"));
        clock.Advance(TimeSpan.FromMilliseconds(1));
        await store.IssueAccessCodeAsync(player.PlayerId);
        // One millisecond later, issuing clears the first code and lastMoment, leaving the code
        // from the boundary and the new one.
        Assert.Equal(2, await RowsAsync("access_codes"));
        Assert.Null(await store.RedeemAccessCodeAsync(lastMoment.Code));

        // A day on, the first session has run out: the next one made leaves only itself.
        clock.Advance(LeaderboardStore.SessionLifetime);
        // The expired session's row is still there: time alone deletes nothing, and the clearing
        // happens when a new session is made.
        Assert.Equal(1, await RowsAsync("sessions"));
        Assert.Null(await store.PlayerForSessionAsync(session!.Token));
        var next = await store.RedeemAccessCodeAsync((await store.IssueAccessCodeAsync(player.PlayerId)).Code);
        Assert.Equal(1, await RowsAsync("sessions"));
        // Issuing cleared the two old codes, and redeeming removed the new one.
        Assert.Equal(0, await RowsAsync("access_codes"));
        Assert.Equal(player.PlayerId, await store.PlayerForSessionAsync(next!.Token));
    }

    /// <summary>
    /// Counts rows over its own connection, so expired rows that the store would refuse are still
    /// seen. A table name cannot be an SQL parameter, hence the concatenation; callers pass fixed
    /// names. SQLite returns the count as a 64-bit integer, so the cast must be to long.
    /// </summary>
    async Task<long> RowsAsync(string table)
    {
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.Path}");
        await connection.OpenAsync();
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
