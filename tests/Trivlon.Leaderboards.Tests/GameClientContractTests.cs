/*
 * Runs the inherited board tests through IGameServices. A subclass opens its store or service node
 * in InitializeAsync, and NewClient connects each new client to it with an empty account keeper,
 * so every client becomes a separate player on shared boards. ClientPlayer translates the client's
 * answers into the contract's terms. xUnit creates a new instance for each test, so each starts
 * with its own folder.
 */
using Trivlon.Leaderboards.Clients;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The contract through the game's own clients: each player is a profile that signs in by itself.</summary>
public abstract class GameClientContractTests : BoardsContract, IAsyncLifetime
{
    protected readonly TempFolder Folder = new();

    /// <summary>
    /// SubmitAsync on the client returns only a bool, so an unknown board and a value out of range
    /// both appear as Refused.
    /// </summary>
    protected override bool TellsWhy => false;

    public abstract Task InitializeAsync();

    public virtual Task DisposeAsync()
    {
        Folder.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>A client for a profile that has never signed in.</summary>
    protected abstract IGameServices NewClient();

    /// <summary>
    /// Sign-in comes first, since the name is set on the signed-in player; the asserts stop a test
    /// here if either step fails.
    /// </summary>
    protected override async Task<IPlayer> NewPlayerAsync(string displayName)
    {
        var client = NewClient();
        Assert.Equal(SignInStatus.Success, await client.AuthenticateAsync());
        Assert.True(await client.SetDisplayNameAsync(displayName));
        return new ClientPlayer(client);
    }

    sealed class ClientPlayer(IGameServices client) : IPlayer
    {
        public async Task<Outcome> SubmitAsync(string boardId, long value) =>
            await client.SubmitAsync(boardId, value) ? Outcome.Accepted : Outcome.Refused;

        public async Task<long?> OwnValueAsync(string boardId)
        {
            var load = await client.LoadPlayerEntryAsync(boardId);
            // Checked so that a failed load cannot pass for a player without an entry, which is
            // also null.
            Assert.Equal(BoardResponseStatus.Success, load.Status);
            return load.PlayerValue;
        }

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> AroundAsync(string boardId, int count)
        {
            var load = await client.LoadRowsAroundPlayerAsync(boardId, count);
            Assert.Equal(BoardResponseStatus.Success, load.Status);
            // The list is either empty, for a player without an entry, or marks exactly one row as
            // the asker's.
            Assert.True(load.Scores.Count == 0 || load.Scores.Count(s => s.IsPlayer) == 1);
            return load.Scores.Select(s => (s.PlayerName, s.Value, s.Rank)).ToList();
        }

        public async Task<IReadOnlyList<(string Name, long Value, long Rank)>> TopAsync(string boardId, int count) =>
            (await client.LoadTopRowsAsync(boardId, count)).Scores.Select(s => (s.PlayerName, s.Value, s.Rank)).ToList();
    }
}

public sealed class LocalClientContractTests : GameClientContractTests
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    LeaderboardStore store = null!;

    public override async Task InitializeAsync() =>
        store = await SqliteLeaderboardStore.OpenAsync(Path.Combine(Folder.Path, StoreLocation.SqliteFileName));

    public override async Task DisposeAsync()
    {
        // The store is closed before the base class deletes the folder that holds its database
        // file.
        await store.DisposeAsync();
        await base.DisposeAsync();
    }

    protected override IGameServices NewClient() => new LocalGameServices(store, new MemoryAccountKeeper());
}

public sealed class ServiceClientContractTests : GameClientContractTests
{
    ServiceNode node = null!;

    public override async Task InitializeAsync() => node = await ServiceNode.StartAsync(Folder.Path);

    public override async Task DisposeAsync()
    {
        // The node works in the folder, so it stops before the base class removes it.
        await node.DisposeAsync();
        await base.DisposeAsync();
    }

    protected override IGameServices NewClient() => new ServiceGameServices(node.Address, new MemoryAccountKeeper());
}
