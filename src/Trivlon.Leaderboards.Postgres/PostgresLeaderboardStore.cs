using System.Data.Common;
using Npgsql;

namespace Trivlon.Leaderboards;

/// <summary>The boards in a PostgreSQL database that any number of service nodes may share.</summary>
public sealed class PostgresLeaderboardStore : LeaderboardStore
{
    // Any fixed number: nodes starting together create the schema one after the other.
    const long SchemaLock = 0x7472_6976_6c6f_6e;

    readonly NpgsqlDataSource source;

    PostgresLeaderboardStore(NpgsqlDataSource source, TimeProvider? clock) : base(clock) => this.source = source;

    /// <summary>
    /// Opens the store. <paramref name="pool"/> (when above 0) is the most connections it keeps open, and
    /// <paramref name="wait"/> how long a request waits for one when all are busy before it fails as transient.
    /// </summary>
    public static async Task<PostgresLeaderboardStore> OpenAsync(string connectionString, TimeProvider? clock = null,
        CancellationToken cancel = default, int pool = 0, TimeSpan? wait = null)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (pool > 0)
        {
            builder.MaxPoolSize = pool;
            builder.MinPoolSize = Math.Min(builder.MinPoolSize, pool);
        }
        if (wait is { } w) builder.Timeout = Math.Max(1, (int)Math.Ceiling(w.TotalSeconds));
        var store = new PostgresLeaderboardStore(NpgsqlDataSource.Create(builder.ConnectionString), clock);
        try
        {
            await using var connection = await store.source.OpenConnectionAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var schemaLock = connection.CreateCommand())
            {
                schemaLock.Transaction = transaction;
                schemaLock.CommandText = $"SELECT pg_advisory_xact_lock({SchemaLock})";
                await schemaLock.ExecuteNonQueryAsync(cancel);
            }
            await MigrateAsync(connection, transaction, CountTriggers, cancel);
            await transaction.CommitAsync(cancel);
            await using (var limit = connection.CreateCommand())
            {
                limit.CommandText = "SELECT current_setting('max_connections')::int - current_setting('superuser_reserved_connections')::int";
                store.ServerConnections = Convert.ToInt32(await limit.ExecuteScalarAsync(cancel));
            }
            store.Pool = builder.MaxPoolSize;
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    static string CountTriggers => $$"""
        CREATE OR REPLACE FUNCTION entries_counted() RETURNS trigger LANGUAGE plpgsql AS $body$
        BEGIN
            IF TG_OP = 'INSERT' THEN
        {{CountIn}}
            ELSIF TG_OP = 'UPDATE' THEN
        {{CountUp}}
            ELSE
        {{CountOut}}
            END IF;
            RETURN NULL;
        END
        $body$;
        DROP TRIGGER IF EXISTS entries_counted ON entries;
        CREATE TRIGGER entries_counted AFTER INSERT OR UPDATE OF value OR DELETE ON entries
            FOR EACH ROW EXECUTE FUNCTION entries_counted();
        """;

    /// <summary>The most connections this store keeps open.</summary>
    public int Pool { get; private set; }

    /// <summary>Connections the server gives ordinary users (its max_connections less the reserved ones).</summary>
    public int ServerConnections { get; private set; }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
