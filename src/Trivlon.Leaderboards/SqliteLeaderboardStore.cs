using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Trivlon.Leaderboards;

/// <summary>
/// The boards in one SQLite file: write-ahead log, and every commit synced before it is answered. Several
/// processes may open the same file; inside one process writers take turns instead of spinning on the lock.
/// </summary>
public sealed class SqliteLeaderboardStore : LeaderboardStore
{
    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);

    SqliteLeaderboardStore(string path, TimeProvider? clock) : base(clock) =>
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

    public string Path => new SqliteConnectionStringBuilder(connectionString).DataSource;

    /// <summary>Opens (and creates when missing) the store in <paramref name="path"/>.</summary>
    public static async Task<SqliteLeaderboardStore> OpenAsync(string path, TimeProvider? clock = null,
        CancellationToken cancel = default)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var store = new SqliteLeaderboardStore(path, clock);
        bool existed = File.Exists(path);
        try
        {
            await store.PrepareAsync(cancel);
        }
        catch when (!existed)
        {
            // A folder that takes no writes (a full disk) keeps no empty board file; the pool lets go of it first, or
            // a later open would write into the removed file.
            await store.DisposeAsync();
            foreach (var file in new[] { path, path + "-journal", path + "-wal", path + "-shm" })
            {
                try
                {
                    if (File.Exists(file) && new FileInfo(file).Length == 0) File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            throw;
        }
        return store;
    }

    async Task PrepareAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(cancel);
        }
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await MigrateAsync(connection, transaction, CountTriggers, cancel);
        await transaction.CommitAsync(cancel);
    }

    static string CountTriggers => $"""
        CREATE TRIGGER IF NOT EXISTS entries_counted_in AFTER INSERT ON entries BEGIN
        {CountIn}
        END;
        CREATE TRIGGER IF NOT EXISTS entries_counted_up AFTER UPDATE OF value ON entries BEGIN
        {CountUp}
        END;
        CREATE TRIGGER IF NOT EXISTS entries_counted_out AFTER DELETE ON entries BEGIN
        {CountOut}
        END;
        """;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel);
            await using var setup = connection.CreateCommand();
            // Both settings belong to the connection, not the file, so they are applied on every
            // open.
            setup.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;";
            await setup.ExecuteNonQueryAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The semaphore is not reentrant: code holding the result must dispose it before calling
    /// WriteAsync, or it waits for itself. A cancelled wait throws without taking the slot.
    /// </summary>
    protected override async Task<IDisposable?> EnterWriteAsync(CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        return new Release(writer);
    }

    public override ValueTask DisposeAsync()
    {
        // The pool is looked up by connection string, so an unopened connection is enough to name
        // it.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        return ValueTask.CompletedTask;
    }

    sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        int done;

        public void Dispose()
        {
            // Only the first Dispose releases; a second release could let two writers in or exceed
            // the semaphore's maximum of 1.
            if (Interlocked.Exchange(ref done, 1) == 0) gate.Release();
        }
    }
}
