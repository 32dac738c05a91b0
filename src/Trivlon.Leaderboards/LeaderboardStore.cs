using System.Data;
using System.Data.Common;

namespace Trivlon.Leaderboards;

/// <summary>
/// The boards: players, one best entry per player and board, access codes and sessions. Every piece of state lives
/// in the database, so any number of service nodes (or games on one machine) can share one store. The SQL is the
/// same for SQLite and PostgreSQL; a subclass only opens connections and prepares the schema.
/// The owner of every write is the player id the caller has already authenticated; nothing here takes it from a
/// request.
/// </summary>
public abstract class LeaderboardStore : IAsyncDisposable
{
    public static readonly TimeSpan AccessCodeLifetime = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(1);

    protected const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            secret_hash TEXT NOT NULL,
            created_ms BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS entries (
            board TEXT NOT NULL,
            player TEXT NOT NULL REFERENCES players (id),
            value BIGINT NOT NULL,
            achieved_ms BIGINT NOT NULL,
            PRIMARY KEY (board, player));
        CREATE INDEX IF NOT EXISTS entries_by_value ON entries (board, value DESC, achieved_ms);
        CREATE TABLE IF NOT EXISTS access_codes (
            code_hash TEXT PRIMARY KEY,
            player TEXT NOT NULL REFERENCES players (id),
            expires_ms BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            player TEXT NOT NULL REFERENCES players (id),
            expires_ms BIGINT NOT NULL);
        """;

    // Best wins in the one statement: a concurrent smaller value can never overwrite a larger one.
    const string UpsertBest = """
        INSERT INTO entries (board, player, value, achieved_ms) VALUES (@board, @player, @value, @now)
        ON CONFLICT (board, player) DO UPDATE SET value = excluded.value, achieved_ms = excluded.achieved_ms
        WHERE excluded.value > entries.value
        """;

    readonly TimeProvider clock;

    protected LeaderboardStore(TimeProvider? clock) => this.clock = clock ?? TimeProvider.System;

    /// <summary>Whether the database answers.</summary>
    public async Task<bool> IsHealthyAsync(CancellationToken cancel = default)
    {
        try
        {
            await using var connection = await OpenAsync(cancel);
            return Convert.ToInt64(await Command(connection, "SELECT 1").ExecuteScalarAsync(cancel)) == 1;
        }
        catch (DbException)
        {
            return false;
        }
    }

    public async Task<NewPlayer> CreatePlayerAsync(string displayName, CancellationToken cancel = default)
    {
        BoardRules.CheckName(displayName);
        var player = new NewPlayer(Credentials.NewPlayerId(), displayName, Credentials.NewSecret());
        await using var connection = await OpenAsync(cancel);
        await WriteAsync(connection, """
            INSERT INTO players (id, name, secret_hash, created_ms) VALUES (@id, @name, @hash, @now)
            """, cancel, ("@id", player.PlayerId), ("@name", displayName),
            ("@hash", Credentials.Hash(player.Secret)), ("@now", Now()));
        return player;
    }

    public async Task<PlayerInfo?> GetPlayerAsync(string playerId, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        await using var reader = await Command(connection, "SELECT name FROM players WHERE id = @id",
            ("@id", playerId)).ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new PlayerInfo(playerId, reader.GetString(0)) : null;
    }

    /// <summary>True when <paramref name="secret"/> is the one handed out for the player.</summary>
    public async Task<bool> VerifySecretAsync(string playerId, string secret, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        var hash = await Command(connection, "SELECT secret_hash FROM players WHERE id = @id", ("@id", playerId))
            .ExecuteScalarAsync(cancel) as string;
        return hash is not null && Credentials.Matches(secret, hash);
    }

    public async Task RenameAsync(string playerId, string displayName, CancellationToken cancel = default)
    {
        BoardRules.CheckName(displayName);
        await using var connection = await OpenAsync(cancel);
        var changed = await WriteAsync(connection, "UPDATE players SET name = @name WHERE id = @id", cancel,
            ("@name", displayName), ("@id", playerId));
        if (changed == 0) throw new LeaderboardException(LeaderboardError.UnknownPlayer, "unknown player");
    }

    /// <summary>A short code, good once and for a few minutes, for a player whose secret has been checked.</summary>
    public async Task<AccessCode> IssueAccessCodeAsync(string playerId, CancellationToken cancel = default)
    {
        var code = Credentials.NewAccessCode();
        var expires = clock.GetUtcNow() + AccessCodeLifetime;
        await using var connection = await OpenAsync(cancel);
        await WriteAsync(connection, "DELETE FROM access_codes WHERE expires_ms < @now", cancel, ("@now", Now()));
        await WriteAsync(connection, """
            INSERT INTO access_codes (code_hash, player, expires_ms) VALUES (@hash, @player, @expires)
            """, cancel, ("@hash", Credentials.Hash(code)), ("@player", playerId),
            ("@expires", expires.ToUnixTimeMilliseconds()));
        return new AccessCode(code, expires);
    }

    /// <summary>
    /// Trades an access code for a session. The code is deleted in the same statement that reads it, so of two
    /// nodes redeeming it at once only one gets a session. Null for an unknown, used or expired code.
    /// </summary>
    public async Task<Session?> RedeemAccessCodeAsync(string code, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        string? player = null;
        using (await EnterWriteAsync(cancel))
        await using (var reader = await Command(connection, """
            DELETE FROM access_codes WHERE code_hash = @hash AND expires_ms >= @now RETURNING player
            """, ("@hash", Credentials.Hash(code)), ("@now", Now())).ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel)) player = reader.GetString(0);
        }
        if (player is null) return null;

        var token = Credentials.NewSecret();
        var expires = clock.GetUtcNow() + SessionLifetime;
        await WriteAsync(connection, "DELETE FROM sessions WHERE expires_ms < @now", cancel, ("@now", Now()));
        await WriteAsync(connection, """
            INSERT INTO sessions (token_hash, player, expires_ms) VALUES (@hash, @player, @expires)
            """, cancel, ("@hash", Credentials.Hash(token)), ("@player", player),
            ("@expires", expires.ToUnixTimeMilliseconds()));
        return new Session(token, player, expires);
    }

    /// <summary>The player a live session token belongs to, or null.</summary>
    public async Task<string?> PlayerForSessionAsync(string token, CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        return await Command(connection, """
            SELECT player FROM sessions WHERE token_hash = @hash AND expires_ms >= @now
            """, ("@hash", Credentials.Hash(token)), ("@now", Now())).ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>Keeps the larger of the player's best and <paramref name="value"/>.</summary>
    public async Task<SubmitResult> SubmitAsync(string playerId, string boardId, long value,
        CancellationToken cancel = default)
    {
        BoardRules.CheckBoard(boardId);
        BoardRules.CheckValue(value);
        await using var connection = await OpenAsync(cancel);
        var improved = await WriteAsync(connection, UpsertBest, cancel, ("@board", boardId), ("@player", playerId),
            ("@value", value), ("@now", Now())) > 0;
        var best = await Command(connection, "SELECT value FROM entries WHERE board = @board AND player = @player",
            ("@board", boardId), ("@player", playerId)).ExecuteScalarAsync(cancel);
        return new SubmitResult(Convert.ToInt64(best), improved);
    }

    /// <summary>The player's own entry with its rank, or null when the player has none on the board.</summary>
    public async Task<BoardEntry?> GetEntryAsync(string playerId, string boardId, CancellationToken cancel = default)
    {
        BoardRules.CheckBoard(boardId);
        await using var connection = await OpenAsync(cancel);
        await using var reader = await Command(connection, """
            SELECT e.value, p.name,
                   (SELECT COUNT(*) FROM entries o WHERE o.board = e.board AND o.value > e.value) + 1
            FROM entries e JOIN players p ON p.id = e.player
            WHERE e.board = @board AND e.player = @player
            """, ("@board", boardId), ("@player", playerId)).ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new BoardEntry(boardId, playerId, reader.GetString(1), reader.GetInt64(0), reader.GetInt64(2));
    }

    /// <summary>The first <paramref name="count"/> rows, best first; among equal values the earlier one first.</summary>
    public async Task<IReadOnlyList<BoardEntry>> GetTopAsync(string boardId, int count,
        CancellationToken cancel = default)
    {
        BoardRules.CheckBoard(boardId);
        if (count <= 0) return [];
        await using var connection = await OpenAsync(cancel);
        await using var reader = await Command(connection, """
            SELECT e.player, p.name, e.value, RANK() OVER (ORDER BY e.value DESC) AS place
            FROM entries e JOIN players p ON p.id = e.player
            WHERE e.board = @board
            ORDER BY e.value DESC, e.achieved_ms, e.player
            LIMIT @count
            """, ("@board", boardId), ("@count", (long)count)).ExecuteReaderAsync(cancel);
        var rows = new List<BoardEntry>();
        while (await reader.ReadAsync(cancel))
            rows.Add(new BoardEntry(boardId, reader.GetString(0), reader.GetString(1), reader.GetInt64(2),
                reader.GetInt64(3)));
        return rows;
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>An open connection, set up for this database.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Held around every write; a database with a single writer serialises them here.</summary>
    protected virtual Task<IDisposable?> EnterWriteAsync(CancellationToken cancel) => Task.FromResult<IDisposable?>(null);

    async Task<int> WriteAsync(DbConnection connection, string sql, CancellationToken cancel,
        params (string Name, object Value)[] parameters)
    {
        using (await EnterWriteAsync(cancel))
            return await Command(connection, sql, parameters).ExecuteNonQueryAsync(cancel);
    }

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            parameter.DbType = value is long ? DbType.Int64 : DbType.String;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
