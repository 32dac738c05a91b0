/*
 * Runs the same ranking checks against the SQLite and PostgreSQL stores by replaying each
 * submission into an in-memory model and comparing the reads with it. Each derived class opens its
 * store in InitializeAsync, and the shared tests fetch it through Ready, which is where the
 * PostgreSQL class skips when its server is unavailable. The manual clock is shared by store and
 * model, because the time of an entry settles the order of ties. The SQLite class also opens a
 * database file with an older schema and checks the ranks after its migration.
 */
using Microsoft.Data.Sqlite;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>
/// Ranks, top rows and the rows around a player against a plain model of the board (rank = 1 + the number of
/// better values), on each store, with values on every bucket edge the counts use.
/// </summary>
public abstract class RankedReadsTests : IAsyncLifetime
{
    protected readonly ManualClock Clock = new();
    /// <summary>
    /// Null when no server was available, or while a test swaps one store for another; DisposeAsync
    /// then has nothing to close.
    /// </summary>
    protected LeaderboardStore? Store { get; set; }

    public abstract Task InitializeAsync();

    public async Task DisposeAsync()
    {
        if (Store is not null) await Store.DisposeAsync();
    }

    protected virtual LeaderboardStore Ready() => Store!;

    /// <summary>Values next to every power of 16, the largest value, and ties.</summary>
    static long[] EdgeValues() =>
    [
        0, 0, 1, 14, 15, 15, 16, 17, 255, 256, 257, 4095, 4096, 65_535, 65_536, 1L << 52, (1L << 52) - 1,
        BoardRules.MaxValue, BoardRules.MaxValue, BoardRules.MaxValue - 1, 16_777_216, 3 * (1L << 40) + 5,
    ];

    /// <summary>
    /// A player's best value and the clock's milliseconds when it was first reached.
    /// </summary>
    sealed record Model(string Player, long Value, long Achieved);

    [SkippableFact]
    public async Task RankedReads_AfterManyImprovements_MatchTheModelBoard()
    {
        var store = Ready();
        var board = BoardIds.LevelScore(4);
        // A fixed seed repeats the same submissions on each run, so a failure can be reproduced.
        var random = new Random(20);
        var players = new List<string>();
        var model = new Dictionary<string, Model>();
        foreach (var value in EdgeValues().Concat(Enumerable.Range(0, 60).Select(_ => random.NextInt64(0, 5000))))
        {
            var player = (await store.CreatePlayerAsync("P" + players.Count)).PlayerId;
            players.Add(player);
            await Submit(player, value);
        }
        // Improvements move entries between buckets at several levels; smaller values change nothing.
        for (var i = 0; i < 120; i++)
        {
            var player = players[random.Next(players.Count)];
            var value = model[player].Value;
            // About one time in four half the old value is sent, which must be ignored. Otherwise
            // the value rises by 1 to 69,999, so 15 can jump past several powers of 16; at
            // MaxValue the cap makes it a repeat of the same value.
            await Submit(player, random.Next(4) == 0 ? value / 2 : Math.Min(BoardRules.MaxValue, value + random.NextInt64(1, 70_000)));
        }

        // Ties are listed by who reached the value first, then by player id in ordinal order.
        var order = model.Values.OrderByDescending(m => m.Value).ThenBy(m => m.Achieved)
            .ThenBy(m => m.Player, StringComparer.Ordinal).ToList();
        // Only strictly better values count, so ties share a rank and the next one skips: 300, 70,
        // 40, 40, 16 rank 1, 2, 3, 3, 5.
        long RankOf(long value) => 1 + model.Values.Count(m => m.Value > value);

        var top = await store.GetTopAsync(board, 30);
        Assert.Equal(order.Take(30).Select(m => (m.Player, m.Value, RankOf(m.Value))),
            top.Select(r => (r.PlayerId, r.Value, r.Rank)));
        foreach (var (m, index) in order.Select((m, i) => (m, i)))
        {
            var entry = await store.GetEntryAsync(m.Player, board);
            Assert.Equal((m.Value, RankOf(m.Value)), (entry!.Value, entry.Rank));
            if (index % 7 != 0) continue;
            var around = await store.GetAroundAsync(m.Player, board, 3);
            // Up to three rows before the player, the player, and three after. Index 0 skips none
            // and takes 4; index 7 skips 4 and takes 7.
            var expected = order.Skip(Math.Max(0, index - 3)).Take(index - Math.Max(0, index - 3) + 4).ToList();
            Assert.Equal(expected.Select(e => (e.Player, e.Value, RankOf(e.Value))),
                around.Select(r => (r.PlayerId, r.Value, r.Rank)));
        }

        async Task Submit(string player, long value)
        {
            // Moves the clock by 0 or 1 ms, so some entries share a time and the id has to break
            // the tie. It must move before the submission, since the model reads the same clock
            // afterwards.
            Clock.Advance(TimeSpan.FromMilliseconds(random.Next(0, 2)));
            await store.SubmitAsync(player, board, value);
            var now = Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // An equal value keeps the old time, so repeating a score does not cost a player their
            // place among ties.
            if (!model.TryGetValue(player, out var old) || value > old.Value) model[player] = new Model(player, value, now);
        }
    }

    [SkippableFact]
    public async Task Around_PlayerWithoutEntryOrOnAnotherBoard_IsEmptyAndBoardsStaySeparate()
    {
        var store = Ready();
        var me = (await store.CreatePlayerAsync("Me")).PlayerId;
        var other = (await store.CreatePlayerAsync("Other")).PlayerId;
        await store.SubmitAsync(other, BoardIds.OverallGoals, 50);
        await store.SubmitAsync(me, BoardIds.OverallScore, 10);

        // A player with no entry on this board gets an empty list, not the rows of others.
        Assert.Empty(await store.GetAroundAsync(me, BoardIds.OverallGoals, 2));
        var around = await store.GetAroundAsync(me, BoardIds.OverallScore, 2);
        Assert.Equal([(me, 10L, 1L)], around.Select(r => (r.PlayerId, r.Value, r.Rank)));
    }
}

public sealed class SqliteRankedReadsTests : RankedReadsTests, IDisposable
{
    readonly TempFolder folder = new();

    string File => Path.Combine(folder.Path, "leaderboards.db");

    public override async Task InitializeAsync() => Store = await SqliteLeaderboardStore.OpenAsync(File, Clock);

    /// <summary>
    /// The test framework awaits the base class's DisposeAsync before this, so the store is closed
    /// before its folder goes.
    /// </summary>
    public void Dispose() => folder.Dispose();

    /// <summary>A file as the first release of the boards wrote it: no counts, the old index, no schema version.</summary>
    const string FirstSchema = """
        CREATE TABLE players (id TEXT PRIMARY KEY, name TEXT NOT NULL, secret_hash TEXT NOT NULL, created_ms BIGINT NOT NULL);
        CREATE TABLE entries (board TEXT NOT NULL, player TEXT NOT NULL REFERENCES players (id), value BIGINT NOT NULL,
            achieved_ms BIGINT NOT NULL, PRIMARY KEY (board, player));
        CREATE INDEX entries_by_value ON entries (board, value DESC, achieved_ms);
        CREATE TABLE access_codes (code_hash TEXT PRIMARY KEY, player TEXT NOT NULL REFERENCES players (id), expires_ms BIGINT NOT NULL);
        CREATE TABLE sessions (token_hash TEXT PRIMARY KEY, player TEXT NOT NULL REFERENCES players (id), expires_ms BIGINT NOT NULL);
        """;

    [Fact]
    public async Task Open_FileOfTheFirstRelease_IsMigratedInPlaceAndRanksItsEntries()
    {
        await Store!.DisposeAsync();
        // Cleared so that a failing migration below does not lead to the closed store being
        // disposed again.
        Store = null;
        var path = Path.Combine(folder.Path, "old.db");
        var board = BoardIds.LevelGoals(2);
        // Without pooling, disposing the connection releases the file before the store opens it.
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=false"))
        {
            await old.OpenAsync();
            await using var create = old.CreateCommand();
            // Players p0 to p5 get 70, 40, 40, 300, 16 and 5, achieved at 0 to 5 ms. So p3 leads,
            // and p1 precedes p2 at the shared rank 3.
            create.CommandText = FirstSchema + string.Concat(new[] { 70L, 40, 40, 300, 16, 5 }.Select((v, i) => $"""
                INSERT INTO players VALUES ('p{i}', 'Old {i}', 'x', 0);
                INSERT INTO entries VALUES ('{board}', 'p{i}', {v}, {i});
                """));
            await create.ExecuteNonQueryAsync();
        }

        Store = await SqliteLeaderboardStore.OpenAsync(path, Clock);

        Assert.Equal([("p3", 1L), ("p0", 2L), ("p1", 3L), ("p2", 3L), ("p4", 5L), ("p5", 6L)],
            (await Store.GetTopAsync(board, 10)).Select(r => (r.PlayerId, r.Rank)));
        Assert.Equal(3, (await Store.GetEntryAsync("p2", board))!.Rank);
        // Writes after the migration keep the counts that the migration built.
        await Store.SubmitAsync("p5", board, 50);
        // The board is now 300, 70, 50, 40, 40, 16: p5 climbs from rank 6 to 3 and pushes the tied
        // pair down to 4.
        Assert.Equal(3, (await Store.GetEntryAsync("p5", board))!.Rank);
        Assert.Equal(4, (await Store.GetEntryAsync("p1", board))!.Rank);
        await Store.DisposeAsync();
        // Opening the file a second time must leave the migrated counts as they are.
        Store = await SqliteLeaderboardStore.OpenAsync(path, Clock);
        Assert.Equal(4, (await Store.GetEntryAsync("p2", board))!.Rank);
        await using var check = new SqliteConnection($"Data Source={path};Pooling=false");
        await check.OpenAsync();
        await using var indexes = check.CreateCommand();
        // Indexes that SQLite makes itself for a primary key have no sql and are left out. An old
        // index still present would appear in the joined names and fail the comparison.
        indexes.CommandText = "SELECT group_concat(name) FROM sqlite_master WHERE type = 'index' AND tbl_name = 'entries' AND sql IS NOT NULL";
        Assert.Equal("entries_ranked", await indexes.ExecuteScalarAsync());
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresRankedReadsTests(PostgresServer postgres) : RankedReadsTests
{
    public override async Task InitializeAsync()
    {
        // Without a server the store stays null, and Ready turns that into a skip inside the test
        // itself.
        if (postgres.Unavailable is null)
            Store = await PostgresLeaderboardStore.OpenAsync(await postgres.NewDatabaseAsync(), Clock);
    }

    protected override LeaderboardStore Ready()
    {
        Skip.If(postgres.Unavailable is not null, postgres.Unavailable);
        return Store!;
    }
}
