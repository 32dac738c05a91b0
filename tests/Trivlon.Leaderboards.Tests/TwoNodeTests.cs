/*
 * Starts two service nodes on one shared database and checks that work begun on one can be
 * continued on the other. Subclasses supply the database and a reason why it may be unavailable.
 * InitializeAsync leaves both nodes null when there is such a reason, so each test calls Skip.If
 * before touching them. One test moves a sign-in between the nodes; the other submits through both
 * at once and then compares what each node reports with the highest values sent.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>Two service nodes on one database (one PostgreSQL, or one SQLite data folder) behave as one service.</summary>
public abstract class TwoNodeTests : IAsyncLifetime
{
    readonly TempFolder folder = new();
    ServiceNode? a;
    ServiceNode? b;

    /// <summary>Why the test cannot run here, or null.</summary>
    protected abstract string? Unavailable { get; }

    /// <summary>The shared database for both nodes; null: SQLite in their one data folder.</summary>
    protected abstract Task<string?> DatabaseAsync();

    public async Task InitializeAsync()
    {
        if (Unavailable is not null) return;
        var database = await DatabaseAsync();
        // Started together: the schema is created once, whichever node comes first.
        var nodes = await Task.WhenAll(ServiceNode.StartAsync(folder.Path, database),
            ServiceNode.StartAsync(folder.Path, database));
        (a, b) = (nodes[0], nodes[1]);
    }

    /// <summary>
    /// Both nodes stop before the folder goes, as on SQLite they share the database file inside it.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (a is not null) await a.DisposeAsync();
        if (b is not null) await b.DisposeAsync();
        folder.Dispose();
    }

    [SkippableFact]
    public async Task SignIn_CodeFromOneNode_IsRedeemedOnceOnTheOther()
    {
        Skip.If(Unavailable is not null, Unavailable);
        var onA = new BoardsHttp(a!.Http);
        var onB = new BoardsHttp(b!.Http);
        var player = await onA.CreatePlayerAsync("Striker");
        var code = await onA.AccessCodeAsync(player);

        // The code was issued by the first node and is redeemed on the second, so it has to live
        // in the shared database and not in a node's memory.
        var token = await onB.SessionAsync(code);
        // Posted by hand because SessionAsync would fail the test on anything but 201, and here a
        // 401 is the expected answer.
        using var again = await a.Http.PostAsync("/v1/sessions",
            new StringContent(JsonSerializer.Serialize(new { code }), System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.Unauthorized, again.StatusCode);
        // The token came from the second node, so acceptance by the first shows that sessions are
        // shared as well.
        using var submitted = await onA.SubmitAsync(token, BoardIds.OverallGoals, new { value = 3 });
        Assert.Equal(HttpStatusCode.OK, submitted.StatusCode);
    }

    [SkippableFact]
    public async Task Submit_ConcurrentlyThroughBothNodes_LosesNoBest()
    {
        Skip.If(Unavailable is not null, Unavailable);
        var apis = new[] { new BoardsHttp(a!.Http), new BoardsHttp(b!.Http) };
        var boards = new[] { BoardIds.OverallScore, BoardIds.LevelGoals(8) };
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => apis[i % 2].SignedInPlayerAsync($"P{i}")));
        // The highest value sent per player and board. A key is written by its own player's task,
        // but twenty tasks add keys at the same time, hence the concurrent dictionary.
        var sent = new ConcurrentDictionary<(string, string), long>();

        await Task.WhenAll(players.Select((player, p) => Task.Run(async () =>
        {
            // Seeding with the player's index gives the same values on each run; the interleaving
            // of requests still varies.
            var random = new Random(p);
            for (var i = 0; i < 50; i++)
            {
                // Board and node alternate together. Player 0 sends the first board through node 0
                // and the second through node 1, and for player 1 the pairing is swapped. Fifty
                // rounds make 25 submissions per board for a player, 1000 in total.
                var board = boards[i % boards.Length];
                var value = random.NextInt64(0, 1_000_000);
                using var response = await apis[(p + i) % 2].SubmitAsync(player.Token, board, new { value });
                // A value below the player's best is answered with OK too; it just must not
                // replace the best.
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                sent.AddOrUpdate((player.Player.PlayerId, board), value, (_, old) => Math.Max(old, value));
            }
        })));

        foreach (var (player, token) in players)
            foreach (var board in boards)
                for (var node = 0; node < 2; node++)
                {
                    using var response = await apis[node].OwnEntryAsync(token, board);
                    var entry = (await BoardsHttp.ReadAsync(response, HttpStatusCode.OK)).GetProperty("entry");
                    Assert.Equal(sent[(player.PlayerId, board)], entry.GetProperty("value").GetInt64());
                }
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresTwoNodeTests(PostgresServer postgres) : TwoNodeTests
{
    protected override string? Unavailable => postgres.Unavailable;

    /// <summary>
    /// xUnit runs InitializeAsync for each test, so each gets an empty database that its two nodes
    /// then share.
    /// </summary>
    protected override async Task<string?> DatabaseAsync() => "postgres:" + await postgres.NewDatabaseAsync();
}

public sealed class SqliteTwoNodeTests : TwoNodeTests
{
    protected override string? Unavailable => null;

    /// <summary>
    /// Null makes both nodes use SQLite in the data folder they were given, which is the same one.
    /// </summary>
    protected override Task<string?> DatabaseAsync() => Task.FromResult<string?>(null);
}
