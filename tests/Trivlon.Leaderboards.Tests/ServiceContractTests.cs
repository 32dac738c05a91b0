/*
 * Runs the shared BoardsContract tests against a real service node over HTTP, once on SQLite and
 * once on PostgreSQL. A subclass starts the node in InitializeAsync; NewPlayerAsync then takes it
 * from Ready, signs a player in and wraps the token in an HttpPlayer. HttpPlayer turns HTTP
 * answers back into the contract's outcomes and rows, so the same expectations hold here and for
 * the store tests.
 */
using System.Net;
using System.Text.Json;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The contract over HTTP: each player goes through the whole sign-in chain and submits with its token.</summary>
public abstract class ServiceContractTests : BoardsContract, IAsyncLifetime
{
    protected readonly TempFolder Folder = new();
    /// <summary>
    /// Stays null when the database server is unavailable, so code that needs it goes through
    /// Ready.
    /// </summary>
    protected ServiceNode? Node { get; set; }

    public abstract Task InitializeAsync();

    public async Task DisposeAsync()
    {
        // Teardown also runs for skipped tests, where no node was started.
        if (Node is not null) await Node.DisposeAsync();
        Folder.Dispose();
    }

    protected virtual ServiceNode Ready() => Node!;

    protected override async Task<IPlayer> NewPlayerAsync(string displayName)
    {
        var api = new BoardsHttp(Ready().Http);
        var (player, token) = await api.SignedInPlayerAsync(displayName);
        return new HttpPlayer(api, token);
    }

    sealed class HttpPlayer(BoardsHttp api, string token) : IPlayer
    {
        public async Task<Outcome> SubmitAsync(string boardId, long value)
        {
            // The id is escaped so that characters such as "/" or "?" stay inside its own path
            // segment.
            using var response = await api.SubmitAsync(token, Uri.EscapeDataString(boardId), new { value });
            if (response.IsSuccessStatusCode) return Outcome.Accepted;
            var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement
                .GetProperty("error").GetString();
            // Status and error code must both match. An unexpected pair throws, so a changed
            // answer fails the test instead of passing as some other refusal.
            return (response.StatusCode, error) switch
            {
                (HttpStatusCode.NotFound, "unknown_board") => Outcome.UnknownBoard,
                // An empty board id leaves no address to send to.
                (HttpStatusCode.NotFound, "not_found") when boardId.Length == 0 => Outcome.UnknownBoard,
                (HttpStatusCode.BadRequest, "value_out_of_range") => Outcome.OutOfRange,
                _ => throw new InvalidOperationException($"unexpected answer {(int)response.StatusCode} {error}"),
            };
        }

        public async Task<long?> OwnValueAsync(string boardId)
        {
            using var response = await api.OwnEntryAsync(token, boardId);
            var entry = (await BoardsHttp.ReadAsync(response, HttpStatusCode.OK)).GetProperty("entry");
            // A JSON null entry means no score yet and becomes null, distinct from a score of 0.
            return entry.ValueKind == JsonValueKind.Null ? null : entry.GetProperty("value").GetInt64();
        }

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> AroundAsync(string boardId, int count)
        {
            // The request carries the token because the rows are centred on the signed-in player;
            // TopAsync below needs none.
            using var response = await api.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, $"/v1/boards/{boardId}/around?count={count}")
            {
                Headers = { Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token) },
            });
            return (await BoardsHttp.ReadAsync(response, HttpStatusCode.OK)).GetProperty("rows").EnumerateArray()
                .Select(r => (r.GetProperty("displayName").GetString()!, r.GetProperty("value").GetInt64(),
                    r.GetProperty("rank").GetInt64()))
                .ToList();
        }

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> TopAsync(string boardId, int count) =>
            (await api.TopAsync(boardId, count)).GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("displayName").GetString()!, r.GetProperty("value").GetInt64(),
                r.GetProperty("rank").GetInt64()))
            .ToList();
    }
}

public sealed class SqliteServiceContractTests : ServiceContractTests
{
    public override async Task InitializeAsync() => Node = await ServiceNode.StartAsync(Folder.Path);
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresServiceContractTests(PostgresServer postgres) : ServiceContractTests
{
    /// <summary>
    /// With no server, nothing is started and nothing throws here; the skip is left to Ready.
    /// </summary>
    public override async Task InitializeAsync()
    {
        if (postgres.Unavailable is null)
            Node = await ServiceNode.StartAsync(Folder.Path, "postgres:" + await postgres.NewDatabaseAsync());
    }

    protected override ServiceNode Ready()
    {
        // NewPlayerAsync calls this from within the test, so the skip is reported for the test and
        // not as a failed setup.
        Skip.If(postgres.Unavailable is not null, postgres.Unavailable);
        return Node!;
    }
}
