/*
 * Runs the shared BoardsContract tests directly on a LeaderboardStore, with no HTTP or sign-in
 * between. A subclass opens the store in InitializeAsync, and NewPlayerAsync creates a player and
 * binds its id into a StorePlayer, which maps store results and exceptions to the contract's
 * outcomes.
 */
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The contract on the store itself: the owner is the player id the caller authenticated.</summary>
public abstract class StoreContractTests : BoardsContract, IAsyncLifetime
{
    /// <summary>
    /// Null until opened, and still null when the PostgreSQL server is unavailable.
    /// </summary>
    protected LeaderboardStore? Store { get; set; }

    public abstract Task InitializeAsync();

    public async Task DisposeAsync()
    {
        if (Store is not null) await Store.DisposeAsync();
    }

    protected override async Task<IPlayer> NewPlayerAsync(string displayName)
    {
        var store = Ready();
        return new StorePlayer(store, (await store.CreatePlayerAsync(displayName)).PlayerId);
    }

    protected virtual LeaderboardStore Ready() => Store!;

    sealed class StorePlayer(LeaderboardStore store, string playerId) : IPlayer
    {
        public async Task<Outcome> SubmitAsync(string boardId, long value)
        {
            try
            {
                await store.SubmitAsync(playerId, boardId, value);
                return Outcome.Accepted;
            }
            catch (LeaderboardException error)
            {
                // Any store error other than an unknown board is reported as OutOfRange, so a new
                // error kind that SubmitAsync can raise needs its own case here.
                return error.Error == LeaderboardError.UnknownBoard ? Outcome.UnknownBoard : Outcome.OutOfRange;
            }
        }

        /// <summary>
        /// No entry gives null, which stays distinct from a value of 0.
        /// </summary>
        public async Task<long?> OwnValueAsync(string boardId) => (await store.GetEntryAsync(playerId, boardId))?.Value;

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> AroundAsync(string boardId, int count) =>
            (await store.GetAroundAsync(playerId, boardId, count)).Select(r => (r.DisplayName, r.Value, r.Rank)).ToList();

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> TopAsync(string boardId, int count) =>
            (await store.GetTopAsync(boardId, count)).Select(r => (r.DisplayName, r.Value, r.Rank)).ToList();
    }
}

public sealed class SqliteStoreContractTests : StoreContractTests, IDisposable
{
    readonly TempFolder folder = new();

    public override async Task InitializeAsync() =>
        Store = await SqliteLeaderboardStore.OpenAsync(Path.Combine(folder.Path, "boards.db"));

    /// <summary>
    /// xUnit awaits DisposeAsync before calling Dispose, so the store is closed before its folder
    /// goes.
    /// </summary>
    public void Dispose() => folder.Dispose();
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreContractTests(PostgresServer postgres) : StoreContractTests
{
    /// <summary>
    /// Leaves Store null when there is no server; Ready then skips the test.
    /// </summary>
    public override async Task InitializeAsync()
    {
        if (postgres.Unavailable is null)
            Store = await PostgresLeaderboardStore.OpenAsync(await postgres.NewDatabaseAsync());
    }

    protected override LeaderboardStore Ready()
    {
        // Must run before Store is used, since Store is null in exactly this case.
        Skip.If(postgres.Unavailable is not null, postgres.Unavailable);
        return Store!;
    }
}
