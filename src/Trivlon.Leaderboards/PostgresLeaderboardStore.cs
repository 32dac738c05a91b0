/*
 * Runs the inherited board SQL on PostgreSQL, supplying pooled connections and the PL/pgSQL
 * trigger that maintains the counts. The static OpenAsync is the way in: it builds the store,
 * migrates the schema in one transaction and returns the store only after the commit. Inherited
 * methods then take a connection per call from the shared data source, which lives until
 * DisposeAsync.
 */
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

    public static async Task<PostgresLeaderboardStore> OpenAsync(string connectionString, TimeProvider? clock = null,
        CancellationToken cancel = default)
    {
        var store = new PostgresLeaderboardStore(NpgsqlDataSource.Create(connectionString), clock);
        try
        {
            await using var connection = await store.source.OpenConnectionAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var schemaLock = connection.CreateCommand())
            {
                schemaLock.Transaction = transaction;
                // The lock lasts until commit or rollback. A node that waited here then finds the
                // current version in MigrateAsync, which returns early.
                schemaLock.CommandText = $"SELECT pg_advisory_xact_lock({SchemaLock})";
                await schemaLock.ExecuteNonQueryAsync(cancel);
            }
            await MigrateAsync(connection, transaction, CountTriggers, cancel);
            await transaction.CommitAsync(cancel);
            return store;
        }
        catch
        {
            // The transaction and connection are already disposed here, so uncommitted schema work
            // is rolled back before the pool closes.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// With a best of 50, submitting 70 takes the UPDATE branch; submitting 40 fails the upsert's
    /// WHERE, so no row trigger fires and the counts stay put.
    /// </summary>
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

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel);

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
