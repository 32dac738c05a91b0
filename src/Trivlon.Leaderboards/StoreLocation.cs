namespace Trivlon.Leaderboards;

/// <summary>Where a store lives: "postgres:CONNECTION", else a SQLite file (opened by <c>LeaderboardStores</c>).</summary>
public static class StoreLocation
{
    public const string PostgresPrefix = "postgres:";
    public const string SqliteFileName = "leaderboards.db";
}
