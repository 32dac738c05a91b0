namespace Trivlon.Leaderboards;

/// <summary>Where a store lives: "postgres:CONNECTION", else a SQLite file.</summary>
public static class StoreLocation
{
    public const string PostgresPrefix = "postgres:";
    public const string SqliteFileName = "leaderboards.db";

    /// <summary>Opens the PostgreSQL store <paramref name="database"/> names, or the SQLite file in the data folder.</summary>
    public static async Task<LeaderboardStore> OpenAsync(string? database, string dataFolder,
        TimeProvider? clock = null, CancellationToken cancel = default, int pool = 0, TimeSpan? wait = null)
    {
        if (database is not null && database.StartsWith(PostgresPrefix, StringComparison.Ordinal))
            return await PostgresLeaderboardStore.OpenAsync(database[PostgresPrefix.Length..], clock, cancel, pool, wait);
        return await SqliteLeaderboardStore.OpenAsync(Path.Combine(dataFolder, SqliteFileName), clock, cancel);
    }
}
