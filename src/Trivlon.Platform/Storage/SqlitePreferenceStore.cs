using Microsoft.Data.Sqlite;

namespace Trivlon.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file, one row per key, each write committed at once. A key holds either an
/// integer or a text; reading it as the other kind gives the caller's default. Reads come from a copy kept
/// in memory, so a behaviour may read every frame.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    const string KindInt = "int";
    const string KindText = "text";
    static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    readonly object _gate = new();
    readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    SqliteConnection? _connection;
    SqliteCommand _upsert = null!;
    SqliteParameter _pKey = null!, _pKind = null!, _pInt = null!, _pText = null!;

    public SqlitePreferenceStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        // Refuse anything that is not a database before SQLite gets a chance to write to it.
        CheckHeader(DatabasePath);
        var dir = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file.
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Check(connection);
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs (" +
                "key TEXT PRIMARY KEY NOT NULL, " +
                "kind TEXT NOT NULL CHECK (kind IN ('int', 'text')), " +
                "int_value INTEGER, " +
                "text_value TEXT)");
            Load(connection);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Unreadable(DatabasePath, e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        PrepareUpsert();
    }

    public string DatabasePath { get; }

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
        Write(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public IReadOnlyList<KeyValuePair<string, object>> All()
    {
        lock (_gate) return _values.ToList();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection is null) return;
            _upsert.Dispose();
            _connection.Dispose();
            _connection = null;
        }
    }

    void Write(string key, object value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_connection is null, this);
            // Unchanged values are not written again: some callers write the same number every frame.
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _pKey.Value = key;
            if (value is int i)
            {
                _pKind.Value = KindInt;
                _pInt.Value = i;
                _pText.Value = DBNull.Value;
            }
            else
            {
                _pKind.Value = KindText;
                _pInt.Value = DBNull.Value;
                _pText.Value = (string)value;
            }
            _upsert.ExecuteNonQuery();
            _values[key] = value;
        }
    }

    void PrepareUpsert()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$kind", SqliteType.Text);
        _pInt = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _pText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();
    }

    void Load(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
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
                        throw Unreadable(DatabasePath, $"the value of \"{key}\" is not a 32-bit integer", null);
                    _values[key] = (int)n;
                    break;
                case KindText when !r.IsDBNull(3):
                    _values[key] = r.GetString(3);
                    break;
                default:
                    throw Unreadable(DatabasePath, $"the row of \"{key}\" has no value of its kind", null);
            }
        }
    }

    static void Check(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException("integrity check failed: " + result, 11);
    }

    static void CheckHeader(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"Preference file \"{path}\" is a folder.");
        if (!File.Exists(path)) return;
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
