using Microsoft.Data.Sqlite;

namespace Trivlon.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file, one row per key. Reads come from a copy kept in memory, so a behaviour may read
/// every frame; writes change that copy at once and reach the file on a writer thread of the store's own, so a
/// database another program holds locked never stalls a frame. A write that cannot be made yet (locked, read-only,
/// full disk) is kept and tried again; <see cref="SaveProblem"/> says why meanwhile, and the log says so once. That
/// holds from the start too: a file that cannot be made or opened for writing yet is read if it is there, played
/// from memory and opened once its folder takes writes, leaving nothing half made meanwhile.
/// Raise-only writes (<see cref="RaiseInt"/>) compare inside the database, in the same statement as the write, so
/// another game on the same file can never have its larger value replaced by a smaller one.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    const string KindInt = "int";
    const string KindText = "text";
    static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();
    // How long one attempt waits for another writer; the writer thread then tries again.
    const int BusySeconds = 1;
    static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(250);
    static readonly TimeSpan FinalFlush = TimeSpan.FromSeconds(3);

    enum Op { Set, Raise }

    sealed record Pending(Op Op, object Value);

    readonly object _gate = new();
    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    // Writes not yet in the file, oldest first; a newer write of a key replaces its entry.
    readonly List<string> _order = [];
    readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    readonly AutoResetEvent _wake = new(false);
    readonly Thread _writer;
    readonly SqliteOpenMode _mode;
    SqliteConnection? _connection;
    bool _closing, _busy, _opened, _disposed, _prepared;
    string? _problem;

    public SqlitePreferenceStore(string databasePath) : this(databasePath, SqliteOpenMode.ReadWriteCreate) { }

    /// <summary>Tests open a file read-only this way: as root, a read-only file is still written.</summary>
    internal SqlitePreferenceStore(string databasePath, SqliteOpenMode mode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        _mode = mode;
        // Refuse anything that is not a database before SQLite gets a chance to open or write to it.
        CheckFile(DatabasePath);
        // Read and checked before anything is written: a file that is refused is left exactly as it was, and a
        // folder that takes no writes (full, read-only) still gives the game what is stored.
        try
        {
            if (File.Exists(DatabasePath) && new FileInfo(DatabasePath).Length > 0) ReadExisting(DatabasePath, _values);
            _problem = Open();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Nothing could be made or read there yet: play on with what is known, and open it once it takes writes.
            _problem = Cause(e);
        }
        finally
        {
            _opened = true;
        }
        if (_problem is not null) Debug.LogError($"Results cannot be saved: {_problem}.");
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
    }

    /// <summary>
    /// Connects for writing and prepares the file; on failure nothing it made is left behind (a fresh folder keeps no
    /// empty database) and the error is passed on. A file that another game filled meanwhile is read first.
    /// Returns why it cannot be written yet although it opened (locked, read-only), or null.
    /// </summary>
    string? Open()
    {
        var dir = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string[] made = [DatabasePath, DatabasePath + "-journal", DatabasePath + "-wal", DatabasePath + "-shm"];
        bool[] existed = made.Select(File.Exists).ToArray();
        if (_opened && existed[0] && new FileInfo(DatabasePath).Length > 0)
        {
            var stored = new SortedDictionary<string, object>(StringComparer.Ordinal);
            ReadExisting(DatabasePath, stored);
            lock (_gate)
                foreach (var (key, value) in stored)
                    if (!_pending.ContainsKey(key)) _values[key] = value;
        }
        var connection = Connect(DatabasePath, _mode);
        try
        {
            connection.Open();
            string? problem = WriteProblem(connection);
            if (problem is null)
            {
                Prepare(connection);
                _prepared = true;
            }
            lock (_gate) _connection = connection;
            return problem;
        }
        catch
        {
            connection.Dispose();
            for (int i = 0; i < made.Length; i++)
            {
                if (existed[i]) continue;
                try
                {
                    // Only an empty one: another game starting at the same moment may have written its own.
                    if (File.Exists(made[i]) && new FileInfo(made[i]).Length == 0) File.Delete(made[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            throw;
        }
    }

    public string DatabasePath { get; }

    /// <summary>Why the latest results are not yet in the file; null while every write gets there.</summary>
    public string? SaveProblem
    {
        get { lock (_gate) return _problem; }
    }

    /// <summary>Writes not yet in the file.</summary>
    public int PendingWrites
    {
        get { lock (_gate) return _pending.Count; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, Op.Set, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, Op.Set, value);
    }

    /// <summary>Stores <paramref name="value"/> unless the file already holds an integer at least as large.</summary>
    public void RaiseInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, Op.Raise, value);
    }

    public IReadOnlyList<KeyValuePair<string, object>> All()
    {
        lock (_gate) return _values.ToList();
    }

    /// <summary>Waits until every write so far is in the file or <paramref name="timeout"/> has passed; true if all are.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending.Count > 0 || _busy)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _disposed) return _pending.Count == 0;
                _wake.Set();
                Monitor.Wait(_gate, left < RetryDelay ? left : RetryDelay);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed || _closing) return;
        }
        Flush(SaveProblem is null ? FinalFlush : RetryDelay * 2);
        lock (_gate)
        {
            _closing = true;
            _wake.Set();
        }
        _writer.Join();
        int lost;
        string? why;
        lock (_gate)
        {
            lost = _pending.Count;
            why = _problem;
            _connection?.Dispose();
            _connection = null;
            _disposed = true;
        }
        _wake.Dispose();
        if (lost > 0) Debug.LogError($"{lost} stored value(s) could not be saved: {why ?? "the preference file could not be written"}.");
    }

    void Write(string key, Op op, object value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed || _closing, this);
            bool has = _values.TryGetValue(key, out var old);
            if (op == Op.Raise)
            {
                // Nothing to raise when the copy already holds as much: some callers raise every frame.
                if (has && old is int o && o >= (int)value) return;
            }
            else if (has && value.Equals(old)) return;
            _values[key] = value;
            if (_pending.TryGetValue(key, out var before))
            {
                // A raise after a set of the same key is a set of the larger value.
                if (op == Op.Raise && before.Op == Op.Set) op = Op.Set;
                if (op == Op.Raise && before is { Op: Op.Raise, Value: int r }) value = Math.Max(r, (int)value);
            }
            else _order.Add(key);
            _pending[key] = new Pending(op, value);
        }
        _wake.Set();
    }

    void WriterLoop()
    {
        while (true)
        {
            bool failing;
            lock (_gate)
            {
                if (_closing) return;
                failing = _problem is not null;
            }
            _wake.WaitOne(failing ? RetryDelay : Timeout.InfiniteTimeSpan);
            lock (_gate)
            {
                if (_closing) return;
            }
            WritePending();
        }
    }

    /// <summary>One attempt at every pending write, in one transaction; on failure they stay pending.</summary>
    void WritePending()
    {
        List<(string Key, Pending Write)> batch;
        lock (_gate)
        {
            if (_pending.Count == 0 && _problem is null) return;
            batch = _order.Select(k => (k, _pending[k])).ToList();
            _busy = true;
        }
        var raised = new List<(string Key, Pending Write, int Stored)>();
        string? problem = null;
        try
        {
            // A file SQLite could only open read-only (its folder took no writes) is opened anew once it may take them.
            if (_connection is not null && _mode != SqliteOpenMode.ReadOnly
                && SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1 && FolderProblem() is null)
            {
                lock (_gate)
                {
                    _connection.Dispose();
                    _connection = null;
                }
                _prepared = false;
            }
            // Not open yet (the folder took no writes at start): try again, the way a write would.
            if (_connection is null) Open();
            var c = _connection!;
            if (!_prepared)
            {
                Prepare(c);
                _prepared = true;
            }
            // A read-only connection takes an empty write transaction without complaint.
            if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
                throw new IOException($"the preference file \"{DatabasePath}\" is read-only");
            // With nothing to write, an empty write transaction finds out whether the file takes writes again.
            using var tx = c.BeginTransaction(deferred: batch.Count > 0);
            foreach (var (key, w) in batch)
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandTimeout = BusySeconds;
                cmd.Parameters.AddWithValue("$key", key);
                if (w.Op == Op.Raise)
                {
                    cmd.CommandText =
                        "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, 'int', $int, NULL) " +
                        "ON CONFLICT (key) DO UPDATE SET kind = 'int', text_value = NULL, int_value = " +
                        "CASE WHEN prefs.kind = 'int' AND prefs.int_value >= excluded.int_value THEN prefs.int_value ELSE excluded.int_value END " +
                        "RETURNING int_value";
                    cmd.Parameters.AddWithValue("$int", (int)w.Value);
                    raised.Add((key, w, Convert.ToInt32(cmd.ExecuteScalar())));
                }
                else
                {
                    cmd.CommandText =
                        "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
                        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
                    bool isInt = w.Value is int;
                    cmd.Parameters.AddWithValue("$kind", isInt ? KindInt : KindText);
                    cmd.Parameters.AddWithValue("$int", isInt ? w.Value : DBNull.Value);
                    cmd.Parameters.AddWithValue("$text", isInt ? DBNull.Value : w.Value);
                    cmd.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            problem = Cause(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Cause(e);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            problem = e.Message;
        }

        string? report = null;
        lock (_gate)
        {
            if (problem is null)
            {
                foreach (var (key, w) in batch)
                {
                    // A newer write of the key that came in meanwhile stays pending.
                    if (!ReferenceEquals(_pending.GetValueOrDefault(key), w)) continue;
                    _pending.Remove(key);
                    _order.Remove(key);
                }
                // Another game may have stored more: the copy follows the file.
                foreach (var (key, w, stored) in raised)
                    if (!_pending.ContainsKey(key)) _values[key] = stored;
                if (_problem is not null) report = "Results are being saved again.";
                _problem = null;
            }
            else
            {
                if (_problem != problem) report = $"Results cannot be saved: {problem}.";
                _problem = problem;
            }
        }
        // Still busy while the change is logged: whoever a flush lets go finds it in the log already.
        try
        {
            if (report is not null && problem is null) Debug.Log(report);
            else if (report is not null) Debug.LogError(report);
        }
        finally
        {
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Why a write failed, in the player's terms: locked, read-only, full, with the file or folder named.</summary>
    string Cause(Exception e)
    {
        if (e is SqliteException { SqliteErrorCode: 5 or 6 }) return $"the preference file \"{DatabasePath}\" is locked by another program";
        // What the folder itself says is surer than SQLite's codes: a full disk is often only "disk I/O error".
        if (FolderProblem() is { } folder) return folder;
        return e switch
        {
            SqliteException { SqliteErrorCode: 8 } => $"the preference file \"{DatabasePath}\" is read-only",
            SqliteException { SqliteErrorCode: 13 } => $"the disk holding \"{DatabasePath}\" is full",
            SqliteException { SqliteErrorCode: 3 or 14 } q => $"the preference file \"{DatabasePath}\" cannot be opened for writing ({q.Message})",
            _ => $"writing \"{DatabasePath}\" failed ({e.Message})",
        };
    }

    /// <summary>
    /// Whether the data folder takes a small file now: null when it does, else why not (full, read-only, not
    /// allowed). The trial file is removed again whatever happens.
    /// </summary>
    string? FolderProblem()
    {
        var folder = Path.GetDirectoryName(DatabasePath)!;
        var probe = Path.Combine(folder, $".{Path.GetFileName(DatabasePath)}.{Guid.NewGuid():N}.probe");
        try
        {
            using (var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(new byte[8192]);
                f.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (IOException e) when (e.HResult is Enospc or Edquot) { return $"the disk holding \"{folder}\" is full"; }
        catch (IOException e) when (e.HResult == Erofs) { return $"the data folder \"{folder}\" is read-only"; }
        catch (UnauthorizedAccessException) { return $"the data folder \"{folder}\" cannot be written (permission denied)"; }
        catch (IOException e) { return $"the data folder \"{folder}\" cannot be written ({e.Message})"; }
        finally
        {
            try { File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // The system's error numbers, which the runtime gives as the HResult of its IOException on Linux.
    const int Enospc = 28, Erofs = 30, Edquot = 122;

    static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Without pooling, disposing the store really closes the file.
        Pooling = false,
        DefaultTimeout = BusySeconds,
    }.ToString());

    /// <summary>
    /// Checks an existing file and reads its values over a read-only connection, so a file that is refused is never
    /// changed first. A damaged file is refused (<see cref="InvalidDataException"/>); a file that cannot be read
    /// just now (locked, a folder that takes no writes) passes SQLite's own error on.
    /// </summary>
    static void ReadExisting(string path, SortedDictionary<string, object> into)
    {
        try
        {
            ReadWith(Connect(path, SqliteOpenMode.ReadOnly), path, into);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (5 or 6 or 11 or 26))
        {
            // A write-ahead database in a folder that takes no writes cannot make its shared-memory file; read the
            // file as it stands, which is all there is to read there.
            into.Clear();
            var immutable = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString();
            try { ReadWith(new SqliteConnection(immutable), path, into); }
            catch (SqliteException) { throw e; }
        }
    }

    static void ReadWith(SqliteConnection connection, string path, SortedDictionary<string, object> into)
    {
        using var c = connection;
        try
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            var result = cmd.ExecuteScalar() as string;
            if (result != "ok") throw Unreadable(path, "integrity check failed: " + result, null);
            Load(c, path, into);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            throw Unreadable(path, e.Message, e);
        }
    }

    /// <summary>Why nothing could be written now (read-only, locked), or null. The game still plays with what it read.</summary>
    string? WriteProblem(SqliteConnection c)
    {
        if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1) return FolderProblem() ?? $"the preference file \"{DatabasePath}\" is read-only";
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "BEGIN IMMEDIATE; COMMIT;";
            cmd.ExecuteNonQuery();
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6 or 8)
        {
            return Cause(e);
        }
    }

    static void Prepare(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, "PRAGMA synchronous=NORMAL;");
        Execute(connection,
            "CREATE TABLE IF NOT EXISTS prefs (" +
            "key TEXT PRIMARY KEY NOT NULL, " +
            "kind TEXT NOT NULL CHECK (kind IN ('int', 'text')), " +
            "int_value INTEGER, " +
            "text_value TEXT)");
    }

    static void Load(SqliteConnection connection, string path, SortedDictionary<string, object> into)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (cmd.ExecuteScalar() is null) return;
        cmd.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            switch (r.GetString(1))
            {
                case KindInt when !r.IsDBNull(2):
                    long n = r.GetInt64(2);
                    if (n < int.MinValue || n > int.MaxValue)
                        throw Unreadable(path, $"the value of \"{key}\" is not a 32-bit integer", null);
                    into[key] = (int)n;
                    break;
                case KindText when !r.IsDBNull(3):
                    into[key] = r.GetString(3);
                    break;
                default:
                    throw Unreadable(path, $"the row of \"{key}\" has no value of its kind", null);
            }
        }
    }

    static void CheckFile(string path)
    {
        switch (FileKind.Of(path))
        {
            case FileKind.Kind.Missing: return;
            case FileKind.Kind.Folder: throw new IOException($"Preference file \"{path}\" is a folder.");
            case FileKind.Kind.Pipe or FileKind.Kind.Other: throw new IOException($"Preference file \"{path}\" is not a regular file (a pipe or a device); it was left as it is.");
        }
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // An empty file is what SQLite itself creates before the first write.
        if (f.Length == 0) return;
        var head = new byte[SqliteHeader.Length];
        int read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (read < head.Length || !head.AsSpan().SequenceEqual(SqliteHeader))
            throw Unreadable(path, "it is not an SQLite database", null);
    }

    static Exception Unreadable(string path, string why, Exception? inner) =>
        new InvalidDataException($"Preference file \"{path}\" cannot be read ({why}); it was left as it is. Move it away to start with fresh preferences.", inner);

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
