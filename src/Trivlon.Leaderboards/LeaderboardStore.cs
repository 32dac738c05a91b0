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

    /// <summary>The version <see cref="MigrateAsync"/> brings a store to; older files are brought up in place.</summary>
    public const int SchemaVersion = 2;

    const string BaseSchema = """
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
        CREATE TABLE IF NOT EXISTS access_codes (
            code_hash TEXT PRIMARY KEY,
            player TEXT NOT NULL REFERENCES players (id),
            expires_ms BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            player TEXT NOT NULL REFERENCES players (id),
            expires_ms BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS store_schema (version BIGINT NOT NULL);
        """;

    // The board's order in one index: a page of rows and the rows next to one entry are index ranges.
    const string RankedIndex = """
        DROP INDEX IF EXISTS entries_by_value;
        CREATE INDEX IF NOT EXISTS entries_ranked ON entries (board, value DESC, achieved_ms, player);
        """;

    const string Rows = """
        SELECT e.player, p.name, e.value, e.achieved_ms
        FROM entries e JOIN players p ON p.id = e.player
        """;

    static readonly string RankedRows = $"""
        SELECT e.player, p.name, e.value, e.achieved_ms, {BoardCounts.RankOf("e.board", "e.value")}
        FROM entries e JOIN players p ON p.id = e.player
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
        await using var reader = await Command(connection, $"""
            SELECT e.value, p.name, {BoardCounts.RankOf("e.board", "e.value")}
            FROM entries e JOIN players p ON p.id = e.player
            WHERE e.board = @board AND e.player = @player
            """, ("@board", boardId), ("@player", playerId)).ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new BoardEntry(boardId, playerId, reader.GetString(1), reader.GetInt64(0), reader.GetInt64(2));
    }

    /// <summary>
    /// The first <paramref name="count"/> rows, best first; among equal values the earlier one first. Equal values
    /// share the rank of the first of them, which a page that starts at the top can count itself.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> GetTopAsync(string boardId, int count,
        CancellationToken cancel = default)
    {
        BoardRules.CheckBoard(boardId);
        if (count <= 0) return [];
        await using var connection = await OpenAsync(cancel);
        await using var reader = await Command(connection, $"""
            {Rows}
            WHERE e.board = @board
            ORDER BY e.value DESC, e.achieved_ms, e.player
            LIMIT @count
            """, ("@board", boardId), ("@count", (long)count)).ExecuteReaderAsync(cancel);
        var rows = new List<BoardEntry>();
        while (await reader.ReadAsync(cancel))
        {
            var value = reader.GetInt64(2);
            var rank = rows.Count > 0 && rows[^1].Value == value ? rows[^1].Rank : rows.Count + 1;
            rows.Add(new BoardEntry(boardId, reader.GetString(0), reader.GetString(1), value, rank));
        }
        return rows;
    }

    /// <summary>
    /// The player's own entry with up to <paramref name="count"/> rows above and below it, best first, each with
    /// its rank; empty when the player has no entry on the board.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> GetAroundAsync(string playerId, string boardId, int count,
        CancellationToken cancel = default)
    {
        BoardRules.CheckBoard(boardId);
        await using var connection = await OpenAsync(cancel);
        long value, achieved;
        await using (var own = await Command(connection,
            "SELECT value, achieved_ms FROM entries WHERE board = @board AND player = @player",
            ("@board", boardId), ("@player", playerId)).ExecuteReaderAsync(cancel))
        {
            if (!await own.ReadAsync(cancel)) return [];
            (value, achieved) = (own.GetInt64(0), own.GetInt64(1));
        }
        // Nearest first on each side; the same value first, since it stands next to the player's own.
        await using var reader = await Command(connection, $"""
            {RankedRows}
            WHERE e.board = @board AND e.value = @value AND (e.achieved_ms, e.player) < (@achieved, @player)
            ORDER BY e.achieved_ms DESC, e.player DESC LIMIT @count;
            {RankedRows}
            WHERE e.board = @board AND e.value > @value
            ORDER BY e.value, e.achieved_ms DESC, e.player DESC LIMIT @count;
            {RankedRows}
            WHERE e.board = @board AND e.value = @value AND (e.achieved_ms, e.player) >= (@achieved, @player)
            ORDER BY e.achieved_ms, e.player LIMIT @below;
            {RankedRows}
            WHERE e.board = @board AND e.value < @value
            ORDER BY e.value DESC, e.achieved_ms, e.player LIMIT @count;
            """, ("@board", boardId), ("@player", playerId), ("@value", value), ("@achieved", achieved),
            ("@count", (long)Math.Max(0, count)), ("@below", (long)Math.Max(0, count) + 1)).ExecuteReaderAsync(cancel);
        var parts = new List<List<BoardEntry>>();
        do
        {
            var part = new List<BoardEntry>();
            while (await reader.ReadAsync(cancel))
                part.Add(new BoardEntry(boardId, reader.GetString(0), reader.GetString(1), reader.GetInt64(2),
                    reader.GetInt64(4)));
            parts.Add(part);
        } while (await reader.NextResultAsync(cancel));
        var above = parts[0].Concat(parts[1]).Take(count).Reverse();
        var below = parts[2].Concat(parts[3]).Take(count + 1);
        return [.. above, .. below];
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Creates the schema, or brings an older store up to <see cref="SchemaVersion"/> in place, inside the
    /// caller's transaction. <paramref name="countTriggers"/> keeps entry_counts in step with every write to
    /// entries, in this database's own trigger language.
    /// </summary>
    protected static async Task MigrateAsync(DbConnection connection, DbTransaction transaction,
        string countTriggers, CancellationToken cancel)
    {
        await Run(BaseSchema + BoardCounts.Table);
        var found = await Scalar("SELECT MAX(version) FROM store_schema");
        var version = found is null or DBNull ? 1 : Convert.ToInt64(found);
        if (version >= SchemaVersion) return;
        // Version 1 ranked by counting every better row; 2 keeps bucket counts beside the entries.
        await Run(RankedIndex);
        await Run(countTriggers);
        await Run(BoardCounts.Rebuild());
        await Run($"DELETE FROM store_schema; INSERT INTO store_schema (version) VALUES ({SchemaVersion});");

        async Task Run(string sql)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            // Counting a board of millions takes longer than any request may: the upgrade runs to its end.
            command.CommandTimeout = 0;
            await command.ExecuteNonQueryAsync(cancel);
        }

        async Task<object?> Scalar(string sql)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            return await command.ExecuteScalarAsync(cancel);
        }
    }

    /// <summary>The count statements one entry's write needs, for the triggers: in, up (to a larger value) or out.</summary>
    protected static string CountIn => string.Join("\n", BoardCounts.Change("NEW.board", "NEW.value", +1));

    protected static string CountOut => string.Join("\n", BoardCounts.Change("OLD.board", "OLD.value", -1));

    /// <summary>
    /// Out of the old value's buckets and into the new one's, level by level and each level in bucket order (a
    /// value only grows), so two writers always take the rows they share in the same order.
    /// </summary>
    protected static string CountUp
    {
        get
        {
            string Moved(int level) => $"{BoardCounts.Bucket("OLD.value", level)} <> {BoardCounts.Bucket("NEW.value", level)}";
            var outs = BoardCounts.Change("OLD.board", "OLD.value", -1, Moved).ToArray();
            var ins = BoardCounts.Change("NEW.board", "NEW.value", +1, Moved).ToArray();
            return string.Join("\n", outs.Zip(ins, (o, i) => o + "\n" + i));
        }
    }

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
