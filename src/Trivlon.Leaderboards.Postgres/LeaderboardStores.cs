namespace Trivlon.Leaderboards;

/// <summary>Opens the store a <see cref="StoreLocation"/> names, PostgreSQL or SQLite.</summary>
public static class LeaderboardStores
{
    /// <summary>Opens the PostgreSQL store <paramref name="database"/> names, or the SQLite file in the data folder.</summary>
    public static async Task<LeaderboardStore> OpenAsync(string? database, string dataFolder,
        TimeProvider? clock = null, CancellationToken cancel = default)
    {
        if (database is not null && database.StartsWith(StoreLocation.PostgresPrefix, StringComparison.Ordinal))
            return await PostgresLeaderboardStore.OpenAsync(database[StoreLocation.PostgresPrefix.Length..], clock, cancel);
        return await SqliteLeaderboardStore.OpenAsync(Path.Combine(dataFolder, StoreLocation.SqliteFileName), clock, cancel);
    }
}
