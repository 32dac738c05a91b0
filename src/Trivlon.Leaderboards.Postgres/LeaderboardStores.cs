namespace Trivlon.Leaderboards;

/// <summary>Opens the store a <see cref="StoreLocation"/> names, PostgreSQL or SQLite.</summary>
public static class LeaderboardStores
{
    /// <summary>Opens the PostgreSQL store <paramref name="database"/> names, or the SQLite file in the data folder.</summary>
    public static async Task<LeaderboardStore> OpenAsync(string? database, string dataFolder,
        TimeProvider? clock = null, CancellationToken cancel = default, int pool = 0, TimeSpan? wait = null)
    {
        if (database is not null && database.StartsWith(StoreLocation.PostgresPrefix, StringComparison.Ordinal))
            return await PostgresLeaderboardStore.OpenAsync(database[StoreLocation.PostgresPrefix.Length..], clock, cancel, pool, wait);
        return await SqliteLeaderboardStore.OpenAsync(Path.Combine(dataFolder, StoreLocation.SqliteFileName), clock, cancel);
    }
}
